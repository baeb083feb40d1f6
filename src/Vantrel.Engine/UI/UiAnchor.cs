using System.Numerics;
using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.UI;

/// <summary>
/// Keeps its object at a side or corner of the screen (plus <see cref="Offset"/> UI units),
/// whatever the screen's aspect: a money box stays in the top-right corner of a wide window.
/// Applied by the UI before each layout, so hits and drawing agree.
/// </summary>
public sealed class UiAnchor : Core.Component
{
    /// <summary>The screen point followed (<see cref="Pivot.Center"/>: the middle).</summary>
    public Pivot Side { get; set; } = Pivot.Center;

    /// <summary>Offset from the screen point in UI units (y up).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Camera the UI is drawn with (kept for scenes that name one; the UI draws in screen space).</summary>
    public Camera? UiCamera { get; set; }

    /// <summary>Moves the object to its anchored point now.</summary>
    public void Apply()
    {
        var root = UiRoot.Of(Owner);
        var screen = World.Screen;
        float s = UiRoot.PixelsPerUnitFor(screen.Width, screen.Height,
            root?.DesignWidth ?? UiRoot.DefaultDesignWidth, root?.DesignHeight ?? UiRoot.DefaultDesignHeight);
        var half = new Vector2(screen.Width / s, screen.Height / s) * 0.5f;
        var f = Widget.PivotToFraction(Side);
        var p = new Vector2((f.X * 2 - 1) * half.X, (f.Y * 2 - 1) * half.Y) + Offset;
        var world = root != null ? root.Transform.TransformPoint(new Vector3(p, 0)) : new Vector3(p, 0);
        world.Z = Transform.Position.Z;
        Transform.Position = world;
    }

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.Install(World).AddAnchor(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.GetService<UiSystem>()?.RemoveAnchor(this);
}
