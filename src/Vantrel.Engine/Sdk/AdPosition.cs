namespace Vantrel.Engine.Sdk;

/// <summary>A banner position: an anchor, or an explicit offset from the top-left corner in the SDK's screen units.</summary>
public readonly record struct AdPosition(AdAnchor Anchor, int X = 0, int Y = 0)
{
    /// <summary>Anchored at the top-left corner.</summary>
    public static AdPosition TopLeft => new(AdAnchor.TopLeft);

    /// <summary>At <paramref name="x"/>, <paramref name="y"/> from the top-left corner.</summary>
    public static AdPosition At(int x, int y) => new(AdAnchor.Custom, x, y);
}
