using Vantrel.Engine.Core;

namespace Vantrel.Game.Screens;

/// <summary>
/// The calls the screens make on the race director, the advertising manager and the game service,
/// gathered in one place so every screen reaches them the same way.
/// </summary>
internal static class FlowCalls
{
    public static IRaceDirector? Director(World world) => world.GetService<IRaceDirector>();

    public static void RaceShow(World world) => Director(world)?.Show();

    public static void RacePlay(World world) => Director(world)?.Play();

    public static void RaceSelect(World world) => Director(world)?.UpdateSelectHorse();

    public static void AdsStartup(World world) { }

    public static void ShowBanner(World world, string tag) { }

    public static void ShowInterstitial(World world, float rate) { }

    public static void ShowRewardVideo(World world) { }

    public static void Authenticate(World world, Action<bool> result) => result(false);

    public static void ShowLeaderboard(World world) { }

    public static void PostMoney(World world, long money) { }
}
