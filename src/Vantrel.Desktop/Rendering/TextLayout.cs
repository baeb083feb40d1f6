namespace Vantrel.Desktop.Rendering;

/// <summary>A laid-out text: runs per line and the size of the block, at one font size.</summary>
internal sealed class TextLayout
{
    public TextLayout(float size, float lineHeight) { Size = size; LineHeight = lineHeight; }

    public float Size { get; }

    public float LineHeight { get; }

    public List<TextRun> Runs { get; } = new();

    public List<float> LineWidths { get; } = new();

    public int LineCount => LineWidths.Count;

    public float Width { get; set; }

    public float Height => LineCount * LineHeight;
}
