namespace Vantrel.Engine.Animation;

/// <summary>What a clip does past its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once and stops at its end (the state is disabled, its time left at the end).</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Runs back and forth.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever,
}
