namespace Vantrel.Engine.UI;

/// <summary>How a sprite covers its rectangle.</summary>
public enum SpriteType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,
    /// <summary>9-patch: borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only a part given by the fill amount is shown (bars).</summary>
    Filled,
}
