namespace Vantrel.Engine.UI;

/// <summary>Direction a filled sprite grows in as its fill amount rises.</summary>
public enum FillDirection
{
    /// <summary>From the left edge to the right (right to left when inverted).</summary>
    Horizontal,
    /// <summary>From the bottom edge up (top down when inverted).</summary>
    Vertical,
}
