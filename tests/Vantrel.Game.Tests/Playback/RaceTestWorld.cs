using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

/// <summary>A headless world with the stand-in (or the real) race scene, the playback components and a fake race screen.</summary>
internal sealed class RaceTestWorld : IDisposable
{
    public RaceTestWorld(ulong seed = 1, double frameSeconds = 1.0 / 60.0, bool realScene = false)
    {
        Test = new TestWorld(seed, frameSeconds: frameSeconds);
        World.Current = World;
        Assert.True(RaceTables.Load());
        Director = realScene ? Vantrel.Game.Content.Race.RaceSceneContent.BuildRaceScene(World) : StandInRaceScene.Build(World);
        Main = RaceSceneSetup.Attach(Director);
        Screen = new SceneObject(World, "FrameSubRacing").AddComponent<FakeRaceScreen>();
        Main.RaceScreen = Screen;
    }

    public TestWorld Test { get; }
    public HeadlessHost Host => Test.Host;
    public World World => Test.World;
    public SceneObject Director { get; }
    public RacingMain Main { get; }
    public FakeRaceScreen Screen { get; }
    public RootData Data => RootData.instance;

    public IEnumerable<string> Lines => Test.Lines;

    /// <summary>Generates a race of <paramref name="horses"/> runners and shows it.</summary>
    public void NewRace(int horses)
    {
        World.Current = World;
        Assert.True(Data.CreateSimulData(horses));
        Main.Show();
    }

    public void Dispose() => Test.Dispose();
}
