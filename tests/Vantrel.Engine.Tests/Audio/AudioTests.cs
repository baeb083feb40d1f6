/*
 * Checks how AudioSource keeps time and state, and how AudioClip survives WAV encoding and loading
 * through Resources. Each test gets its own HeadlessHost and its own temporary content folder, and
 * time moves only when the host is stepped in frames of 0.02 s. Tests build a source with the
 * helper, call Play, run for a while and then read IsPlaying, Time or the backend's voice count.
 * The loading tests write a file into the content folder first, install AudioSystem and then ask
 * for the path without its extension.
 */
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;

namespace Vantrel.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly HeadlessHost _host;
    private readonly string _content;

    public AudioTests()
    {
        // A fresh GUID keeps tests that run at the same time out of each other's folders.
        _content = Path.Combine(Path.GetTempPath(), "vantrel-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_content, "Sound"));
        _host = new HeadlessHost(frameSeconds: Dt, contentRoot: _content);
    }

    public void Dispose()
    {
        // The host goes first because the folder is its content root.
        _host.Dispose();
        Directory.Delete(_content, true);
    }

    /// <summary>
    /// The peak of 0.5 matters to the loading test, which looks for a sample above 0.3 to tell real
    /// sound from silence.
    /// </summary>
    private static AudioClip Tone(float seconds) => AudioClip.FromFunction("tone", seconds, t => MathF.Sin((float)(t * 440 * Math.Tau)) * 0.5f, 8000);

    private AudioSource Source(AudioClip clip, float pitch = 1f, bool loop = false)
    {
        var s = new SceneObject(_host.World, "no_name").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Pitch = pitch;
        s.Loop = loop;
        return s;
    }

    /// <summary>
    /// Rounding is needed because 0.02 has no exact binary form, and plain truncation could lose a
    /// frame. For example, 0.4 s is 20 frames.
    /// </summary>
    private void Run(double seconds) => _host.Step((int)Math.Round(seconds / Dt));

    /// <summary>
    /// Time counts seconds of the clip, not seconds heard. At pitch 2 the clip lasts 0.5 s: after
    /// 0.44 s, or 22 frames, Time is near 0.88 and the source still plays. Five more frames pass
    /// the end, which frees the voice and sets Time back to 0.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(2.0f, 0.5f)]
    [InlineData(0.5f, 2.0f)]
    public void A_clip_ends_once_its_length_has_played_at_its_pitch(float pitch, float heardSeconds)
    {
        var backend = (HeadlessAudioBackend)AudioSystem.Install(_host.World).Backend;
        var s = Source(Tone(1f), pitch);
        s.Play();
        Assert.True(s.IsPlaying);
        Run(heardSeconds - 0.06);
        Assert.True(s.IsPlaying);
        Assert.Equal(1, backend.ActiveVoices);
        Assert.InRange(s.Time, (heardSeconds - 0.1f) * pitch, heardSeconds * pitch);
        Run(0.1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, backend.ActiveVoices);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        var s = Source(Tone(0.5f), loop: true);
        s.Play();
        // In 1.3 s the 0.5 s clip wraps twice and stands near 0.3.
        Run(1.3);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.5f);
        s.Stop();
        _host.Step();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_and_a_delayed_start_waits()
    {
        var s = Source(Tone(1f));
        s.Play();
        Run(0.4);
        s.Pause();
        float held = s.Time;
        // The wait is twice the clip's length, so a clock that kept running during the pause would
        // have ended the clip.
        Run(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(held, s.Time);
        s.UnPause();
        Run(0.4);
        Assert.InRange(s.Time, held + 0.3f, held + 0.41f);

        var late = Source(Tone(0.5f));
        // The source counts as playing while it still waits, with Time at 0. After 0.8 s it is
        // about 0.3 s into the clip, and after 1.2 s it is past its end at 1.0 s.
        late.PlayDelayed(0.5f);
        Run(0.4);
        Assert.True(late.IsPlaying);
        Assert.Equal(0f, late.Time);
        Run(0.4);
        Assert.True(late.Time > 0f);
        Run(0.4);
        Assert.False(late.IsPlaying);
    }

    [Fact]
    public void Play_starts_from_a_time_set_while_stopped_but_restarts_a_playing_clip()
    {
        var s = Source(Tone(1f));
        // From 0.8 only 0.2 s of the clip is left, so it ends within the 0.4 s run. The next Play
        // starts from 0 again, which is why it is still playing after the same run.
        s.Time = 0.8f;
        s.Play();
        Run(0.4);
        Assert.False(s.IsPlaying);
        s.Play();
        Run(0.4);
        Assert.True(s.IsPlaying);
        s.Play();
        // No step comes between Play and this check, so the rewind must happen inside Play itself.
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sound()
    {
        var backend = (HeadlessAudioBackend)AudioSystem.Install(_host.World).Backend;
        var s = Source(Tone(5f), loop: true);
        s.Play();
        _host.Step();
        s.Owner.SetActive(false);
        // Both results must hold right after SetActive, before another frame runs.
        Assert.False(s.IsPlaying);
        Assert.Equal(0, backend.ActiveVoices);
    }

    [Fact]
    public void Playing_without_a_clip_is_silent_and_not_playing()
    {
        var s = Source(null!);
        s.Play();
        _host.Step();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Wav_round_trip_keeps_length_channels_and_samples()
    {
        var stereo = new float[2 * 4410];
        // Values run from -0.75 to 0.75 in quarters. The period of 7 is odd, so left and right
        // differ within nearly every frame and swapped channels would show. The odd stride of 97
        // below visits both channels.
        for (int i = 0; i < stereo.Length; i++) stereo[i] = (i % 7 - 3) / 4f;
        var clip = new AudioClip("st", stereo, 2, 44100);
        var back = AudioClip.FromWav(clip.ToWav(), "st")!;
        Assert.Equal(2, back.Channels);
        Assert.Equal(44100, back.SampleRate);
        Assert.Equal(0.1f, back.Length, 4);
        for (int i = 0; i < stereo.Length; i += 97) Assert.Equal(stereo[i], back.Samples[i], 3);
    }

    [Theory]
    [InlineData("Sound/tone_wav", ".wav", 0.75f)]
    [InlineData("Sound/tone_ogg", ".ogg", 0.5f)]
    public void Resources_load_clips_by_path_with_their_length(string path, string ext, float length)
    {
        var bytes = ext == ".wav" ? Tone(0.75f).ToWav() : ToneOgg.Bytes;
        File.WriteAllBytes(Path.Combine(_content, path + ext), bytes);
        AudioSystem.Install(_host.World);
        var clip = _host.World.Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], clip!.Name);
        Assert.Equal(length, clip.Length, 2);
        Assert.Contains(clip.Samples, v => MathF.Abs(v) > 0.3f);
    }

    [Theory]
    [InlineData(".wav")]
    [InlineData(".ogg")]
    public void Damaged_or_missing_files_load_as_none(string ext)
    {
        // The bytes open with the RIFF tag but hold no valid sound. A damaged file returns null
        // and leaves a log line, while a missing file or a path that climbs out of the content
        // folder returns null.
        File.WriteAllBytes(Path.Combine(_content, "Sound/bad" + ext), "RIFF-not-really-a-sound"u8.ToArray());
        AudioSystem.Install(_host.World);
        Assert.Null(_host.World.Resources.Load<AudioClip>("Sound/bad"));
        Assert.True(_host.World.Log.Contains("Audio decode failed: Sound/bad"));
        Assert.Null(_host.World.Resources.Load<AudioClip>("Sound/missing"));
        Assert.Null(_host.World.Resources.Load<AudioClip>("../outside"));
    }
}
