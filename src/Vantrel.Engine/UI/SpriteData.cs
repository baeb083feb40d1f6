namespace Vantrel.Engine.UI;

/// <summary>
/// A named region of an atlas texture, in texture pixels with the origin at the top-left, and
/// the 9-patch borders of sliced sprites (0 when the sprite is not sliced).
/// </summary>
public sealed record SpriteData(string Name, int X, int Y, int Width, int Height,
    int BorderLeft = 0, int BorderTop = 0, int BorderRight = 0, int BorderBottom = 0)
{
    /// <summary>True when some border is set.</summary>
    public bool HasBorder => BorderLeft > 0 || BorderTop > 0 || BorderRight > 0 || BorderBottom > 0;
}
