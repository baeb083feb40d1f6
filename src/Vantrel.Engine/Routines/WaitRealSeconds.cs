namespace Vantrel.Engine.Routines;

/// <summary>Yield this to wait host seconds, unaffected by the time scale.</summary>
public sealed class WaitRealSeconds
{
    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; }

    /// <summary>Creates the wait.</summary>
    public WaitRealSeconds(float seconds) => Seconds = seconds;
}
