using Vantrel.Desktop.Hosting;
using Vantrel.Engine.Core;
using Vantrel.Game.Storage;

namespace Vantrel.Desktop.Tests.Hosting;

public class WindowStartupTests
{
    // The window run's world is made while the window opens, with the data folder's settings in it;
    // a settings file the player named is read before anything else, so a broken one stops the run
    // with its message and no window (the task is already done, with no world).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_world_comes_with_its_settings_and_a_broken_named_file_stops_it_before_the_window(bool brokenFile)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-startup-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, GameSettings.UserFileName), """{ "Game": { "ShowGlimmoor": true } }""");
            string? named = null;
            if (brokenFile)
            {
                named = Path.Combine(dir, "broken.json");
                File.WriteAllText(named, "{ nope");
            }
            var error = new StringWriter();
            var making = WindowStartup.MakeWorld(new HostContext(new DataPaths(dir), named, true), 5, error);
            if (brokenFile)
            {
                Assert.True(making.IsCompleted);
                Assert.Null(WindowStartup.Join(making));
                Assert.Contains("broken.json", error.ToString());
                return;
            }
            var world = WindowStartup.Join(making);
            try
            {
                Assert.NotNull(world);
                Assert.Same(world, World.Current);
                Assert.False(world.IsHeadless);
                Assert.True(GameSettings.For(world).ShowGlimmoor);
                Assert.Equal(string.Empty, error.ToString());
            }
            finally { WindowStartup.Dispose(making); }
        }
        finally { Directory.Delete(dir, true); }
    }
}
