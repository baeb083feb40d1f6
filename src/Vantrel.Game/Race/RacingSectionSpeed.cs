namespace Vantrel.Game.Race;

/// <summary>One section of a runner's speed profile.</summary>
public sealed class RacingSectionSpeed
{
    /// <summary>Metres per second over the section.</summary>
    public float m_fSpeed;
    /// <summary>Race-clock second at which the section ends.</summary>
    public float m_fSectionTime;
    /// <summary>Section length in metres.</summary>
    public float m_fDistance = 200.0f;
}
