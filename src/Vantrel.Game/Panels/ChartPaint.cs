using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;

namespace Vantrel.Game.Panels;

/// <summary>
/// Plots drawn with plain widgets: line segments (thin rotated boxes), bars, boxes and labels, all
/// under one parent in its own coordinates (design units, y up).
/// </summary>
public static class ChartPaint
{
    /// <summary>A box of plain colour whose <paramref name="pivot"/> is at <paramref name="at"/>.</summary>
    public static SolidWidget Box(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, int depth, Pivot pivot = Pivot.Center)
    {
        var w = UiBuild.Child(parent, name, at.X, at.Y).AddComponent<SolidWidget>();
        w.Size = size;
        w.Color = color;
        w.Depth = depth;
        w.Pivot = pivot;
        return w;
    }

    /// <summary>A straight line from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> thick.</summary>
    public static SolidWidget Line(SceneObject parent, string name, Vector2 a, Vector2 b, float width, Color color, int depth)
    {
        var d = b - a;
        // Overlapping by half the width closes the joints of a polyline.
        var w = Box(parent, name, (a + b) * 0.5f, new Vector2(d.Length() + width * 0.5f, width), color, depth);
        w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        return w;
    }

    /// <summary>Lines through <paramref name="points"/> in turn.</summary>
    public static void Polyline(SceneObject parent, string name, IReadOnlyList<Vector2> points, float width, Color color, int depth)
    {
        for (int i = 1; i < points.Count; i++) Line(parent, name + "_" + i, points[i - 1], points[i], width, color, depth);
    }

    /// <summary>A bar standing on <paramref name="baseAt"/> (its bottom centre).</summary>
    public static SolidWidget Bar(SceneObject parent, string name, Vector2 baseAt, float width, float height, Color color, int depth) =>
        Box(parent, name, baseAt, new Vector2(width, MathF.Max(0, height)), color, depth, Pivot.Bottom);

    /// <summary>A one-line label whose <paramref name="pivot"/> is at <paramref name="at"/>.</summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 at, float size, Color color, int depth,
        Pivot pivot = Pivot.Center, float width = 0)
    {
        var l = UiBuild.Child(parent, name, at.X, at.Y).AddComponent<Label>();
        l.Pivot = pivot;
        l.FontSize = size;
        l.Color = color;
        l.Depth = depth;
        if (width > 0)
        {
            l.Overflow = LabelOverflow.ResizeHeight;
            l.Width = width;
            l.Alignment = pivot is Pivot.Left or Pivot.TopLeft or Pivot.BottomLeft ? LabelAlignment.Left : LabelAlignment.Center;
        }
        l.Text = text;
        Vantrel.Game.Screens.UiText.Follow(l, text);
        return l;
    }

    /// <summary>
    /// Axes of a plot area (<paramref name="origin"/> its bottom-left corner): a base line and a left
    /// line, with faint grid lines and labels at the given fractions of the height and width.
    /// </summary>
    public static void Axes(SceneObject parent, string name, Vector2 origin, Vector2 size, Color axis, Color grid, Color text, float fontSize,
        IReadOnlyList<(float Fraction, string Label)> yTicks, IReadOnlyList<(float Fraction, string Label)> xTicks, int depth)
    {
        Line(parent, name + "_x", origin, origin + new Vector2(size.X, 0), 2, axis, depth + 1);
        Line(parent, name + "_y", origin, origin + new Vector2(0, size.Y), 2, axis, depth + 1);
        for (int i = 0; i < yTicks.Count; i++)
        {
            var (f, label) = yTicks[i];
            float y = origin.Y + f * size.Y;
            if (f > 0) Line(parent, name + "_gy" + i, new Vector2(origin.X, y), new Vector2(origin.X + size.X, y), 1, grid, depth);
            Text(parent, name + "_ly" + i, label, new Vector2(origin.X - 8, y), fontSize, text, depth + 1, Pivot.Right);
        }
        for (int i = 0; i < xTicks.Count; i++)
        {
            var (f, label) = xTicks[i];
            float x = origin.X + f * size.X;
            Line(parent, name + "_tx" + i, new Vector2(x, origin.Y), new Vector2(x, origin.Y - 6), 2, axis, depth + 1);
            Text(parent, name + "_lx" + i, label, new Vector2(x, origin.Y - 10), fontSize, text, depth + 1, Pivot.Top);
        }
    }
}
