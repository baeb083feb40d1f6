/*
 * Tests playback through the audio backend, with a sound device and without one. The device test
 * runs inside the shared window fixture and compares the sources' state with the backend's voices
 * after stepped frames. The other asks for a backend with no device and checks that the headless
 * one it gets still ends clips by game time. Both play short generated tones, so no sound files
 * are needed.
 */
using Vantrel.Desktop.Audio;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;

namespace Vantrel.Desktop.Tests.Audio;

[Collection(WindowCollection.Name)]
public class AudioBackendTests
{
    private readonly WindowFixture _window;

    public AudioBackendTests(WindowFixture window) => _window = window;

    /// <summary>
    /// A 440 Hz sine at a fifth of full volume; the length matters most here, since the tests step
    /// past it.
    /// </summary>
    private static AudioClip Tone(float seconds) =>
        AudioClip.FromFunction("tone", seconds, t => (float)Math.Sin(t * 2 * Math.PI * 440) * 0.2f);

    private static AudioSource Source(World world, string name, AudioClip clip)
    {
        var s = new SceneObject(world, name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    [AudioFact]
    public void Plays_stops_and_ends_clips_on_the_device() => _window.Run(window =>
    {
        Assert.True(window.AudioReady, "raylib's audio device did not open (is ALSA_CONFIG_PATH's null device set?)");
        using var w = new WindowWorld(window);
        var backend = Assert.IsType<RaylibAudioBackend>(w.World.GetSystem<AudioSystem>()!.Backend);
        var clip = Tone(0.5f);
        var a = Source(w.World, "A", clip);
        var b = Source(w.World, "B", clip);
        a.Play();
        b.Play();
        // Voices are compared only after stepping the world, as Play and Stop are followed by
        // frames throughout this test.
        w.Step(2);
        // Two sources share one clip, each on its own voice.
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.Equal(2, backend.PlayingVoices);
        Assert.True(backend.HasVoice(a) && backend.HasVoice(b));

        a.Stop();
        w.Step();
        Assert.False(a.IsPlaying);
        Assert.False(backend.HasVoice(a));
        // Stopping one source must leave the other's voice alone, though both share the clip.
        Assert.Equal(1, backend.PlayingVoices);

        // The other one ends when its clip has played on the game clock.
        w.Step(40);
        Assert.False(b.IsPlaying);
        Assert.Equal(0, backend.PlayingVoices);

        // A looping source keeps going past its length.
        b.Loop = true;
        b.Play();
        // The clip lasts half a second, the same one that ended within the 40 frames before, so
        // still playing after 45 shows that it looped.
        w.Step(45);
        Assert.True(b.IsPlaying);
        Assert.True(backend.HasVoice(b));
        b.Stop();
        w.Step();
        Assert.Equal(0, backend.PlayingVoices);
        // The backend's count and the mixer's are checked apart: a voice dropped by one could
        // still be held by the other.
        Assert.Equal(0, backend.Mixer.VoiceCount);
        // The device pulls the mix on its own thread.
        Assert.True(SpinWait.SpinUntil(() => backend.Mixer.FramesMixed > 0, 2000), "the device never asked for samples");
    });

    [Fact]
    public void Without_a_device_it_warns_once_and_stays_silent_on_the_game_clock()
    {
        var log = new Log();
        // False stands for a device that did not open, so this path can be tested on a machine
        // that has one.
        var backend = RaylibAudioBackend.Create(false, log);
        Assert.IsType<HeadlessAudioBackend>(backend);
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
        Assert.Equal(RaylibAudioBackend.NoDeviceWarning, log.Lines[0].Text);

        using var host = new Vantrel.Engine.Hosting.HeadlessHost(seed: 1);
        AudioSystem.Install(host.World, backend);
        var s = Source(host.World, "S", Tone(0.25f));
        s.Play();
        host.Step(2);
        Assert.True(s.IsPlaying);
        // With the two steps before it, 0.3 s outlasts the 0.25 s clip, so the source must end
        // with no device to drive it.
        host.RunFor(0.3);
        Assert.False(s.IsPlaying);
    }
}
