using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Logging;

namespace Vantrel.Desktop.Audio;

/// <summary>
/// Plays the engine's sources through raylib's audio device as one stereo stream that the
/// device's audio thread fills from the engine's software mixer. No raylib call is made per source or per
/// frame: a frame only hands changed volumes and pitches to the mixer, loops wrap sample-exactly
/// inside it (no gap at the loop point) and its limiter keeps the mix under full scale. Playback
/// time (and so when a clip ends) follows the game's clock exactly as on the headless backend.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>The line logged once when there is no sound device.</summary>
    public const string NoDeviceWarning = "Audio: no sound device, sound is off";

    /// <summary>Frames per second of the device stream.</summary>
    public const int SampleRate = 48000;

    /// <summary>Channels of the device stream (left, right).</summary>
    public const int Channels = 2;

    // Frames per refill: about 21 ms at 48 kHz, independent of the game's frame rate.
    private const int StreamBufferFrames = 1024;

    // The device's callback has no user pointer: the one open stream's mixer.
    private static AudioMixer? s_streamMixer;

    private readonly MixingAudioBackend _voices;
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioBackend()
    {
        _voices = new MixingAudioBackend(new AudioMixer(SampleRate, Channels));
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
        s_streamMixer = _voices.Mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    /// <summary>The mixer the device plays.</summary>
    public AudioMixer Mixer => _voices.Mixer;

    /// <summary>Sources playing on the device now.</summary>
    public int PlayingVoices => _voices.PlayingVoices;

    /// <summary>
    /// The backend for a window: raylib's when <paramref name="deviceReady"/>, otherwise the silent
    /// headless one, after one warning line.
    /// </summary>
    public static IAudioBackend Create(bool deviceReady, Log log)
    {
        if (deviceReady) return new RaylibAudioBackend();
        log.Warning(NoDeviceWarning);
        return new HeadlessAudioBackend();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Channels);
        var mixer = s_streamMixer;
        if (mixer == null) output.Clear();
        else mixer.Render(output);
    }

    /// <inheritdoc />
    public void Start(AudioSource source, float offsetSeconds) => _voices.Start(source, offsetSeconds);

    /// <inheritdoc />
    public void Stop(AudioSource source) => _voices.Stop(source);

    /// <inheritdoc />
    public void Pause(AudioSource source) => _voices.Pause(source);

    /// <inheritdoc />
    public void Resume(AudioSource source) => _voices.Resume(source);

    /// <inheritdoc />
    public void Seek(AudioSource source, float seconds) => _voices.Seek(source, seconds);

    /// <inheritdoc />
    public void Refresh(AudioSource source) => _voices.Refresh(source);

    /// <inheritdoc />
    public bool Advance(AudioSource source, float deltaSeconds, ref float timeSeconds) =>
        _voices.Advance(source, deltaSeconds, ref timeSeconds);

    /// <summary>True while the source holds a device voice (started and not yet stopped or ended).</summary>
    public bool HasVoice(AudioSource source) => _voices.HasVoice(source);

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        if (s_streamMixer == _voices.Mixer) s_streamMixer = null;
    }
}
