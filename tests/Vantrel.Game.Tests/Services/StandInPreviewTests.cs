using Vantrel.Engine.Hosting;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Services.StandIns;

namespace Vantrel.Game.Tests.Services;

public sealed class StandInPreviewTests
{
    [Fact]
    public void The_preview_runs_from_the_interstitial_to_the_leaderboard_without_failing()
    {
        using var host = TestWorld.NewHost();
        GameSetup.InstallEngine(host.World);
        StandInPreview.Build(host.World);
        // As in a window: the interstitial stays up until the preview closes it.
        ((StandInAds)host.World.Require<IAdsSdk>()).AutoCloseFullScreen = false;
        host.RunFor(6);
        Assert.Equal(0, host.World.Log.Count("failed"));
        Assert.Equal(1, ((StandInGameService)host.World.Require<IGameServiceSdk>()).LeaderboardViewsOpened);
    }
}
