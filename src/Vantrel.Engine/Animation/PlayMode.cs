namespace Vantrel.Engine.Animation;

/// <summary>Which other clips a play or cross-fade stops.</summary>
public enum PlayMode
{
    /// <summary>Only clips on the same layer.</summary>
    StopSameLayer,
    /// <summary>Every clip.</summary>
    StopAll,
}
