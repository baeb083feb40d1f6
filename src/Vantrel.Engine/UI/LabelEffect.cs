namespace Vantrel.Engine.UI;

/// <summary>Decoration drawn behind a label's text.</summary>
public enum LabelEffect
{
    /// <summary>Plain text.</summary>
    None,
    /// <summary>A copy in the effect colour, offset by the effect distance (right and down).</summary>
    Shadow,
    /// <summary>Copies in the effect colour offset in eight directions by the effect distance.</summary>
    Outline,
}
