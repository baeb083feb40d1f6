namespace Vantrel.Engine.Routines;

/// <summary>Yield this to wait a number of game seconds; the routine resumes on the first frame whose game time reaches the end.</summary>
public sealed class WaitSeconds
{
    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; }

    /// <summary>Creates the wait.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;
}
