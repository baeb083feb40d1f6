using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

/// <summary>
/// What the UI draws this frame: rebuilt after late update when the world is drawn, and on first
/// reading in a frame otherwise (a headless world lays its UI out only once a frame, for input).
/// <para>Contract for the renderer: draw <see cref="Items"/> in order after the 3D scene, with
/// alpha blending. Every item is in screen pixels (top-left origin, y down) and carries its final
/// colour (alpha included). By <see cref="UiDrawItem.Kind"/>:
/// <see cref="UiDrawKind.Solid"/> fill the quad with the colour;
/// <see cref="UiDrawKind.Sprite"/> and <see cref="UiDrawKind.Texture"/> draw
/// <see cref="UiDrawItem.SourceRect"/> of <see cref="UiDrawItem.Texture"/> over the quad, tinted;
/// <see cref="UiDrawKind.SlicedSprite"/> the same as a 9-patch (<see cref="UiDrawItem.GetSlices"/>);
/// <see cref="UiDrawKind.Label"/> each of <see cref="UiDrawItem.Label"/>'s
/// <see cref="Label.Lines"/> at <see cref="UiDrawItem.FontPixelSize"/>, its top-left at the quad's
/// top-left plus the line offset × <see cref="UiDrawItem.PixelScale"/> (rotated with the quad), with
/// the label's effect behind it; <see cref="UiDrawKind.Fade"/> fill the whole screen (always last).
/// Items with <see cref="UiDrawItem.HasClip"/> are cut to <see cref="UiDrawItem.ClipRect"/>.
/// Widgets wholly clipped away or fully transparent are left out.</para>
/// The list reuses its storage: read it during the frame's render, do not keep references to it.
/// </summary>
public sealed class UiDrawList : IFrameSystem
{
    private readonly UiSystem _ui;
    private readonly World _world;
    private UiDrawItem[] _items = new UiDrawItem[64];
    private int _count;

    internal UiDrawList(UiSystem ui, World world)
    {
        _ui = ui;
        _world = world;
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.PostLateUpdate;

    /// <inheritdoc />
    public int Order => 1000;

    /// <summary>The items in draw order (back to front).</summary>
    public ReadOnlySpan<UiDrawItem> Items
    {
        get
        {
            BuildIfStale();
            return new(_items, 0, _count);
        }
    }

    /// <summary>Number of items.</summary>
    public int Count
    {
        get
        {
            BuildIfStale();
            return _count;
        }
    }

    /// <summary>Frame number of the last build.</summary>
    public long BuiltFrame { get; private set; } = -1;

    /// <inheritdoc />
    public void RunFrame(World world)
    {
        if (!world.IsHeadless) Build();
    }

    private void BuildIfStale()
    {
        if (BuiltFrame != _world.Clock.FrameCount) Build();
    }

    /// <summary>Lays the UI out and rebuilds the list now.</summary>
    public void Build()
    {
        _ui.Layout();
        _count = 0;
        var screen = _world.Screen;
        var focused = _ui.FocusedButton?.HitWidget;
        foreach (var e in _ui.Sorted)
        {
            var w = e.Widget;
            float alpha = w.LayoutAlpha;
            if (alpha <= 0.001f) continue;
            var root = w.LayoutRoot;
            float dw = root?.DesignWidth ?? UiRoot.DefaultDesignWidth, dh = root?.DesignHeight ?? UiRoot.DefaultDesignHeight;
            float ppu = UiRoot.PixelsPerUnitFor(screen.Width, screen.Height, dw, dh);
            if (w.LayoutHasClip && !w.LayoutClip.Overlaps(w.LayoutQuad.Bounds)) continue;

            ref var item = ref Next();
            item = default;
            item.Widget = w;
            item.PanelDepth = e.PanelDepth;
            item.Depth = w.Depth;
            item.Focused = w == focused;
            var c = w.Color;
            item.Color = new(c.R, c.G, c.B, alpha);

            UiQuad quad;
            var m = w.LayoutMatrix;
            if (w.FillScreen)
            {
                quad = w.LayoutQuad;
                item.Size = new Vector2(screen.Width, screen.Height);
                item.PixelScale = ppu;
            }
            else
            {
                var local = w.DrawnRect(w.LocalRect);
                quad = Widget.TransformRect(local, m);
                float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
                item.Size = new Vector2(local.Width * sx * ppu, local.Height * sy * ppu);
                item.PixelScale = sy * ppu;
                item.RotationDegrees = -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
            }
            item.Corners = new UiQuad(
                UiRoot.UiToScreen(screen, quad.TopLeft, dw, dh), UiRoot.UiToScreen(screen, quad.TopRight, dw, dh),
                UiRoot.UiToScreen(screen, quad.BottomRight, dw, dh), UiRoot.UiToScreen(screen, quad.BottomLeft, dw, dh));
            item.Center = item.Corners.Center;
            if (w.LayoutHasClip)
            {
                item.HasClip = true;
                var tl = UiRoot.UiToScreen(screen, new Vector2(w.LayoutClip.XMin, w.LayoutClip.YMax), dw, dh);
                var br = UiRoot.UiToScreen(screen, new Vector2(w.LayoutClip.XMax, w.LayoutClip.YMin), dw, dh);
                item.ClipRect = new UiRect(tl.X, tl.Y, br.X, br.Y);
            }
            if (!w.FillDrawItem(ref item)) _count--;
        }

        var fades = _ui.Fades;
        for (int i = 0; i < fades.Count; i++)
        {
            var f = fades[i];
            float a = f.Alpha;
            if (a <= 0.001f || !f.IsActiveAndEnabled) continue;
            ref var item = ref Next();
            item = default;
            item.Kind = UiDrawKind.Fade;
            item.Color = f.Color.WithAlpha(a);
            item.Size = new Vector2(screen.Width, screen.Height);
            item.Center = item.Size * 0.5f;
            item.Corners = new UiQuad(Vector2.Zero, new(screen.Width, 0), item.Size, new(0, screen.Height));
            item.PixelScale = 1;
            item.PanelDepth = int.MaxValue;
        }
        BuiltFrame = _world.Clock.FrameCount;
    }

    /// <summary>Items it has room for without growing.</summary>
    internal int Capacity => _items.Length;

    /// <summary>Makes room for <paramref name="items"/> items (see <see cref="UiSystem.Reserve"/>).</summary>
    internal void Reserve(int items)
    {
        if (_items.Length < items) Array.Resize(ref _items, items);
    }

    private ref UiDrawItem Next()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_count++];
    }
}
