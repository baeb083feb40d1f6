using System.Numerics;
using Raylib_cs;

namespace Vantrel.Desktop.Rendering;

/// <summary>Draws cached layouts with raylib, one DrawTextCodepoints call per run (no per-frame text buffers).</summary>
internal static class TextDrawer
{
    /// <summary>
    /// Draws <paramref name="layout"/> with its block's top-left at <paramref name="topLeft"/> (pixels),
    /// each line placed inside <paramref name="boxWidth"/> by <paramref name="alignX"/> (0 left, 0.5 centre, 1 right),
    /// scaled by <paramref name="scale"/>.
    /// </summary>
    public static unsafe void Draw(TextLayout layout, Vector2 topLeft, float boxWidth, float alignX, float scale, Color tint)
    {
        float size = layout.Size * scale;
        foreach (var run in layout.Runs)
        {
            float lineWidth = layout.LineWidths[run.Line] * scale;
            float x = topLeft.X + (boxWidth - lineWidth) * alignX + run.X * scale;
            float y = topLeft.Y + run.Line * layout.LineHeight * scale + (layout.LineHeight - layout.Size) * 0.5f * scale;
            fixed (int* p = run.Codepoints)
                Raylib.DrawTextCodepoints(run.Face.Font, p, run.Codepoints.Length, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0, tint);
        }
    }
}
