using System.Numerics;
using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.UI;

/// <summary>
/// One thing to draw, in screen pixels (origin top-left, y down). Items come in draw order
/// (first is at the back). Geometry: <see cref="Corners"/> is exact; for rectangle APIs use
/// <see cref="Center"/>, <see cref="Size"/> and <see cref="RotationDegrees"/> (clockwise on screen,
/// about the centre). <see cref="Color"/> already includes every alpha (widget, parents, panels).
/// When <see cref="HasClip"/> is set, cut drawing to <see cref="ClipRect"/> (a scissor rectangle).
/// </summary>
public struct UiDrawItem
{
    /// <summary>What to draw.</summary>
    public UiDrawKind Kind;

    /// <summary>The widget drawn (none for the fade).</summary>
    public Widget? Widget;

    /// <summary>Corners in screen pixels (top-left, top-right, bottom-right, bottom-left of the upright widget).</summary>
    public UiQuad Corners;

    /// <summary>Centre in screen pixels.</summary>
    public Vector2 Center;

    /// <summary>Unrotated width and height in screen pixels.</summary>
    public Vector2 Size;

    /// <summary>Rotation about the centre in degrees, clockwise on screen.</summary>
    public float RotationDegrees;

    /// <summary>Screen pixels per local unit of the widget (UI scale × the object's scale).</summary>
    public float PixelScale;

    /// <summary>Final colour with final alpha.</summary>
    public Color Color;

    /// <summary>Texture for sprites, sliced sprites and texture widgets.</summary>
    public Texture2D? Texture;

    /// <summary>Source region in texture pixels, top-left origin: XMin/YMin are its left/top edge.</summary>
    public UiRect SourceRect;

    /// <summary>Sliced sprites: border sizes in texture pixels (X left, Y top, Z right, W bottom).</summary>
    public Vector4 Border;

    /// <summary>Sliced sprites: screen pixels per texture pixel of the border.</summary>
    public float BorderScale;

    /// <summary>Labels: the label, whose <see cref="UI.Label.Lines"/> hold the text to draw.</summary>
    public Label? Label;

    /// <summary>Labels: font size in screen pixels.</summary>
    public float FontPixelSize;

    /// <summary>Labels: distance between line tops in screen pixels.</summary>
    public float LineHeightPixels;

    /// <summary>True when drawing is cut to <see cref="ClipRect"/>.</summary>
    public bool HasClip;

    /// <summary>Scissor rectangle in screen pixels (XMin/YMin = left/top).</summary>
    public UiRect ClipRect;

    /// <summary>Depth of the widget's panel.</summary>
    public int PanelDepth;

    /// <summary>Depth of the widget inside its panel.</summary>
    public int Depth;

    /// <summary>True for the widget of the button that has keyboard focus (draw a focus outline).</summary>
    public bool Focused;

    /// <summary>
    /// Splits a sliced sprite into up to nine (destination, source) pairs for an unrotated draw.
    /// Destinations are screen pixels, sources texture pixels. Returns how many were written.
    /// </summary>
    public readonly int GetSlices(Span<UiRect> destinations, Span<UiRect> sources)
    {
        if (destinations.Length < 9 || sources.Length < 9) throw new ArgumentException("Nine slots are needed.");
        var dst = UiRect.FromCenter(Center, Size);
        float bl = Border.X, bt = Border.Y, br = Border.Z, bb = Border.W;
        float sl = bl * BorderScale, st = bt * BorderScale, sr = br * BorderScale, sb = bb * BorderScale;
        // Borders wider than the quad shrink in proportion so they never overlap.
        if (sl + sr > dst.Width && sl + sr > 0) { float k = dst.Width / (sl + sr); sl *= k; sr *= k; }
        if (st + sb > dst.Height && st + sb > 0) { float k = dst.Height / (st + sb); st *= k; sb *= k; }
        Span<float> dx = stackalloc float[] { dst.XMin, dst.XMin + sl, dst.XMax - sr, dst.XMax };
        Span<float> dy = stackalloc float[] { dst.YMin, dst.YMin + st, dst.YMax - sb, dst.YMax };
        Span<float> sx = stackalloc float[] { SourceRect.XMin, SourceRect.XMin + bl, SourceRect.XMax - br, SourceRect.XMax };
        Span<float> sy = stackalloc float[] { SourceRect.YMin, SourceRect.YMin + bt, SourceRect.YMax - bb, SourceRect.YMax };
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (dx[col + 1] - dx[col] <= 0 || dy[row + 1] - dy[row] <= 0) continue;
                destinations[n] = new UiRect(dx[col], dy[row], dx[col + 1], dy[row + 1]);
                sources[n] = new UiRect(sx[col], sy[row], sx[col + 1], sy[row + 1]);
                n++;
            }
        return n;
    }
}
