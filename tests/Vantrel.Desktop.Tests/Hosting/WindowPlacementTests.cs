/*
 * Checks that a window's size, place and fullscreen flag survive a trip through the user settings
 * file, and that a live window accepts them. The file tests work in a temp folder with a unique
 * name, made in the constructor and deleted in Dispose, and read through the same settings loader.
 * The window test uses the fixture's window instead and has to hand it back as it was.
 */
using Vantrel.Desktop.Hosting;
using Vantrel.Game.Storage;

namespace Vantrel.Desktop.Tests.Hosting;

[Collection(WindowCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    private readonly WindowFixture _window;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-placement-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests(WindowFixture window)
    {
        _window = window;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    private string SettingsFile => Path.Combine(_dir, GameSettings.UserFileName);

    private WindowPlacement ReadBack() => WindowPlacement.Read(GameSettings.Load(executableDir: _dir, dataDir: _dir));

    [Fact]
    public void A_saved_placement_reads_back_and_keeps_the_other_settings()
    {
        // Foreign settings are written first, so a save that replaced the whole file instead of
        // merging into it would fail below.
        File.WriteAllText(SettingsFile, """{ "Game": { "commentary": true }, "Mine": { "x": 1 } }""");
        var placement = new WindowPlacement(1000, 600, 40, 30, true);
        Assert.True(placement.Save(SettingsFile));
        Assert.Equal(placement, ReadBack());
        var settings = GameSettings.Load(executableDir: _dir, dataDir: _dir);
        Assert.True(settings.GetBool("Game:commentary"));
        Assert.Equal("1", settings.Get("Mine:x"));
    }

    /// <summary>
    /// The cases are a width that is no number, a size too small and a width too large. Width and
    /// height fall back as a pair: the first case has a usable height of 700, yet 720 is expected.
    /// </summary>
    [Theory]
    [InlineData("""{ "Window": { "Width": "huge", "Height": 700 } }""")]
    [InlineData("""{ "Window": { "Width": 10, "Height": 10 } }""")]
    [InlineData("""{ "Window": { "Width": 99999, "Height": 720 } }""")]
    public void Unusable_sizes_fall_back_to_the_design_size(string json)
    {
        File.WriteAllText(SettingsFile, json);
        var read = ReadBack();
        Assert.Equal((1280, 720), (read.Width, read.Height));
    }

    [WindowFact]
    public void The_window_takes_a_remembered_size_and_place_and_fullscreen_round_trips() => _window.Run(window =>
    {
        var before = window.Placement();
        try
        {
            window.Apply(new WindowPlacement(900, 600, 20, 10, false));
            var now = window.Placement();
            Assert.Equal((900, 600, false), (now.Width, now.Height, now.Fullscreen));
            window.ToggleFullscreen();
            var full = window.Placement();
            // Fullscreen reports the windowed size, so a launch in fullscreen restores to it.
            Assert.Equal((900, 600, true), (full.Width, full.Height, full.Fullscreen));
            window.ToggleFullscreen();
            Assert.False(window.Placement().Fullscreen);
        }
        finally
        {
            // The window is shared with other tests, so its earlier size and place return even
            // after a failed assertion, and always windowed.
            window.Apply(before with { Fullscreen = false });
        }
    });
}
