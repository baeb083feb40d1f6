using Vantrel.Engine.Core;

namespace Vantrel.Engine.Audio;

/// <summary>
/// Plays a clip with a volume, pitch and looping. State changes take effect at once for the game
/// (<see cref="IsPlaying"/> is true right after <see cref="Play"/>) and reach the audio backend
/// after late update. A non-looping clip stops by itself once its length has played (at its
/// pitch); disabling the component stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _time;

    /// <summary>The clip to play; changing it stops a playing clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            if (State != AudioPlayState.Stopped) Stop();
            _clip = value;
        }
    }

    /// <summary>Volume 0..1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback rate and pitch (1 = normal, 2 = twice as fast and an octave up).</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Starts over at the end instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>True for music: the mixer applies the music volume instead of the effects volume.</summary>
    public bool IsMusic { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays whenever the component becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Place between the speakers of a flat sound: −1 left, 0 centre, 1 right.</summary>
    public float StereoPan { get => _pan; set => _pan = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f); }

    private float _pan;

    /// <summary>
    /// A factor on what the source sends, for mix effects (a duck under a voice, a swell) that must
    /// leave <see cref="Volume"/> as its owner set it. 0..1.
    /// </summary>
    public float MixGain { get => _mixGain; set => _mixGain = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    private float _mixGain = 1f;

    /// <summary>0 for a flat (2D) sound, 1 for a sound placed at its object and heard from the listener.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Distance within which a spatial sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance beyond which a spatial sound gets no quieter (silent with linear roll-off).</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Group whose summed volume the audio system caps (see <see cref="AudioSystem.SetGroupBudget"/>), or none.</summary>
    public string? BudgetGroup { get; set; }

    /// <summary>How a spatial sound gets quieter with distance.</summary>
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Playback state.</summary>
    public AudioPlayState State { get; private set; }

    /// <summary>True while playing or waiting for a delayed start (not while paused).</summary>
    public bool IsPlaying => State is AudioPlayState.Playing or AudioPlayState.Scheduled;

    /// <summary>True while paused.</summary>
    public bool IsPaused => State == AudioPlayState.Paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(float.IsFinite(value) ? value : 0, 0, _clip?.Length ?? 0);
            SeekRequested = true;
        }
    }

    /// <summary>Volume the backend should use: volume, mute, listener volume, distance, budget, mix gain and holds.</summary>
    public float EffectiveVolume { get; internal set; }

    /// <summary>Place the backend should use: <see cref="StereoPan"/>, or for a spatial sound its direction from the listener.</summary>
    public float EffectivePan { get; internal set; }

    /// <summary>True while an <see cref="AudioSystem.Hold"/> pauses the source (its state is unchanged).</summary>
    public bool IsHeld => HeldPaused > 0;

    /// <summary>Free slot for the audio backend's per-voice data.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// Plays the clip: from the start when it was playing or paused, else from <see cref="Time"/>
    /// (0 unless set since it stopped).
    /// </summary>
    public void Play()
    {
        if (_clip == null) { State = AudioPlayState.Stopped; return; }
        if (State != AudioPlayState.Stopped) _time = 0;
        State = AudioPlayState.Playing;
        RestartRequested = true;
    }

    /// <summary>Plays the clip from the start after <paramref name="delaySeconds"/>.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        if (delaySeconds <= 0) { Play(); return; }
        if (_clip == null) { State = AudioPlayState.Stopped; return; }
        State = AudioPlayState.Scheduled;
        DelayLeft = delaySeconds;
        _time = 0;
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        State = AudioPlayState.Stopped;
        _time = 0;
        RestartRequested = false;
    }

    /// <summary>Pauses a playing clip at its time.</summary>
    public void Pause()
    {
        if (State == AudioPlayState.Playing) State = AudioPlayState.Paused;
    }

    /// <summary>Continues a paused clip.</summary>
    public void UnPause()
    {
        if (State == AudioPlayState.Paused) State = AudioPlayState.Playing;
    }

    // Bookkeeping of the audio system.
    internal bool RestartRequested;
    internal bool SeekRequested;
    internal float DelayLeft;
    internal bool VoiceActive;
    internal bool VoicePaused;
    internal float SentVolume = -1;
    internal float SentPan;
    internal float SentPitch;
    // Holds of the audio system on this source: how many pause it, the lowest level any ducks it to.
    internal int HeldPaused;
    internal float HeldLevel = 1f;
    internal bool SentLoop;

    internal void SetTimeRaw(float t) => _time = t;

    internal void SetState(AudioPlayState s) => State = s;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        AudioSystem.Install(World).Add(this);
        if (PlayOnEnable) Play();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Install(World).Remove(this);
    }
}
