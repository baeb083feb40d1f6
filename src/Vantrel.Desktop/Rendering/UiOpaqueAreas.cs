using Vantrel.Engine.UI;
using EngineTexture = Vantrel.Engine.Rendering.Texture2D;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// Finds the screen rectangles that the UI will cover with fully opaque pixels: upright solid quads,
/// sprites and sliced-sprite pieces whose tint and texels are all opaque. The 3D picture under them is
/// never seen, so the renderer can keep the rasteriser from shading it. Each rectangle is pulled in
/// from its edges, so filtered texels at a piece's border never count as cover.
/// </summary>
internal sealed class UiOpaqueAreas
{
    // Screen pixels kept back from each edge: bilinear and mipmapped reads blend texels from past a
    // piece's source rectangle there.
    private const float Inset = 3f;
    // Texels past the source rectangle that must be opaque too, for the same reads.
    private const int TexelMargin = 2;
    private const float LeastArea = 64f;
    private const int CacheLimit = 512;

    private readonly Dictionary<(EngineTexture Texture, int Version, int X0, int Y0, int X1, int Y1), bool> _opaque = new(CacheLimit);
    private readonly UiRect[] _dst = new UiRect[9];
    private readonly UiRect[] _src = new UiRect[9];

    /// <summary>Adds to <paramref name="into"/> the parts of the screen that <paramref name="items"/> cover opaquely.</summary>
    public void Collect(ReadOnlySpan<UiDrawItem> items, List<UiRect> into)
    {
        foreach (ref readonly var item in items)
        {
            // The tint's alpha as the renderer writes it: one byte.
            if (item.Color.A * 255f < 254.5f || !Upright(item.Corners)) continue;
            switch (item.Kind)
            {
                case UiDrawKind.Solid:
                case UiDrawKind.Fade:
                    Add(item, item.Corners.Bounds, into);
                    break;
                case UiDrawKind.Sprite:
                case UiDrawKind.Texture:
                    if (item.Texture != null && Opaque(item.Texture, item.SourceRect)) Add(item, item.Corners.Bounds, into);
                    break;
                case UiDrawKind.SlicedSprite:
                    if (item.Texture == null) break;
                    int n = item.GetSlices(_dst, _src);
                    for (int i = 0; i < n; i++)
                        if (Opaque(item.Texture, _src[i])) Add(item, _dst[i], into);
                    break;
            }
        }
    }

    private static bool Upright(in UiQuad q) =>
        q.TopLeft.Y == q.TopRight.Y && q.BottomLeft.Y == q.BottomRight.Y && q.TopLeft.X == q.BottomLeft.X && q.TopRight.X == q.BottomRight.X;

    private static void Add(in UiDrawItem item, UiRect r, List<UiRect> into)
    {
        if (item.HasClip) r = r.Intersect(item.ClipRect);
        r = new UiRect(r.XMin + Inset, r.YMin + Inset, r.XMax - Inset, r.YMax - Inset);
        if (r.Width * r.Height >= LeastArea) into.Add(r);
    }

    /// <summary>True when every texel of <paramref name="source"/> (texture pixels, top-left origin) and a margin round it is opaque.</summary>
    private bool Opaque(EngineTexture texture, UiRect source)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(source.XMin, source.XMax)) - TexelMargin);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(source.YMin, source.YMax)) - TexelMargin);
        int x1 = Math.Min(texture.Width, (int)MathF.Ceiling(MathF.Max(source.XMin, source.XMax)) + TexelMargin);
        int y1 = Math.Min(texture.Height, (int)MathF.Ceiling(MathF.Max(source.YMin, source.YMax)) + TexelMargin);
        if (x1 <= x0 || y1 <= y0) return false;
        var key = (texture, texture.Version, x0, y0, x1, y1);
        if (_opaque.TryGetValue(key, out bool known)) return known;
        bool opaque = true;
        var pixels = texture.Pixels;
        for (int y = y0; y < y1 && opaque; y++)
            for (int x = x0; x < x1; x++)
                if (pixels[(y * texture.Width + x) * 4 + 3] != 255)
                {
                    opaque = false;
                    break;
                }
        // Pictures that change every frame would otherwise fill it without end.
        if (_opaque.Count >= CacheLimit) _opaque.Clear();
        _opaque[key] = opaque;
        return opaque;
    }
}
