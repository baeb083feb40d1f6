using System.Runtime.CompilerServices;
using Raylib_cs;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Logging;

namespace Vantrel.Desktop.Audio;

/// <summary>
/// Plays the engine's sources through raylib's audio device. Playback time (and so when a clip
/// ends) follows the game's clock exactly as on the headless backend, so the game behaves the same
/// with or without sound (or with a null device, which swallows samples faster than real time);
/// the device only makes it audible.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>The line logged once when there is no sound device.</summary>
    public const string NoDeviceWarning = "Audio: no sound device, sound is off";

    private sealed class Voice
    {
        public ClipVoices Clip = null!;
        public Sound Sound;
    }

    private readonly HeadlessAudioBackend _clock = new();
    private readonly ConditionalWeakTable<AudioClip, ClipVoices> _clips = new();
    private readonly List<ClipVoices> _allClips = new();
    private readonly float _pitchFloor = 0.01f;

    private RaylibAudioBackend() { }

    /// <summary>Sources playing on the device now.</summary>
    public int PlayingVoices { get; private set; }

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

    /// <inheritdoc />
    public void Start(AudioSource source, float offsetSeconds)
    {
        Stop(source);
        var clip = source.Clip;
        if (clip == null || clip.Frames == 0) return;
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = new ClipVoices(clip);
            _clips.Add(clip, voices);
            _allClips.Add(voices);
        }
        var v = new Voice { Clip = voices, Sound = voices.Acquire() };
        source.BackendHandle = v;
        Apply(source, v);
        // raylib sounds cannot start mid-way: a late start plays from the top, while the
        // source's time keeps the game's count.
        Raylib.PlaySound(v.Sound);
        PlayingVoices++;
        _clock.Start(source, offsetSeconds);
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        if (source.BackendHandle is not Voice v) return;
        v.Clip.Release(v.Sound);
        source.BackendHandle = null;
        PlayingVoices = Math.Max(0, PlayingVoices - 1);
        _clock.Stop(source);
    }

    /// <inheritdoc />
    public void Pause(AudioSource source)
    {
        if (source.BackendHandle is Voice v) Raylib.PauseSound(v.Sound);
    }

    /// <inheritdoc />
    public void Resume(AudioSource source)
    {
        if (source.BackendHandle is Voice v) Raylib.ResumeSound(v.Sound);
    }

    /// <inheritdoc />
    public void Seek(AudioSource source, float seconds)
    {
        // Only a seek to the start can be honoured by a raylib sound.
        if (seconds <= 0.001f && source.BackendHandle is Voice v) Raylib.PlaySound(v.Sound);
    }

    /// <inheritdoc />
    public void Refresh(AudioSource source)
    {
        if (source.BackendHandle is Voice v) Apply(source, v);
    }

    /// <inheritdoc />
    public bool Advance(AudioSource source, float deltaSeconds, ref float timeSeconds)
    {
        float before = timeSeconds;
        bool alive = _clock.Advance(source, deltaSeconds, ref timeSeconds);
        if (alive && source.Loop && source.BackendHandle is Voice v && (timeSeconds < before || !Raylib.IsSoundPlaying(v.Sound)))
            Raylib.PlaySound(v.Sound);
        return alive;
    }

    /// <summary>True while the source holds a device voice (started and not yet stopped or ended).</summary>
    public bool HasVoice(AudioSource source) => source.BackendHandle is Voice;

    /// <summary>Device voices made for <paramref name="clip"/> so far (one per source playing it at once).</summary>
    public int VoicesMade(AudioClip clip) => _clips.TryGetValue(clip, out var v) ? v.VoiceCount : 0;

    private void Apply(AudioSource source, Voice v)
    {
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(source.EffectiveVolume, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, MathF.Max(_pitchFloor, source.Pitch));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var c in _allClips) c.Dispose();
        _allClips.Clear();
        _clips.Clear();
    }
}
