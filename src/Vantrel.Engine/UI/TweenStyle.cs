namespace Vantrel.Engine.UI;

/// <summary>How a tween repeats.</summary>
public enum TweenStyle
{
    /// <summary>Plays once, then disables itself and runs its finished callbacks.</summary>
    Once,
    /// <summary>Starts over from the beginning each time it reaches the end.</summary>
    Loop,
    /// <summary>Plays forward and back for ever.</summary>
    PingPong,
}
