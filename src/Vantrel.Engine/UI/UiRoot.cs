using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

/// <summary>
/// Top of a UI tree. Its local space is the UI space: design units (1280×720 by default) with the
/// origin at the screen centre and y up. The design is scaled uniformly so that the whole design
/// height stays visible, or the whole design width on screens narrower than the design aspect;
/// the other axis shows more or fewer units than the design.
/// </summary>
public sealed class UiRoot : Component
{
    private float _designWidth = DefaultDesignWidth;
    private float _designHeight = DefaultDesignHeight;

    /// <summary>Design width in UI units.</summary>
    public const float DefaultDesignWidth = 1280f;

    /// <summary>Design height in UI units.</summary>
    public const float DefaultDesignHeight = 720f;

    /// <summary>Design width in UI units.</summary>
    public float DesignWidth { get => _designWidth; set { _designWidth = value; World.GetService<UiSystem>()?.ChangedAll(); } }

    /// <summary>Design height in UI units.</summary>
    public float DesignHeight { get => _designHeight; set { _designHeight = value; World.GetService<UiSystem>()?.ChangedAll(); } }

    /// <summary>Screen pixels per UI unit for the current screen.</summary>
    public float PixelsPerUnit => PixelsPerUnitFor(World.Screen.Width, World.Screen.Height, DesignWidth, DesignHeight);

    /// <summary>Size of the whole screen in UI units.</summary>
    public Vector2 VisibleSize
    {
        get
        {
            float s = PixelsPerUnit;
            return new Vector2(World.Screen.Width / s, World.Screen.Height / s);
        }
    }

    /// <summary>A screen point (pixels, top-left origin, y down) in UI units.</summary>
    public Vector2 ScreenToUi(Vector2 screenPixels) => ScreenToUi(World.Screen, screenPixels, DesignWidth, DesignHeight);

    /// <summary>A UI point in screen pixels (top-left origin, y down).</summary>
    public Vector2 UiToScreen(Vector2 ui) => UiToScreen(World.Screen, ui, DesignWidth, DesignHeight);

    /// <summary>Pixels per unit for a screen and a design size.</summary>
    public static float PixelsPerUnitFor(int screenWidth, int screenHeight, float designWidth = DefaultDesignWidth, float designHeight = DefaultDesignHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        return MathF.Min(screenWidth / designWidth, screenHeight / designHeight);
    }

    /// <summary>A screen point in UI units for a screen of the given size.</summary>
    public static Vector2 ScreenToUi(ScreenInfo screen, Vector2 p, float designWidth = DefaultDesignWidth, float designHeight = DefaultDesignHeight)
    {
        float s = PixelsPerUnitFor(screen.Width, screen.Height, designWidth, designHeight);
        return new Vector2((p.X - screen.Width * 0.5f) / s, (screen.Height * 0.5f - p.Y) / s);
    }

    /// <summary>A UI point in screen pixels for a screen of the given size.</summary>
    public static Vector2 UiToScreen(ScreenInfo screen, Vector2 ui, float designWidth = DefaultDesignWidth, float designHeight = DefaultDesignHeight)
    {
        float s = PixelsPerUnitFor(screen.Width, screen.Height, designWidth, designHeight);
        return new Vector2(screen.Width * 0.5f + ui.X * s, screen.Height * 0.5f - ui.Y * s);
    }

    /// <summary>The root an object's UI belongs to (nearest <see cref="UiRoot"/> on it or its parents), or none.</summary>
    public static UiRoot? Of(SceneObject o) => o.GetComponentInParent<UiRoot>();

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.Install(World).AddRoot(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.GetService<UiSystem>()?.RemoveRoot(this);
}
