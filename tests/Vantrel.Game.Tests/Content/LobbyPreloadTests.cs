using Vantrel.Engine.Hosting;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Content.Race;
using Vantrel.Game.Content.Screens;
using Vantrel.Game.Race;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Tests.Content;

public class LobbyPreloadTests
{
    // The lobby's textures are painted while the splash plays: every path must be a registered
    // texture (a wrong one paints nothing and leaves the work to the switch frame), and the steps
    // must end inside the logo fade-in even at the headless host's frame rate, so the splash never
    // waits for them. The race tables and the sound manager are readied too, for the same reason.
    [Fact]
    public void The_lobby_preload_paints_registered_textures_and_readies_the_tables_within_the_splash_fade_in()
    {
        using var host = TestWorld.NewHost();
        RaceSceneContent.RegisterResources(host.World);
        var paths = LobbyScene.TexturePaths().ToList();
        Assert.Equal(paths.Count, paths.Distinct().Count());
        Assert.All(paths, p => Assert.True(host.World.Resources.Has<Texture2D>(p), p + " is not registered"));
        int steps = LobbyScene.Preload(host.World).Count();
        int fadeInFrames = (int)(1.5 / PlayCommand.FrameSeconds);
        Assert.True(steps + 2 < fadeInFrames, $"{steps} steps against {fadeInFrames} frames of fade-in");
        Assert.All(paths, p => Assert.NotNull(host.World.Resources.Load<Texture2D>(p)));
        Assert.True(MgrTable.HasTable<HorseRunTableData>() && MgrTable.HasTable<HorseNameTableData>(), "the race tables are not read");
        Assert.True(MgrSound.HasInstance, "the sound manager is not made");
    }
}
