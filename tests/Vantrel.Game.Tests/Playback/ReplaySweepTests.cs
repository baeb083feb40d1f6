using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

public sealed class ReplaySweepTests
{
    /// <summary>Watches every runner's path clip time through the replay; it may only move forward.</summary>
    internal sealed class ReplayWatch
    {
        private readonly List<RacingHorse> _horses;
        private readonly float[] _last;

        public ReplayWatch(RacingMain main)
        {
            _horses = main.m_listRacingHorse.ToList();
            _last = new float[_horses.Count];
        }

        public void Check(string context)
        {
            for (int i = 0; i < _horses.Count; i++)
            {
                var h = _horses[i];
                if (h.m_RacingHorseState is not (RacingHorseState.Replay or RacingHorseState.ReplayGoal)) continue;
                // A paused clip is stopped; the time it resumes from is the one that counts.
                float t = h.m_bReplyPause ? h.m_fReplyStartSplineTime : h.TrackTime;
                Assert.True(t >= _last[i] - 1e-4f, $"{context}: lane {i + 1} went back from {_last[i]} to {t}");
                _last[i] = t;
            }
        }
    }

    [Theory]
    [InlineData(1.0 / 20.0)]
    [InlineData(1.0 / 60.0)]
    public void FirstAndSecondCrossingInOneFrameDoNotRewindTheReplay(double frameSeconds)
    {
        using var w = new RaceTestWorld(seed: 3, frameSeconds: frameSeconds);
        w.NewRace(8);
        var watch = new ReplayWatch(w.Main);
        w.Main.Play();
        Assert.True(w.Host.RunUntil(() =>
        {
            var rank = w.Main.m_listRankHorse;
            // The second crosses in the very frame the first does.
            if (w.Main.m_RacingState == RacingState.Replay && w.Main.m_iBeamCount == 0 && rank[0].m_bReplayJustGoal) rank[1].m_bReplayJustGoal = true;
            if (w.Main.m_RacingState is RacingState.Replay or RacingState.Result) watch.Check("same frame");
            return w.Screen.ResetCount > 0;
        }, 400));
        Assert.Equal(new[] { 0, 1 }, w.Screen.Ranks.OrderBy(r => r).ToArray());
    }

    /// <summary>
    /// Several hundred replays at both frame rates: the live races are skipped at the gate (their
    /// replay point is the one they would have saved), the replays run in full.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 20.0, 200)]
    [InlineData(1.0 / 60.0, 150)]
    public void No_replay_of_a_seed_sweep_ever_runs_backwards(double frameSeconds, int races)
    {
        using var w = new RaceTestWorld(seed: 46, frameSeconds: frameSeconds, realScene: true);
        w.NewRace(12);
        for (int race = 0; race < races; race++)
        {
            var watch = new ReplayWatch(w.Main);
            int resets = w.Screen.ResetCount;
            w.Main.Play();
            Assert.True(w.Main.Skip());
            Assert.True(w.Host.RunUntil(() =>
            {
                if (w.Main.m_RacingState is RacingState.Replay or RacingState.Result) watch.Check("race " + race);
                if (w.Main.m_RacingState == RacingState.Result) w.Main.ShortenNextRaceWait();
                return w.Screen.ResetCount > resets;
            }, 200), $"race {race} did not end");
        }
        Assert.Equal(races * 2, w.Screen.Ranks.Count);
        Assert.False(w.World.Log.Contains("announced anyway"));
    }
}
