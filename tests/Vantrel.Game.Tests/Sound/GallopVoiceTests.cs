/*
 * Checks how GallopVoice sets up a runner's looping sound and how its pitch behaves while the
 * runner moves. The first test covers the fixed pitch and start point of each lane; the second
 * steps a world with a moving runner and compares the pitch with the lane's own pitch times an
 * expected factor.
 */
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Tests.Sound;

public sealed class GallopVoiceTests
{
    [Fact]
    public void Every_lane_gallops_at_its_own_rate_and_point_of_the_loop()
    {
        var pitches = Enumerable.Range(0, 12).Select(GallopVoice.PitchOf).ToList();
        var offsets = Enumerable.Range(0, 12).Select(GallopVoice.OffsetOf).OrderBy(x => x).ToList();
        Assert.Equal(12, pitches.Distinct().Count());
        Assert.All(pitches, p => Assert.InRange(p, 0.94f, 1.06f));
        // Start points spread over the loop: no two lanes within 3 % of it.
        for (int i = 1; i < offsets.Count; i++) Assert.True(offsets[i] - offsets[i - 1] > 0.03f);

        using var w = new SoundTestWorld();
        // 22050 mono samples at 22050 Hz make exactly one second, so the start time in seconds
        // equals the lane's offset as a fraction of the loop.
        var clip = new AudioClip("g", new float[22050], 1, 22050);
        var s = new SceneObject(w.World, "runner").AddComponent<AudioSource>();
        s.Clip = clip;
        GallopVoice.Prepare(s, 4);
        Assert.Equal(GallopVoice.PitchOf(4), s.Pitch);
        Assert.Equal(GallopVoice.OffsetOf(4) * clip.Length, s.Time, 4);
        Assert.Equal(GallopVoice.GROUP, s.BudgetGroup);
    }

    /// <summary>
    /// IBroadcastRunner has no speed, so the voice can only learn it from how MoveDistance grows;
    /// Update adds speed times the frame's time.
    /// </summary>
    private sealed class Runner : Component, IBroadcastRunner
    {
        public float Speed;
        public float MoveDistance { get; private set; }
        public int LaneIndex => 0;

        protected override void Update() => MoveDistance += Speed * World.Clock.DeltaTime;
    }

    // The stride follows the runner's speed (softly) and the time scale (exactly).
    [Theory]
    [InlineData(18f, 1f, 1f)]
    [InlineData(18f, 4f, 4f)]
    [InlineData(18f, 2f, 2f)]
    [InlineData(13f, 1f, 0.85f)]
    [InlineData(4f, 1f, GallopRate.MIN_FACTOR)]
    [InlineData(40f, 2f, GallopRate.MAX_FACTOR * 2f)]
    public void A_gallop_s_rate_follows_its_runner_s_speed_and_the_time_scale(float speed, float timeScale, float factor)
    {
        using var w = new SoundTestWorld(frameSeconds: 1f / 60f);
        var o = new SceneObject(w.World, "runner");
        o.AddComponent<Runner>().Speed = speed;
        var s = o.AddComponent<AudioSource>();
        s.Clip = new AudioClip("g", new float[22050], 1, 22050);
        s.Loop = true;
        // The lane comes from this argument, not from the runner, whose LaneIndex is 0; the
        // expected pitch is therefore that of lane 2.
        GallopVoice.Prepare(s, 2);
        s.Play();
        // Set after Play, so a voice that is already sounding has to pick it up.
        w.World.Clock.TimeScale = timeScale;
        w.Host.Step(240);
        // At speed 18 the factor is the time scale alone. Speed 13 gives 0.85 where plain
        // proportion would give 0.72, and speeds 4 and 40 land on the lower and upper limits.
        Assert.Equal(GallopVoice.PitchOf(2) * factor, s.Pitch, 0.01f);
    }
}
