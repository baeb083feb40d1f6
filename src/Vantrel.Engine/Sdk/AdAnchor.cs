namespace Vantrel.Engine.Sdk;

/// <summary>Where a banner is anchored on the screen.</summary>
public enum AdAnchor
{
    /// <summary>At an explicit x, y from the top-left corner.</summary>
    Custom,
    /// <summary>Top edge, centred.</summary>
    Top,
    /// <summary>Bottom edge, centred.</summary>
    Bottom,
    /// <summary>Top-left corner.</summary>
    TopLeft,
    /// <summary>Top-right corner.</summary>
    TopRight,
    /// <summary>Bottom-left corner.</summary>
    BottomLeft,
    /// <summary>Bottom-right corner.</summary>
    BottomRight,
    /// <summary>Screen centre.</summary>
    Center,
}
