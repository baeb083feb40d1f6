using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Screens;

/// <summary>
/// The race screen's history widgets: the sealed-result strip and the statistics and story buttons
/// of the setup screen, the revealed receipt and the story button of the result panel.
/// </summary>
public static class HistoryWidgets
{
    /// <summary>Adds them to the race screen template <paramref name="root"/>.</summary>
    public static void Build(SceneObject root)
    {
        // Setup screen: the buttons between the start banner's top and the money, the seal over the guide box.
        // Both keep to their edge of the window as the top bar and the guide box do, so a tall window does not float them over the gate.
        var buttons = UiBuild.Child(root, FrameSubRacing.HISTORY_BUTTONS, 55, 322);
        RaceScreenTemplates.Anchor(buttons, Pivot.Top);
        RaceUi.Button(buttons, "BtnStats", ScreenSpriteArt.GuidePanel, "STATS", 0, 0, 108, 50, root, nameof(FrameSubRacing.OnStats), 1, 22);
        RaceUi.Button(buttons, "BtnStory", ScreenSpriteArt.GuidePanel, "STORY", -118, 0, 108, 50, root, nameof(FrameSubRacing.OnStory), 1, 22);

        var seal = UiBuild.Child(root, FrameSubRacing.SEAL_PANEL, 170, -52);
        RaceScreenTemplates.Anchor(seal, Pivot.Bottom);
        RaceUi.Sprite(seal, "bg", ScreenSpriteArt.GuidePanel, 0, 0, 620, 34, 0);
        RaceUi.Label(seal, "Label", "SEALED RESULT", 0, 0, 600, 26, 18, Color.FromHex("#CFE3F5"), 1);

        // Result panel: the receipt revealed under the two places, and the story button under it.
        var result = root.FindChild("PanelRankResult")!;
        var reveal = UiBuild.Child(result, FrameSubRacing.REVEAL_PANEL, 0, -95);
        RaceUi.Sprite(reveal, "bg", ScreenSpriteArt.GuidePanel, 0, 0, 900, 62, 0);
        var text = RaceUi.Label(reveal, "Label", string.Empty, 0, 0, 880, 54, 17, Color.FromHex("#E6EEF6"), 1);
        text.MaxLines = 2;
        reveal.SetActive(false);
        var story = RaceUi.Button(result, "BtnStory", ScreenSpriteArt.PlayButton, "STORY (T)", 0, -160, 220, 56, root, nameof(FrameSubRacing.OnStory), 2, 26);
        story.Owner.SetActive(false);
    }
}
