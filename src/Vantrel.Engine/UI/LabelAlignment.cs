namespace Vantrel.Engine.UI;

/// <summary>Horizontal placement of each line inside a label's width.</summary>
public enum LabelAlignment
{
    /// <summary>Follow the horizontal part of the pivot (left pivot: left, and so on).</summary>
    Automatic,
    /// <summary>Lines start at the left edge.</summary>
    Left,
    /// <summary>Lines are centred.</summary>
    Center,
    /// <summary>Lines end at the right edge.</summary>
    Right,
}
