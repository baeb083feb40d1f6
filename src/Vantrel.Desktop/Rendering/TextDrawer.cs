using System.Numerics;
using Raylib_cs;

namespace Vantrel.Desktop.Rendering;

/// <summary>Draws shaped lines with raylib, one DrawTextCodepoints call per run (no per-frame text buffers).</summary>
internal static class TextDrawer
{
    /// <summary>Draws <paramref name="line"/> with its top-left at <paramref name="topLeft"/> in pixels at <paramref name="pixelSize"/>.</summary>
    public static unsafe void Draw(ShapedLine line, Vector2 topLeft, float pixelSize, Color tint)
    {
        foreach (var run in line.Runs)
        {
            var pos = new Vector2(MathF.Round(topLeft.X + run.X * pixelSize), MathF.Round(topLeft.Y));
            fixed (int* p = run.Codepoints)
                Raylib.DrawTextCodepoints(run.Face.Font, p, run.Codepoints.Length, pos, pixelSize, 0, tint);
        }
    }
}
