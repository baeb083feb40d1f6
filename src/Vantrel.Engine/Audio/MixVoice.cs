namespace Vantrel.Engine.Audio;

/// <summary>
/// One clip playing in an <see cref="AudioMixer"/>. Its owner changes it only through the mixer,
/// whose commands reach the audio thread at the start of its next block; what it reads here is
/// what the audio thread last applied.
/// </summary>
public sealed class MixVoice
{
    internal MixVoice() { }

    /// <summary>The clip this voice plays.</summary>
    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>Read position in the clip's frames.</summary>
    public double Position { get; internal set; }

    /// <summary>Gain the voice is heading for (reached over the mixer's ramp time, so changes do not click).</summary>
    public float Gain { get; internal set; }

    /// <summary>Place between the speakers: −1 left, 0 centre, 1 right (equal power).</summary>
    public float Pan { get; internal set; }

    /// <summary>Playback rate and pitch (1 = as recorded).</summary>
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Starts over at the clip's end instead of ending.</summary>
    public bool Loop { get; internal set; }

    /// <summary>Fades out and then holds its position, playing nothing, until resumed.</summary>
    public bool Paused { get; internal set; }

    /// <summary>False once stopped or, without looping, played to its end.</summary>
    public bool Active { get => _active; internal set => _active = value; }

    private volatile bool _active;

    // Channel gains now and where they are heading, per frame step and frames left of the ramp.
    internal float CurL, CurR, TargetL, TargetR, StepL, StepR;
    internal int RampLeft;

    // Counts the voice's starts (set by its owner before the audio thread hears of the start).
    internal int Generation;

    // Has not sounded yet: a pause before the first block needs no fade.
    internal bool Fresh;

    // Paused and faded to nothing: not rendered, its position held.
    internal bool Silent;

    // In the audio thread's list of voices.
    internal bool InMix;

    // Played to its end on the audio thread (read by the owner's thread).
    internal volatile bool Ended;

    // Let go by its owner (in the spare list, or about to be once it has faded out).
    internal bool Pooled;

    // Stopped while sounding: fading out, then back to the spares.
    internal bool Releasing;
}
