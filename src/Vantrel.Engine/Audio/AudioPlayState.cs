namespace Vantrel.Engine.Audio;

/// <summary>Playback state of an audio source.</summary>
public enum AudioPlayState
{
    /// <summary>Not playing.</summary>
    Stopped,
    /// <summary>Waiting for a delayed start.</summary>
    Scheduled,
    /// <summary>Playing.</summary>
    Playing,
    /// <summary>Paused at its time.</summary>
    Paused,
}
