using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Input;
using Vantrel.Engine.Timing;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

[Collection("flow")]
public class RaceControlsFlowTests
{
    private enum Mode { Watch, Skip, Fast }

    private sealed record Run(List<string> Lines, List<string> AdSteps, int PlayCount, long Money, World World);

    /// <summary>Fast: at 4× from the start button on.</summary>
    private sealed class FastForward : Component
    {
        protected override void Update() => World.FindFirstOfType<RaceControls>()?.SetSpeedIndex(RaceControls.Speeds.Length - 1);
    }

    private static Run Play(ulong seed, int races, string pick, Mode mode, Action<World>? extra = null)
    {
        using var host = new HeadlessHost(seed, frameSeconds: PlayCommand.FrameSeconds);
        var world = host.World;
        GameSetup.Install(world, GameSettings.FromValues(new Dictionary<string, string?>()));
        var auto = AutoPlay.Attach(world, races, AutoPick.Parse(pick)!.Value);
        auto.QuitWhenDone = false;
        auto.SkipRaces = mode == Mode.Skip;
        if (mode == Mode.Fast) new SceneObject(world, "Fast") { SurviveSceneChange = true }.AddComponent<FastForward>();
        extra?.Invoke(world);
        world.Scenes.LoadSceneNow(GameSetup.FirstScene);
        Assert.True(host.RunUntil(() => auto.Done || world.QuitRequested, races * PlayCommand.MaxSecondsPerRace), $"seed {seed} {mode}: the races did not finish");
        Assert.False(world.QuitRequested);
        var ads = world.Log.Lines.Select(l => l.Text).Where(t => t.Contains("playcount", StringComparison.Ordinal) || t.Contains("Interstitial", StringComparison.Ordinal)).ToList();
        return new Run(auto.Lines.Select(l => l.ToString()).ToList(), ads, UserData.instance.PLAYCOUNT, UserData.instance.MONEY, world);
    }

    [Theory]
    [InlineData(1UL, "winner")]
    [InlineData(2UL, "random")]
    [InlineData(3UL, "winner")]
    [InlineData(4UL, "random")]
    [InlineData(46UL, "random")]
    [InlineData(77UL, "winner")]
    public void Skipping_or_speeding_up_changes_no_order_payout_play_count_or_ads_step(ulong seed, string pick)
    {
        var watched = Play(seed, 3, pick, Mode.Watch);
        foreach (var mode in new[] { Mode.Skip, Mode.Fast })
        {
            var other = Play(seed, 3, pick, mode);
            Assert.Equal(watched.Lines, other.Lines);
            Assert.Equal(watched.AdSteps, other.AdSteps);
            Assert.Equal(watched.PlayCount, other.PlayCount);
            Assert.Equal(watched.Money, other.Money);
        }
    }

    /// <summary>Taps race keys at random in every state, and answers the quit question with Cancel.</summary>
    private sealed class KeyMasher : Component
    {
        private static readonly Key[] Keys = { Key.P, Key.F, Key.S, Key.C, Key.Escape, Key.P, Key.S };
        private RandomSource? _random;
        public int Presses;

        protected override void Update()
        {
            _random ??= new RandomSource(World.Random.Seed ^ 0x5A5A);
            var root = World.FindFirstOfType<RootBase>();
            if (root?.GetMostTopModal() is FrameModalAlert alert && alert.label_message?.Text.Contains("quit", StringComparison.Ordinal) == true)
            {
                alert.OnCancel();
                return;
            }
            if (_random.Value < 0.6f)
            {
                World.Input.TapKey(Keys[_random.Range(0, Keys.Length)]);
                Presses++;
            }
        }
    }

    [Fact]
    public void Random_keys_in_every_state_end_every_race_with_one_payout_and_the_next_race()
    {
        KeyMasher? masher = null;
        const int races = 60;
        var run = Play(5, races, "winner", Mode.Watch,
            world => masher = new SceneObject(world, "Masher") { SurviveSceneChange = true }.AddComponent<KeyMasher>());
        Assert.Equal(races, run.Lines.Count);
        Assert.True(masher!.Presses >= 3000, $"only {masher.Presses} presses");
        // The winner is picked: exactly its prize is paid once per race.
        foreach (var line in run.Lines)
        {
            var parts = line.Split(", ");
            string prize = parts.First(p => p.StartsWith("prize ", StringComparison.Ordinal))[6..];
            string paid = parts.First(p => p.StartsWith("paid ", StringComparison.Ordinal))[5..];
            Assert.Equal(prize, paid);
        }
        Assert.Equal(races * 2, run.World.Log.Count("+++++ RacingState.Replay JustReplayFinish"));
        Assert.Equal(1f, run.World.Clock.TimeScale);
    }
}
