using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Routines;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Services.StandIns;

/// <summary>A preview of the stand-ins' looks: the race banner, then an interstitial and the leaderboard dialog.</summary>
public sealed class StandInPreview : Component
{
    /// <summary>Builds the preview in a fresh world.</summary>
    public static void Build(World world)
    {
        if (world.GetService<Vantrel.Engine.Sdk.IAdsSdk>() == null) StandInServices.Install(world, true);
        var root = new SceneObject(world, "StandInPreview");
        var cam = root.CreateChild("Camera").AddComponent<Camera>();
        cam.IsMain = true;
        root.AddComponent<StandInPreview>();
    }

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        FlowCalls.AdsStartup(World, "gameplay");
        var ads = World.Require<AdManager>();
        yield return new WaitSeconds(1f);
        ads.ShowInterstitial(1f);
        yield return new WaitSeconds(4f);
        // Closing one may load the next into the same list: close a copy.
        foreach (var i in ((StandInAds)World.Require<Vantrel.Engine.Sdk.IAdsSdk>()).Interstitials.ToArray()) i.Close();
        World.Require<MgrGPG>().gameService.ShowLeaderboardUI();
        yield return new WaitSeconds(3f);
        World.FindFirstOfType<LeaderboardDialog>()?.Close();
        World.FindFirstOfType<OnlineLeaderboardDialog>()?.Close();
        ads.ShowRewardVideo();
    }
}
