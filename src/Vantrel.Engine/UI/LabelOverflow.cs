namespace Vantrel.Engine.UI;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum LabelOverflow
{
    /// <summary>The label takes the size of its text; lines break only at line feeds.</summary>
    ResizeFreely,
    /// <summary>Lines wrap inside the width; the height grows to hold them.</summary>
    ResizeHeight,
    /// <summary>Lines wrap inside the width; lines below the height are dropped.</summary>
    ClampContent,
    /// <summary>Lines wrap inside the width; the font shrinks until the text fits the rectangle.</summary>
    ShrinkContent,
}
