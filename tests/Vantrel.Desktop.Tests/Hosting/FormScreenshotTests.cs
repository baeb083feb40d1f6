/*
 * Drives the race setup screen in a real window: the G key opens the form panel, a direct call
 * opens one horse's panel, and Escape must close both. The steps share one world and run in order,
 * so the second panel opens only after the first is seen closed. Pictures go to a fixed folder
 * under the temp path that stays after the test, so a later run writes to the same files.
 */
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

namespace Vantrel.Desktop.Tests.Hosting;

/// <summary>The race setup screen with the form panel and with one horse's panel, drawn at 1280×720 and kept for a look.</summary>
[Collection(WindowCollection.Name)]
public class FormScreenshotTests
{
    private readonly WindowFixture _window;

    public FormScreenshotTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void Form_and_horse_panels_open_over_the_cards_and_close_with_escape() => _window.Run(window =>
    {
        using var w = new WindowWorld(window, 1280, 720, seed: 3);
        GameSetup.Install(w.World, GameSettings.FromValues(Array.Empty<KeyValuePair<string, string?>>()));
        w.World.Scenes.LoadSceneNow("Lobby");
        w.Step(30);
        var root = w.World.FindFirstOfType<RootBase>()!;
        var screen = (FrameSubRacing)root.GetFrame(FRAME_NAME.SubRacing)!;
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-form");
        Directory.CreateDirectory(dir);

        w.World.Input.TapKey(Vantrel.Engine.Input.Key.G);
        w.Step(60);
        var form = root.GetFrame(FRAME_NAME.ModalTotalRaceInfo)!;
        Assert.True(form.IsActive());
        // Cards are looked up by their number as text, from "1" to the length of the list, and one
        // counts only while its mark object is active. The form panel is still open at this point.
        int marks = Enumerable.Range(1, RootData.instance.CUR_SIMUL_LIST.Count)
            .Count(k => screen.m_panelSelect!.FindChild(k.ToString())!.FindChild(FrameSubRacing.PICK_MARK)!.ActiveSelf);
        Assert.Equal(4, marks);
        Save(w, Path.Combine(dir, "form-1280x720.png"));
        w.World.Input.TapKey(Vantrel.Engine.Input.Key.Escape);
        w.Step(2);
        Assert.False(form.IsActive());

        screen.OpenInfo(5);
        w.Step(10);
        Assert.True(root.GetFrame(FRAME_NAME.ModalDetailView)!.IsActive());
        Save(w, Path.Combine(dir, "horse-1280x720.png"));
        w.World.Input.TapKey(Vantrel.Engine.Input.Key.Escape);
        w.Step(2);
        Assert.False(root.GetFrame(FRAME_NAME.ModalDetailView)!.IsActive());
    });

    private static void Save(WindowWorld w, string path)
    {
        // The image holds native memory that the garbage collector does not free, hence the unload
        // in finally even when the export assertion fails.
        var img = w.Host.CaptureFrame();
        try { Assert.True(Raylib_cs.Raylib.ExportImage(img, path)); }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }
}
