using System.Numerics;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;

namespace Vantrel.Engine.Tests.Audio;

/// <summary>The audio system's holds (a pause, a dialog, a lost focus) and where spatial sources sit between the speakers.</summary>
public sealed class AudioHoldTests : IDisposable
{
    private const int Rate = 8000;
    private const double Frame = 0.02;
    private readonly HeadlessHost _host = new(frameSeconds: Frame);
    private readonly AudioMixer _mixer = new(Rate, channels: 2) { Headroom = 1f, Ceiling = 10f };
    private readonly AudioSystem _audio;
    private readonly float[] _block = new float[2 * (int)(Rate * Frame)];

    public AudioHoldTests() => _audio = AudioSystem.Install(_host.World, new MixingAudioBackend(_mixer));

    public void Dispose() => _host.Dispose();

    private AudioSource Source(string name, bool loop = true)
    {
        var s = new SceneObject(_host.World, name).AddComponent<AudioSource>();
        s.Clip = new AudioClip(name, Enumerable.Repeat(0.5f, Rate * 4).ToArray(), 1, Rate);
        s.Loop = loop;
        return s;
    }

    // A frame of the game, then its share of sound; the largest step between two samples.
    private float Step(int frames = 1)
    {
        float largest = 0, last = float.NaN;
        for (int f = 0; f < frames; f++)
        {
            _host.Step();
            _mixer.Render(_block);
            for (int i = 0; i < _block.Length; i += 2)
            {
                if (!float.IsNaN(last)) largest = MathF.Max(largest, MathF.Abs(_block[i] - last));
                last = _block[i];
            }
        }
        return largest;
    }

    [Fact]
    public void A_hold_pauses_what_sounds_now_fading_and_nothing_restarts_or_resumes_under_it()
    {
        var bed = Source("bed");
        var paused = Source("paused");
        var late = Source("late");
        bed.Play();
        paused.Play();
        Step(5);
        paused.Pause();
        late.PlayDelayed(0.5f);
        Step(2);
        float bedTime = bed.Time;
        float ramp = 1.01f * 0.5f / (_mixer.RampSeconds * Rate);

        _audio.Hold("pause");
        Assert.True(Step() <= ramp, "the pause stepped");
        Step(30);
        // Still playing as far as its owner knows, so nothing starts it again, and its time stands still.
        Assert.True(bed.IsPlaying && bed.IsHeld);
        Assert.Equal(bedTime, bed.Time, 2);
        Assert.Equal(0f, _block[^2]);
        Assert.Equal(0f, late.Time);
        // Sounds started under the hold are heard (a dialog's clicks).
        var click = Source("click");
        click.Play();
        Step(3);
        Assert.Equal(0.5f, _block[^2], 3);
        click.Stop();
        // A held sound its owner stops leaves the hold: started again, it is heard.
        var reused = Source("reused");
        reused.Play();
        _audio.Hold("dialog");
        reused.Stop();
        Step();
        reused.Play();
        Step(3);
        Assert.False(reused.IsHeld);
        Assert.Equal(0.5f, _block[^2], 3);
        reused.Stop();
        _audio.Release("dialog");

        // Holds nest; a source its owner paused stays paused after them.
        _audio.Hold("focus");
        _audio.Release("pause");
        Step(5);
        Assert.True(bed.IsHeld);
        Assert.Equal(0f, _block[^2]);
        _audio.Release("focus");
        Assert.True(Step() <= ramp, "the resume stepped");
        Step(5);
        Assert.False(bed.IsHeld);
        Assert.True(bed.Time > bedTime);
        Assert.Equal(0.5f, _block[^2], 3);
        Assert.True(paused.IsPaused);
        Step(25);
        Assert.True(late.Time > 0f);
    }

    [Fact]
    public void A_hold_above_zero_ducks_instead_of_pausing_and_leaves_the_volume_alone()
    {
        var bed = Source("bed");
        bed.Volume = 0.8f;
        bed.Play();
        Step(3);
        _audio.Hold("dialog", 0.25f);
        Step(3);
        Assert.Equal(0.8f, bed.Volume);
        Assert.Equal(0.2f, bed.EffectiveVolume, 4);
        float t = bed.Time;
        Step(3);
        Assert.True(bed.Time > t);
        _audio.Release("dialog");
        Step(3);
        Assert.Equal(0.8f, bed.EffectiveVolume, 4);
    }

    [Theory]
    [InlineData(10f, 0f, 0.995f)]
    [InlineData(-10f, 0f, -0.995f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 10f, 0.7053f)]
    public void A_spatial_source_is_panned_by_its_bearing_from_the_listener(float x, float z, float pan)
    {
        var ear = new SceneObject(_host.World, "ear");
        ear.AddComponent<AudioListener>();
        // The listener looks along -X: what lies to the world's +Z is on its right.
        ear.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        var runner = Source("runner");
        runner.SpatialBlend = 1f;
        runner.Transform.Position = new Vector3(-z, 0, x);
        runner.Play();
        Step();
        Assert.Equal(pan, runner.EffectivePan, 3);
        var commentary = Source("voice");
        commentary.Play();
        Step();
        Assert.Equal(0f, commentary.EffectivePan);
    }
}
