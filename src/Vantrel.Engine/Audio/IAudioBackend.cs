namespace Vantrel.Engine.Audio;

/// <summary>
/// What plays the sound of audio sources: raylib on the desktop, the game clock when headless.
/// The <see cref="AudioSystem"/> calls it once a frame per source after late update; a backend
/// reads <see cref="AudioSource.Clip"/>, <see cref="AudioSource.EffectiveVolume"/>, <see cref="AudioSource.EffectivePan"/>,
/// <see cref="AudioSource.Pitch"/> and <see cref="AudioSource.Loop"/>, and may keep its own
/// per-voice data in <see cref="AudioSource.BackendHandle"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip from <paramref name="offsetSeconds"/>.</summary>
    void Start(AudioSource source, float offsetSeconds);

    /// <summary>Stops the source's voice.</summary>
    void Stop(AudioSource source);

    /// <summary>Pauses the source's voice.</summary>
    void Pause(AudioSource source);

    /// <summary>Resumes a paused voice.</summary>
    void Resume(AudioSource source);

    /// <summary>Moves a playing voice to another time.</summary>
    void Seek(AudioSource source, float seconds);

    /// <summary>Volume, pitch or looping changed.</summary>
    void Refresh(AudioSource source);

    /// <summary>
    /// Advances a playing voice by one frame of <paramref name="deltaSeconds"/>, updating the
    /// playback time; false when the voice has finished.
    /// </summary>
    bool Advance(AudioSource source, float deltaSeconds, ref float timeSeconds);

    /// <summary>Called once after all sources were synchronised this frame.</summary>
    void EndFrame() { }
}
