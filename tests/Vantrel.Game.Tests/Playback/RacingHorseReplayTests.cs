/*
 * Checks that the replay keeps the running order saved near the finish, and that its pause loses
 * no clip time. Both tests play a seeded race through the host and read the runners' replay
 * fields. The first records saved positions and crossing frames while the race runs and compares
 * them afterwards. The second stops at the first announcement, stores where each clip was halted,
 * and follows the clips through the hold and the first frame after it.
 */
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

public sealed class RacingHorseReplayTests
{
    [Theory]
    [InlineData(5UL, 12)]
    [InlineData(21UL, 8)]
    [InlineData(40UL, 3)]
    public void ReplayCrossingOrderIsTheOrderAtFifteenMetresToGo(ulong seed, int field)
    {
        using var w = new RaceTestWorld(seed);
        w.NewRace(field);
        var horses = w.Main.m_listRacingHorse.ToList();
        float[]? saved = null;
        var crossed = new long?[horses.Count];
        w.Main.Play();
        Assert.True(w.Host.RunUntil(() =>
        {
            // The null check keeps only the first snapshot. It has to be copied now, because the
            // same field is used again for the resume time when the replay pauses.
            if (saved == null && w.Main.m_bSaveReplayInfo) saved = horses.Select(h => h.m_fReplyStartSplineTime).ToArray();
            for (int i = 0; i < horses.Count; i++)
                if (crossed[i] == null && horses[i].m_bReplayJustGoal) crossed[i] = w.World.Clock.FrameCount;
            // The next race resets the runners; the field behind may still be coasting home then.
            return w.Main.m_RacingState == RacingState.Result || crossed.All(c => c != null);
        }, 400));
        Assert.NotNull(saved);
        Assert.True(crossed.Count(c => c != null) >= 2);
        // Each ordered pair is checked where b crossed and a came later or not at all, a missing
        // crossing counting as the latest possible frame. Runners crossing in the same frame are
        // not compared. With b saved at 9.80, a may be at most 9.81.
        for (int a = 0; a < horses.Count; a++)
            for (int b = 0; b < horses.Count; b++)
                if (crossed[b] != null && (crossed[a] ?? long.MaxValue) > crossed[b])
                    Assert.True(saved![a] <= saved[b] + 0.01f, $"lane {a + 1} (saved {saved[a]}) crossed after lane {b + 1} (saved {saved[b]})");
    }

    [Fact]
    public void PauseFreezesEveryClipAndResumeContinuesFromThere()
    {
        using var w = new RaceTestWorld(seed: 9);
        w.NewRace(6);
        w.Main.Play();
        Assert.True(w.Host.RunUntil(() => w.Screen.Ranks.Count == 1, 400));
        var horses = w.Main.m_listRacingHorse;
        Assert.All(horses, h => Assert.True(h.m_bReplyPause));
        var pos = horses.Select(h => h.Transform.Position).ToArray();
        var track = horses.Select(h => h.m_fReplyStartSplineTime).ToArray();
        var gallop = horses.Select(h => h.m_fReplyResumeHorseTime).ToArray();
        var upper = horses.Select(h => h.m_fReplyResumeUpperTime).ToArray();
        // At least one runner must still be on its replay path here; otherwise the path clip check
        // at the end could pass without testing anyone.
        Assert.Contains(horses, h => h.m_RacingHorseState == RacingHorseState.Replay);

        // This stays inside the two second hold that follows an announcement, so the runners must
        // still be paused afterwards.
        w.Host.RunFor(1.5);
        for (int i = 0; i < horses.Count; i++)
        {
            Assert.Equal(pos[i], horses[i].Transform.Position);
            Assert.False(horses[i].m_trackAni![RacingHorse.TRACK_CLIP]!.Enabled);
            Assert.False(horses[i].HorseAnimation!.IsPlaying(RacingHorse.ANI_NORMAL_RUN));
        }

        // The wait ends in the very frame that lifts the pause, before the clips advance, which is
        // why the times below are compared exactly.
        Assert.True(w.Host.RunUntil(() => !horses[0].m_bReplyPause, 1));
        for (int i = 0; i < horses.Count; i++)
        {
            var h = horses[i];
            Assert.Equal(track[i], h.m_trackAni![RacingHorse.TRACK_CLIP]!.Time);
            Assert.Equal(gallop[i], h.HorseAnimation![RacingHorse.ANI_NORMAL_RUN]!.Time);
            Assert.Equal(upper[i], h.HorseAnimation![h.m_curUpperAni!]!.Time);
        }
        w.Host.Step();
        float dt = (float)w.Host.FrameSeconds;
        for (int i = 0; i < horses.Count; i++)
        {
            var h = horses[i];
            Assert.Equal(gallop[i] + dt * GameDefine.REPLAY_HORSE_SPEED, h.HorseAnimation![RacingHorse.ANI_NORMAL_RUN]!.Time, 4);
            // The gallop clip is checked for the whole field, but the path clip only for runners
            // still in Replay, as the others need not follow this path speed.
            if (h.m_RacingHorseState == RacingHorseState.Replay)
                Assert.Equal(track[i] + dt * GameDefine.REPLAY_TRACK_SPEED, h.m_trackAni![RacingHorse.TRACK_CLIP]!.Time, 4);
        }
    }
}
