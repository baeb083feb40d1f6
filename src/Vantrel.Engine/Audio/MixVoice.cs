namespace Vantrel.Engine.Audio;

/// <summary>One clip playing in an <see cref="AudioMixer"/>; changed only through the mixer, under its lock.</summary>
public sealed class MixVoice
{
    internal MixVoice() { }

    /// <summary>The clip this voice plays.</summary>
    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>Read position in the clip's frames.</summary>
    public double Position { get; internal set; }

    /// <summary>Gain the voice is heading for (reached over one block, so changes do not click).</summary>
    public float Gain { get; internal set; }

    /// <summary>Playback rate and pitch (1 = as recorded).</summary>
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Starts over at the clip's end instead of ending.</summary>
    public bool Loop { get; internal set; }

    /// <summary>Holds its position and plays nothing.</summary>
    public bool Paused { get; internal set; }

    /// <summary>False once stopped or, without looping, played to its end.</summary>
    public bool Active { get; internal set; }

    // Gain applied at the end of the last block, the start of the next block's ramp.
    internal float AppliedGain;

    // Let go by its owner (in the spare list, or about to be once it has faded out).
    internal bool Pooled;

    // Stopped while sounding: fading out over the next block.
    internal bool Releasing;
}
