namespace Vantrel.Desktop.Rendering;

/// <summary>One line of text split into runs by face, measured per unit of font size; cached per text.</summary>
internal sealed class ShapedLine
{
    public ShapedLine(TextRun[] runs, float width, int fontGeneration)
    {
        Runs = runs;
        Width = width;
        FontGeneration = fontGeneration;
    }

    public TextRun[] Runs { get; }

    /// <summary>Width at font size 1.</summary>
    public float Width { get; }

    /// <summary>The glyph-set generation it was measured with.</summary>
    public int FontGeneration { get; }
}
