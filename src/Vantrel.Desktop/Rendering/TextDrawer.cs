using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// Draws one line of text with raylib, one DrawTextCodepoints call per stretch of one face. The
/// codepoints go through one reused buffer, so text that changes every frame (a clock, a distance)
/// allocates nothing.
/// </summary>
internal sealed class TextDrawer
{
    private readonly FontSet _fonts;
    private int[] _codepoints = new int[128];

    public TextDrawer(FontSet fonts) => _fonts = fonts;

    /// <summary>Draws <paramref name="text"/> with its top-left at <paramref name="topLeft"/> in pixels at <paramref name="pixelSize"/>.</summary>
    public unsafe void Draw(string text, Vector2 topLeft, float pixelSize, Color tint)
    {
        _fonts.EnsureGlyphs(text);
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        int n = 0;
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 32) _codepoints[n++] = r.Value;
        float x = 0;
        int start = 0;
        fixed (int* p = _codepoints)
        {
            for (int i = 1; i <= n; i++)
            {
                var face = _fonts.FaceFor(p[start]);
                if (i < n && _fonts.FaceFor(p[i]) == face) continue;
                var pos = new Vector2(MathF.Round(topLeft.X + x * pixelSize), MathF.Round(topLeft.Y));
                Raylib.DrawTextCodepoints(face.Font, p + start, i - start, pos, pixelSize, 0, tint);
                for (int k = start; k < i; k++) x += _fonts.UnitAdvance(p[k]);
                start = i;
            }
        }
    }
}
