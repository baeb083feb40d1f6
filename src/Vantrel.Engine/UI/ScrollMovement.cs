namespace Vantrel.Engine.UI;

/// <summary>Axes a scroll view moves along.</summary>
public enum ScrollMovement
{
    /// <summary>Left and right.</summary>
    Horizontal = 0,
    /// <summary>Up and down.</summary>
    Vertical = 1,
    /// <summary>Both axes.</summary>
    Unrestricted = 2,
    /// <summary>Both axes (the game restricts them itself).</summary>
    Custom = 3,
}
