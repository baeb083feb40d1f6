using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.UI;

/// <summary>A texture stretched over the widget's rectangle; no texture draws nothing.</summary>
public sealed class TextureWidget : Widget
{
    /// <summary>The picture shown, or none.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Part of the texture shown, as fractions with the origin at the top-left (default the whole).</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <inheritdoc />
    public override void MakePixelPerfect()
    {
        if (Texture != null) Size = new(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }

    internal override bool FillDrawItem(ref UiDrawItem item)
    {
        var t = Texture;
        if (t == null) return false;
        item.Kind = UiDrawKind.Texture;
        item.Texture = t;
        var uv = UvRect;
        item.SourceRect = new UiRect(uv.XMin * t.Width, uv.YMin * t.Height, uv.XMax * t.Width, uv.YMax * t.Height);
        return true;
    }
}
