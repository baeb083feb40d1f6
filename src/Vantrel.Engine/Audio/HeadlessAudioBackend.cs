namespace Vantrel.Engine.Audio;

/// <summary>
/// Plays nothing, but keeps time: a voice advances by frame time × pitch and a non-looping
/// voice ends once its clip's length has played, exactly as with a sound device.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    /// <summary>Voices started and not yet stopped.</summary>
    public int ActiveVoices { get; private set; }

    /// <summary>Voices started since the backend was made.</summary>
    public int StartedCount { get; private set; }

    /// <inheritdoc />
    public void Start(AudioSource source, float offsetSeconds)
    {
        ActiveVoices++;
        StartedCount++;
    }

    /// <inheritdoc />
    public void Stop(AudioSource source) => ActiveVoices = Math.Max(0, ActiveVoices - 1);

    /// <inheritdoc />
    public void Pause(AudioSource source) { }

    /// <inheritdoc />
    public void Resume(AudioSource source) { }

    /// <inheritdoc />
    public void Seek(AudioSource source, float seconds) { }

    /// <inheritdoc />
    public void Refresh(AudioSource source) { }

    /// <inheritdoc />
    public bool Advance(AudioSource source, float deltaSeconds, ref float timeSeconds)
    {
        var clip = source.Clip;
        if (clip == null) return false;
        float length = clip.Length;
        // A device cannot play backwards: negative pitch holds the voice where it is.
        timeSeconds += deltaSeconds * MathF.Max(0f, source.Pitch);
        if (source.Loop)
        {
            if (length > 0) timeSeconds %= length;
            return true;
        }
        if (timeSeconds < length) return true;
        timeSeconds = length;
        return false;
    }
}
