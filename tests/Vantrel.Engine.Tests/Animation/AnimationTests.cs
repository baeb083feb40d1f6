/*
 * Checks how the Animation component advances clip time, wraps, blends, layers and writes poses
 * onto a small object tree. The constructor builds Horse/Body/Rider_Bip01/Arm in a headless world
 * and puts the component on Horse, so track paths are relative to Horse. Tests add clips made by
 * Slide, whose x position reveals the sampled time, or by Pose, whose constant positions reveal
 * the blend weights. They then play them and either step the host through Run or call Sample
 * directly before reading the transforms.
 */
using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.MathUtil;
using Anim = Vantrel.Engine.Animation.Animation;

namespace Vantrel.Engine.Tests.Animation;

/// <summary>
/// xunit makes a new instance for each test case, so clips, poses and the log do not carry over
/// from one to the next.
/// </summary>
public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// Fifty frames to the second; Run divides by it and rounds to whole frames, so 0.5 s is 25
    /// steps.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly HeadlessHost _host = new(frameSeconds: Dt);
    private readonly SceneObject _horse;
    private readonly Transform _body;
    private readonly Transform _rider;
    /// <summary>
    /// Typed through the alias because in this namespace the plain name Animation means the
    /// namespace itself.
    /// </summary>
    private readonly Anim _anim;

    public AnimationTests()
    {
        _horse = new SceneObject(_host.World, "Horse");
        _body = _horse.CreateChild("Body").Transform;
        _rider = _body.Object.CreateChild("Rider_Bip01").Transform;
        _rider.Object.CreateChild("Arm");
        _anim = _horse.AddComponent<Anim>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of game time.</summary>
    private void Run(double seconds) => _host.Step((int)Math.Round(seconds / Dt));

    /// <summary>The object itself moves x from 0 to 10 over <paramref name="length"/> seconds.</summary>
    private static AnimationClip Slide(string name, float length, WrapMode mode = WrapMode.Once)
    {
        // The empty path addresses the object that carries the component. Position is linear
        // between the two keys, so x = 10 * time / length: 0.3 s into a 0.5 s clip reads 6.
        var c = new AnimationClip(name, length, mode);
        c.Track("").Position(0, Vector3.Zero).Position(length, new Vector3(10, 0, 0));
        return c;
    }

    /// <summary>Holds Body and Rider at fixed local positions.</summary>
    private static AnimationClip Pose(string name, float body, float rider)
    {
        // Both keys of a track hold the same value, so the pose is the same at any time and only
        // weights, layers and bone masks can change the result.
        var c = new AnimationClip(name, 1, WrapMode.Loop);
        c.Track("Body").Position(0, new Vector3(body, 0, 0)).Position(1, new Vector3(body, 0, 0));
        c.Track("Body/Rider_Bip01").Position(0, new Vector3(rider, 0, 0)).Position(1, new Vector3(rider, 0, 0));
        return c;
    }

    /// <summary>
    /// The clip lasts 10 s over 10 units, so x equals the clip time: 2 s at speed 0.5 gives time 1,
    /// normalized time 0.1 and x = 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0f, 1.0f)]
    [InlineData(2f, 1.0f, 2.0f)]
    [InlineData(0.5f, 2.0f, 1.0f)]
    [InlineData(0f, 1.0f, 0f)]
    public void Time_advances_by_game_time_times_speed(float speed, float seconds, float expectedTime)
    {
        _anim.AddClip(Slide("Take 001", 10));
        _anim.Play("Take 001");
        _anim["Take 001"]!.Speed = speed;
        Run(seconds);
        var state = _anim["Take 001"]!;
        Assert.Equal(expectedTime, state.Time, 3);
        Assert.Equal(expectedTime / 10f, state.NormalizedTime, 4);
        Assert.Equal(expectedTime, _horse.Transform.LocalPosition.X, 2);
    }

    /// <summary>
    /// After 1.2 s of a 1 s clip, Loop is at 0.2 (x = 2) and PingPong is on its way back at 0.8 (x
    /// = 8), while Once and ClampForever hold the last key at 10.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 10f, false, 1f)]
    [InlineData(WrapMode.ClampForever, 10f, true, 1.2f)]
    [InlineData(WrapMode.Loop, 2f, true, 1.2f)]
    [InlineData(WrapMode.PingPong, 8f, true, 1.2f)]
    public void Past_the_end_each_wrap_mode_shows_its_pose(WrapMode mode, float expectedX, bool stillPlaying, float expectedTime)
    {
        _anim.AddClip(Slide("Take 001", 1, mode));
        _anim.Play("Take 001");
        Run(1.2);
        Assert.Equal(expectedX, _horse.Transform.LocalPosition.X, 2);
        Assert.Equal(stillPlaying, _anim.IsPlaying("Take 001"));
        // A finished once-clip keeps its time at the end; the others keep counting.
        Assert.Equal(expectedTime, _anim["Take 001"]!.Time, 3);
    }

    [Theory]
    [InlineData(AnimationCullingType.AlwaysAnimate, true, 5f)]
    [InlineData(AnimationCullingType.BasedOnRenderers, true, 0f)]
    [InlineData(AnimationCullingType.BasedOnRenderers, false, 5f)]
    public void A_pose_only_for_the_look_is_not_written_while_nothing_draws(AnimationCullingType culling, bool headless, float expectedX)
    {
        // With culling based on renderers, a headless world draws nothing, so the pose is skipped
        // and x stays 0; in the other cases half the clip gives 5.
        _host.World.IsHeadless = headless;
        _anim.CullingType = culling;
        _anim.AddClip(Slide("Open", 1f));
        _anim.Play("Open");
        Run(0.5);
        Assert.Equal(expectedX, _horse.Transform.LocalPosition.X, 3);
        // Time, and the end of a once-clip, go on either way.
        Assert.Equal(0.5f, _anim["Open"]!.Time, 3);
        // Brings the total to 1.1 s, past the clip's end at 1 s.
        Run(0.6);
        Assert.False(_anim.IsPlaying("Open"));
    }

    [Fact]
    public void Sampling_from_the_last_key_found_gives_the_track_s_own_answer_at_any_time()
    {
        // Keys at uneven times, sampled forward a frame at a time, then jumping back, ahead, past both ends.
        var clip = new AnimationClip("Path", 10, WrapMode.ClampForever);
        var track = clip.Track("");
        foreach (float k in new[] { 0f, 0.3f, 0.35f, 1f, 2.5f, 4f, 7f, 10f })
            track.Position(k, new Vector3(k * k, MathF.Sin(k), 0)).Rotation(k, MathX.Euler(0, k * 30, 0));
        _anim.AddClip(clip);
        _anim.Play("Path");
        var state = _anim["Path"]!;
        // The first forty times run from 0 to 1.95 in small steps; the rest jump around, so a key
        // position remembered from the previous sample must be found again in both directions.
        var times = Enumerable.Range(0, 40).Select(i => i * 0.05f).Concat(new[] { 0.31f, 9.99f, 10f, 12f, -1f, 0f, 0.35f, 3.9f, 0.34f });
        foreach (float t in times)
        {
            state.Time = t;
            _anim.Sample();
            // The clip clamps, so 12 must read as 10 and -1 as 0. The track's own sampling serves
            // as the reference.
            Assert.Equal(track.SamplePosition(Math.Clamp(t, 0, 10)), _horse.Transform.LocalPosition);
            // The dot product of two unit quaternions is 1 when they are equal, which leaves room
            // for rounding that an exact comparison would not.
            Assert.True(Quaternion.Dot(track.SampleRotation(Math.Clamp(t, 0, 10)), _horse.Transform.LocalRotation) > 0.999999f, $"rotation at {t}");
        }
    }

    [Fact]
    public void A_finished_once_clip_starts_over_when_played_again()
    {
        _anim.AddClip(Slide("Open", 0.5f));
        _anim.Play("Open");
        Run(1);
        Assert.False(_anim.IsPlaying("Open"));
        Assert.Equal(10f, _horse.Transform.LocalPosition.X, 3);
        _anim.Play("Open");
        Run(0.3);
        Assert.True(_anim.IsPlaying("Open"));
        // 0.3 s of 0.5 s is x = 6; had the clip resumed from its old end, x would still be 10.
        Assert.Equal(6f, _horse.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Cross_fade_blends_then_ends_on_the_new_clip_alone()
    {
        _anim.AddClip(Pose("Ready1", 0, 0));
        _anim.AddClip(Pose("Ready2", 10, 10));
        _anim.Play("Ready1");
        _host.Step();
        _anim.CrossFade("Ready2", 0.5f);
        Run(0.25);
        float mid = _body.LocalPosition.X;
        // Halfway through the fade the blend of 0 and 10 is near 5; the wide range allows for a
        // frame more or less.
        Assert.InRange(mid, 3f, 7f);
        Assert.True(_anim.IsPlaying("Ready1"));
        // 0.55 s in total, past the 0.5 s fade, so the old clip must have stopped and the new
        // weight be exactly 1.
        Run(0.3);
        Assert.False(_anim.IsPlaying("Ready1"));
        Assert.True(_anim.IsPlaying("Ready2"));
        Assert.Equal(1f, _anim["Ready2"]!.Weight);
        Assert.Equal(10f, _body.LocalPosition.X, 4);
    }

    [Fact]
    public void A_bone_restricted_copy_moves_only_that_bone_and_its_children()
    {
        var run = Pose("NormalRun", 5, 7);
        run.Track("Body/Rider_Bip01/Arm").Position(0, new Vector3(0, 3, 0));
        _anim.AddClip(run);
        // The same clip under a second name gets a state of its own, so the mask and layer set
        // here leave the NormalRun state alone.
        var upper = _anim.AddClip(run, "UpperRun");
        upper.AddMixingTransform(_rider);
        upper.Layer = 3;
        // A value the clip does not contain: if the mask let the Body track through, x would
        // become 5.
        _body.LocalPosition = new Vector3(-1, 0, 0);
        _anim.Play("UpperRun");
        _host.Step(3);
        Assert.Equal(7f, _rider.LocalPosition.X, 4);
        Assert.Equal(3f, _horse.Find("Body/Rider_Bip01/Arm")!.Transform.LocalPosition.Y, 4);
        Assert.Equal(-1f, _body.LocalPosition.X, 4);
        Assert.Same(run, _anim.GetClip("UpperRun"));
    }

    /// <summary>
    /// The rider ends at 7 + weight * (20 - 7), so weight 0.5 gives 13.5. Body stays at 5 and not
    /// 100, because the upper state is masked to the rider.
    /// </summary>
    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(0.5f, 13.5f)]
    [InlineData(0f, 7f)]
    public void A_higher_layer_overrides_lower_ones_on_its_bones(float upperWeight, float expectedRider)
    {
        _anim.AddClip(Pose("NormalRun", 5, 7));
        var upper = _anim.AddClip(Pose("WhipRun", 100, 20), "UpperWhip");
        upper.AddMixingTransform(_rider);
        upper.Layer = 3;
        _anim.Play("NormalRun");
        _anim.Play("UpperWhip");
        upper.Weight = upperWeight;
        _host.Step(2);
        Assert.True(_anim.IsPlaying("NormalRun"), "a play on layer 3 must not stop layer 0");
        Assert.Equal(expectedRider, _rider.LocalPosition.X, 3);
        Assert.Equal(5f, _body.LocalPosition.X, 4);
    }

    /// <summary>
    /// Restarts the clip and sets its time in Update, then records in LateUpdate the x that the
    /// animation wrote in between.
    /// </summary>
    private sealed class TrackDriver : Component
    {
        public Anim? Track;
        public float SetTo;
        public readonly List<float> Seen = new();

        protected override void Update()
        {
            Track!.Stop("Take 001");
            Track.Play("Take 001");
            Track["Take 001"]!.Time = SetTo;
        }

        protected override void LateUpdate() => Seen.Add(Track!.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_time_set_in_update_is_what_late_update_sees()
    {
        _anim.AddClip(Slide("Take 001", 10));
        var driver = _horse.AddComponent<TrackDriver>();
        driver.Track = _anim;
        driver.SetTo = 3;
        _host.Step(3);
        driver.SetTo = 9;
        _host.Step();
        // Here x equals the clip time, so a pose one frame late would leave 3 in the last place,
        // and a frame's advance added to the set time would show as 3.02.
        Assert.Equal(new[] { 3f, 3f, 3f, 9f }, driver.Seen.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void A_clip_sampled_from_a_function_follows_it_between_samples()
    {
        var clip = AnimationClip.FromFunction("Gallop", 1f, "Body",
            t => new BonePose(Rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * MathF.Tau) * 0.5f)), 60, WrapMode.Loop);
        _anim.AddClip(clip);
        _anim.Play("Gallop");
        _anim["Gallop"]!.Time = 0.2f;
        // Applies the pose without stepping the host, so the time stays at exactly 0.2.
        _anim.Sample();
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(0.2f * MathF.Tau) * 0.5f);
        // The absolute value is taken because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _body.LocalRotation)) > 0.9999f);
        // The function supplies only a rotation, so the position must be left as it was.
        Assert.Equal(Vector3.Zero, _body.LocalPosition);
    }

    [Fact]
    public void Playing_a_missing_clip_warns_and_changes_nothing()
    {
        _anim.AddClip(Slide("Take 001", 1));
        Assert.False(_anim.Play("Take 002"));
        Assert.False(_anim.CrossFade("Take 002"));
        Assert.True(_host.World.Log.Contains("no clip 'Take 002'"));
        // A failed play must not fall back to Take 001, the one clip that does exist.
        Assert.False(_anim.IsPlayingAny);
    }
}
