namespace Vantrel.Engine.Audio;

/// <summary>
/// Plays sources through an <see cref="AudioMixer"/>: a voice per playing source, its gain and
/// pitch passed on only when they changed. Playback time (and so when a clip ends for the game)
/// follows the game's clock exactly as on the headless backend; the mixer only makes it audible.
/// A device pulls the mix from <see cref="Mixer"/>; tests render it offline.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend
{
    private readonly HeadlessAudioBackend _clock = new();

    /// <summary>A backend feeding <paramref name="mixer"/>.</summary>
    public MixingAudioBackend(AudioMixer mixer) => Mixer = mixer;

    /// <summary>The mixer the voices play in.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Sources holding a voice now.</summary>
    public int PlayingVoices { get; private set; }

    /// <summary>True while the source holds a voice (started and not yet stopped or ended).</summary>
    public bool HasVoice(AudioSource source) => source.BackendHandle is MixVoice;

    /// <inheritdoc />
    public void Start(AudioSource source, float offsetSeconds)
    {
        Stop(source);
        var clip = source.Clip;
        if (clip == null || clip.Frames == 0) return;
        source.BackendHandle = Mixer.Start(clip, offsetSeconds, source.EffectiveVolume, source.EffectivePan, source.Pitch, source.Loop);
        PlayingVoices++;
        _clock.Start(source, offsetSeconds);
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        if (source.BackendHandle is not MixVoice v) return;
        Mixer.Stop(v);
        source.BackendHandle = null;
        PlayingVoices = Math.Max(0, PlayingVoices - 1);
        _clock.Stop(source);
    }

    /// <inheritdoc />
    public void Pause(AudioSource source)
    {
        if (source.BackendHandle is MixVoice v) Mixer.SetPaused(v, true);
    }

    /// <inheritdoc />
    public void Resume(AudioSource source)
    {
        if (source.BackendHandle is MixVoice v) Mixer.SetPaused(v, false);
    }

    /// <inheritdoc />
    public void Seek(AudioSource source, float seconds)
    {
        if (source.BackendHandle is MixVoice v) Mixer.Seek(v, seconds);
    }

    /// <inheritdoc />
    public void Refresh(AudioSource source)
    {
        if (source.BackendHandle is MixVoice v) Mixer.Update(v, source.EffectiveVolume, source.EffectivePan, source.Pitch, source.Loop);
    }

    /// <inheritdoc />
    public bool Advance(AudioSource source, float deltaSeconds, ref float timeSeconds) =>
        _clock.Advance(source, deltaSeconds, ref timeSeconds);
}
