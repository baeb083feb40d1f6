using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Screens;

/// <summary>
/// The race controls on the race screen: a row of buttons in the bottom-right corner beside the
/// rank strip (pause, speed, skip, camera) and the photo-finish caption over the track.
/// </summary>
public static class RaceControlsTemplate
{
    public const string PanelName = "PanelRaceControls";

    /// <summary>The row's vertical middle, level with the rank strip.</summary>
    public const float ROW_Y = -300f, BUTTON_H = 48f;

    /// <summary>Name, caption, handler, middle x and width of each button, left to right.</summary>
    public static readonly (string Name, string Caption, string Handler, float X, float W)[] Buttons =
    {
        ("BtnPause", RaceControls.PAUSE_TEXT, nameof(RaceControls.OnPause), 357, 76),
        ("BtnSpeed", "1x", nameof(RaceControls.OnSpeed), 428, 54),
        ("BtnSkip", "SKIP", nameof(RaceControls.OnSkip), 491, 60),
        ("BtnCamera", "FOLLOW", nameof(RaceControls.OnCamera), 576, 98),
    };

    private static Controls.GameAction HintAction(string button) => button switch
    {
        "BtnPause" => Controls.GameActions.Pause,
        "BtnSpeed" => Controls.GameActions.Speed,
        "BtnSkip" => Controls.GameActions.Skip,
        _ => Controls.GameActions.Camera,
    };

    public static SceneObject Build(SceneObject screen)
    {
        var panel = UiBuild.Child(screen, PanelName);
        // The row keeps to the bottom-right corner beside the strip, the caption to the top, whatever the window's shape.
        var row = UiBuild.Child(panel, "Buttons");
        RaceScreenTemplates.Anchor(row, Vantrel.Engine.UI.Pivot.BottomRight);
        foreach (var (name, caption, handler, x, w) in Buttons)
        {
            var button = RaceUi.Button(row, name, ScreenSpriteArt.GuidePanel, caption, x, ROW_Y, w, BUTTON_H, panel, handler, 1, 18);
            // The key (or pad button) over each button.
            var hint = RaceUi.Label(button.Owner, "hint", string.Empty, 0, BUTTON_H / 2 + 13, w, 22, 18, Color.FromHex("#E8EEF5"), 2);
            Controls.KeyHintLabel.Attach(hint, HintAction(name));
        }
        row.SetActive(false);
        // Where the start banner stood: between the race info box and the result title.
        var photo = UiBuild.Child(panel, "PhotoFinish", 0, 228);
        RaceScreenTemplates.Anchor(photo, Vantrel.Engine.UI.Pivot.Top);
        RaceUi.Sprite(photo, "bg", ScreenSpriteArt.ResultBar, 0, 0, 440, 50, 3);
        RaceUi.Label(photo, "label", "PHOTO FINISH", 0, 0, 420, 40, 28, Color.White, 4);
        photo.SetActive(false);
        panel.AddComponent<RaceControls>();
        return panel;
    }
}
