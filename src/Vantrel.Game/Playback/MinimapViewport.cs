using System.Drawing;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Playback;

/// <summary>
/// Keeps the minimap's camera in a box of fixed UI size at the top-right corner, under the money bar,
/// whatever the window's shape: the map keeps its proportions and never slides under the top HUD.
/// </summary>
[LooksOnly]
public sealed class MinimapViewport : Component
{
    /// <summary>Size of the map in UI units.</summary>
    public static readonly Vector2 SIZE = new(300, 212);

    /// <summary>Gap to the right edge and from the top edge (below the money bar) in UI units.</summary>
    public const float RIGHT_MARGIN = 12, TOP_MARGIN = 76;

    public Camera? m_Camera;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        m_Camera ??= GetComponent<Camera>();
        var s = World.Screen;
        if (m_Camera != null && s.Width > 0 && s.Height > 0) m_Camera.Viewport = ViewportFor(s.Width, s.Height);
    }

    /// <summary>The map's box in screen pixels, top-left origin.</summary>
    public static RectangleF PixelRectFor(int width, int height)
    {
        float ppu = UiRoot.PixelsPerUnitFor(width, height);
        float w = SIZE.X * ppu, h = SIZE.Y * ppu;
        return new RectangleF(width - RIGHT_MARGIN * ppu - w, TOP_MARGIN * ppu, w, h);
    }

    /// <summary>The viewport for a screen: fractions of its size, measured from the bottom left as the renderer reads them.</summary>
    public static RectangleF ViewportFor(int width, int height)
    {
        var r = PixelRectFor(width, height);
        return new RectangleF(r.X / width, (height - r.Bottom) / height, r.Width / width, r.Height / height);
    }
}
