/*
 * Turns the engine's UI draw list into raylib calls, so it has to run while a raylib drawing frame
 * is open. Draw rebuilds a list left from another frame, then walks it: SetClip first brings the
 * scissor in line with the item, and the item's kind then picks Quad, Sliced (which passes its
 * pieces to Quad) or Label (which draws through TextDrawer). The scissor state lives in fields
 * from item to item, and Draw closes it at the end so that later drawing is not cut off.
 */
using System.Numerics;
using Raylib_cs;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// Draws the UI draw list in its order (panel depth, then widget depth): solid quads, atlas sprites
/// (plain and nine-sliced), texture widgets, labels, and the camera fade last. Panel clip rectangles
/// become scissor rectangles. Quads go through raylib's batch, which only breaks on a texture change.
/// </summary>
internal sealed class UiRenderer
{
    private readonly GpuTextureCache _textures;
    private readonly TextDrawer _text;
    private readonly Raylib_cs.Texture2D _white;
    /// <summary>
    /// Scratch space that GetSlices refills for each sliced sprite, so drawing one allocates no
    /// arrays; the contents mean nothing after Sliced returns.
    /// </summary>
    private readonly UiRect[] _dst = new UiRect[9];
    private readonly UiRect[] _src = new UiRect[9];
    /// <summary>
    /// Mirrors raylib's scissor state as set by SetClip. Changing the scissor elsewhere during Draw
    /// would make the skip in SetClip wrong.
    /// </summary>
    private bool _scissor;
    private UiRect _scissorRect;

    public UiRenderer(GpuTextureCache textures, FontSet fonts, Raylib_cs.Texture2D white)
    {
        _textures = textures;
        _white = white;
        _text = new TextDrawer(fonts);
    }

    /// <summary>Colour of the outline drawn around the button that has keyboard focus.</summary>
    public RlColor FocusColor { get; set; } = new(255, 214, 64, 230);

    public void Draw(World world)
    {
        var ui = world.GetService<UiSystem>();
        if (ui == null) return;
        var list = ui.DrawList;
        // Draw what this frame's state says even when the list was built before the last layout change.
        if (list.BuiltFrame != world.Clock.FrameCount) list.Build();
        foreach (ref readonly var item in list.Items)
        {
            SetClip(item);
            switch (item.Kind)
            {
                case UiDrawKind.Solid:
                    Quad(_white, item.Corners, new UiRect(0, 0, 1, 1), item.Color);
                    break;
                case UiDrawKind.Sprite:
                case UiDrawKind.Texture:
                    if (item.Texture != null) Quad(_textures.Get(item.Texture), item.Corners, item.SourceRect, item.Color);
                    break;
                case UiDrawKind.SlicedSprite:
                    if (item.Texture != null) Sliced(item);
                    break;
                case UiDrawKind.Label:
                    Label(item);
                    break;
                case UiDrawKind.Fade:
                    Quad(_white, item.Corners, new UiRect(0, 0, 1, 1), item.Color);
                    break;
            }
            // Runs under the item's own clip and before the next item, so the outline is cut with
            // its panel and later items can cover it.
            if (item.Focused) Focus(item);
        }
        SetClip(default);
    }

    private void SetClip(in UiDrawItem item)
    {
        if (!item.HasClip)
        {
            if (_scissor) Raylib.EndScissorMode();
            _scissor = false;
            return;
        }
        // Neighbouring items often share a clip, and setting the scissor again would flush
        // raylib's batch for nothing.
        if (_scissor && item.ClipRect == _scissorRect) return;
        var r = item.ClipRect;
        // Rounds outward to whole pixels so that partly covered edge pixels stay visible: 10.4 to
        // 20.2 gives x 10 and width 11. An inverted rectangle gets size 0 instead of a negative
        // one.
        int x = (int)MathF.Floor(r.XMin), y = (int)MathF.Floor(r.YMin);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
        _scissor = true;
        _scissorRect = r;
    }

    private static RlColor Tint(Vantrel.Engine.Rendering.Color c) => SceneRenderer.ToRl(c);

    /// <summary>A (possibly rotated) quad with texture rows counted from the top, in texture pixels (or 0..1 for the white texture).</summary>
    private void Quad(Raylib_cs.Texture2D tex, in UiQuad q, UiRect src, Vantrel.Engine.Rendering.Color color)
    {
        float u0, v0, u1, v1;
        // Turns pixels into fractions of the texture: XMin 32 in a texture 128 wide gives u0 0.25.
        // For the white texture src is ignored.
        if (tex.Id == _white.Id) { u0 = 0; v0 = 0; u1 = 1; v1 = 1; }
        else
        {
            u0 = src.XMin / tex.Width; u1 = src.XMax / tex.Width;
            v0 = src.YMin / tex.Height; v1 = src.YMax / tex.Height;
        }
        var c = Tint(color);
        // Flushes a nearly full batch before the quad starts, so its four vertices stay together.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The corners go counter-clockwise on screen; raylib culls back faces, so the reverse
        // order would make the quad vanish.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Sliced(in UiDrawItem item)
    {
        var tex = _textures.Get(item.Texture!);
        int n = item.GetSlices(_dst, _src);
        for (int i = 0; i < n; i++)
        {
            var d = _dst[i];
            var q = new UiQuad(new Vector2(d.XMin, d.YMin), new Vector2(d.XMax, d.YMin), new Vector2(d.XMax, d.YMax), new Vector2(d.XMin, d.YMax));
            Quad(tex, q, _src[i], item.Color);
        }
    }

    private void Label(in UiDrawItem item)
    {
        var label = item.Label;
        if (label == null) return;
        float scale = item.PixelScale;
        float px = item.FontPixelSize;
        if (px < 1f) return;
        var origin = item.Corners.TopLeft;
        var tint = Tint(item.Color);
        var effect = label.Effect;
        // Multiplying the alphas lets the effect fade along with its label: 0.5 on both gives
        // 0.25.
        var effectTint = Tint(label.EffectColor.WithAlpha(label.EffectColor.A * item.Color.A));
        var lines = label.Lines;
        float lineHeight = item.LineHeightPixels;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // Centres the glyphs in the line's height: a 30 pixel line with 24 pixel text starts 3
            // pixels lower.
            var pos = origin + new Vector2(line.OffsetX * scale, line.OffsetY * scale + (lineHeight - px) * 0.5f);
            if (effect != LabelEffect.None)
            {
                // Grows with the UI scale but does not shrink below scale 1, so a distance of 1
                // stays one pixel at scale 0.5.
                var d = label.EffectDistance * MathF.Max(1f, scale);
                if (effect == LabelEffect.Outline)
                {
                    _text.Draw(line.Text, pos + new Vector2(-d.X, 0), px, effectTint);
                    _text.Draw(line.Text, pos + new Vector2(d.X, 0), px, effectTint);
                    _text.Draw(line.Text, pos + new Vector2(0, -d.Y), px, effectTint);
                }
                _text.Draw(line.Text, pos + new Vector2(d.X, d.Y), px, effectTint);
            }
            // Drawn after the effect copies so that the text lies on top of them.
            _text.Draw(line.Text, pos, px, tint);
        }
    }

    private void Focus(in UiDrawItem item)
    {
        var b = item.Corners.Bounds;
        // raylib draws the border inwards from the rectangle, so growing it by the 3 pixel
        // thickness keeps the frame just outside the item's bounds: 100 by 40 becomes 106 by 46.
        Raylib.DrawRectangleLinesEx(new Rectangle(b.XMin - 3, b.YMin - 3, b.Width + 6, b.Height + 6), 3, FocusColor);
    }
}
