using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Screens;

/// <summary>
/// The result panel's race code row: the code, a copy button and a button that saves the finish as an
/// animated picture, beside the story button; a notice line under them says what happened.
/// </summary>
public static class RaceCodeWidgets
{
    /// <summary>Adds the row to the race screen's result panel.</summary>
    public static void Build(SceneObject root)
    {
        var result = root.FindChild("PanelRankResult")!;
        var row = UiBuild.Child(result, FrameSubRacing.CODE_PANEL, 0, -160);
        RaceUi.Button(row, "BtnSaveClip", ScreenSpriteArt.GuidePanel, "SAVE FINISH (K)", -300, 0, 250, 50, root, nameof(FrameSubRacing.OnSaveClip), 2, 22);
        RaceUi.Button(row, "BtnCopyCode", ScreenSpriteArt.GuidePanel, "COPY CODE (Ctrl+C)", 300, 0, 250, 50, root, nameof(FrameSubRacing.OnCopyCode), 2, 22);
        var code = UiBuild.Child(row, "Code", 0, -48);
        RaceUi.Sprite(code, "bg", ScreenSpriteArt.GuidePanel, 0, 0, 620, 34, 0);
        RaceUi.Label(code, "Label", string.Empty, 0, 0, 600, 26, 18, Color.FromHex("#CFE3F5"), 1);
        RaceUi.Label(row, "Notice", string.Empty, 0, -84, 900, 26, 17, Color.FromHex("#FFE9A8"), 1);
        row.SetActive(false);

        // Over the race while a race is watched again.
        var rerun = UiBuild.Child(root, FrameSubRacing.RERUN_PANEL, 0, 232);
        RaceUi.Sprite(rerun, "bg", ScreenSpriteArt.GuidePanel, 0, 0, 560, 36, 0);
        RaceUi.Label(rerun, "Label", string.Empty, 0, 0, 540, 28, 19, RaceUi.Gold, 1);
        rerun.SetActive(false);

        // The setup screen's "Enter a code", beside the story and statistics buttons.
        var buttons = root.FindChild(FrameSubRacing.HISTORY_BUTTONS);
        if (buttons != null)
            RaceUi.Button(buttons, "BtnCode", ScreenSpriteArt.GuidePanel, "CODE", 118, 0, 108, 50, root, nameof(FrameSubRacing.OnEnterCode), 1, 22);
    }
}
