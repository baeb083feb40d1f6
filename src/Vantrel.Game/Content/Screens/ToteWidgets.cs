using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Screens;

/// <summary>
/// The race screen's tote corner: the tote board at the top left, under the banner's place, with the
/// setup screen's BET button in its header.
/// </summary>
public static class ToteWidgets
{
    /// <summary>Screen units kept free above the board for the banner.</summary>
    public const float BANNER_ROOM = 84;

    /// <summary>Adds them to the race screen template <paramref name="root"/>.</summary>
    public static void Build(SceneObject root)
    {
        float x = -UiRoot.DefaultDesignWidth / 2 + ToteBoard.Size.X / 2 + 8, y = UiRoot.DefaultDesignHeight / 2 - BANNER_ROOM - ToteBoard.Size.Y / 2;
        var board = UiBuild.Child(root, FrameSubRacing.TOTE_BOARD, x, y);
        var anchor = board.AddComponent<UiAnchor>();
        anchor.Side = Pivot.TopLeft;
        anchor.Offset = new Vector2(x, y) - new Vector2(-UiRoot.DefaultDesignWidth / 2, UiRoot.DefaultDesignHeight / 2);
        board.AddComponent<ToteBoard>();
        RaceUi.Button(board, FrameSubRacing.BET_BUTTON, ScreenSpriteArt.GuidePanel, "BET (B)", ToteBoard.Size.X / 2 - 52, ToteBoard.Size.Y / 2 - 17,
            96, 32, root, nameof(FrameSubRacing.OnBet), 24, 17);
    }
}
