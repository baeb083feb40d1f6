using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Screens;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Panels;
using Vantrel.Game.Services.StandIns;

namespace Vantrel.Game.Screens;

/// <summary>The look and the keyboard rule shared by the history overlays (the race story and the statistics).</summary>
public static class OverlayLook
{
    /// <summary>Panel depth of the history overlays: above the race screens, below the services' own dialogs.</summary>
    public const int Depth = 1000;

    public static readonly Color PanelColor = new(0.11f, 0.13f, 0.18f, 0.97f);
    public static readonly Color HeaderColor = new(0.16f, 0.42f, 0.26f, 1f);
    public static readonly Color Caption = Color.FromHex("#9FB6D0");
    public static readonly Color Axis = new(0.75f, 0.8f, 0.88f, 1f);
    public static readonly Color Grid = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Good = Color.FromHex("#7CD992");
    public static readonly Color Bad = Color.FromHex("#FF7A6E");

    /// <summary>
    /// True when the race screen's own keys may act: no dialog of the screen stack, no overlay that
    /// takes the back key and no full-screen ad is showing.
    /// </summary>
    public static bool KeysFree(World world, RootBase? root) =>
        root?.GetMostTopModal() == null && ScreenOverlays.Top(world) == null && world.FindFirstOfType<FullScreenAdView>() == null;

    /// <summary>A top-level overlay object with its own UI root, a dimmer that takes every click and a panel of <paramref name="size"/>.</summary>
    public static SceneObject Root(World world, string name, Vector2 size)
    {
        var o = new SceneObject(world, name);
        o.AddComponent<UiRoot>();
        o.AddComponent<Panel>().Depth = Depth;
        var dim = ChartPaint.Box(o, "dim", Vector2.Zero, new Vector2(1280, 720), new Color(0, 0, 0, 0.55f), 0);
        dim.FillScreen = true;
        dim.Interactive = true;
        ChartPaint.Box(o, "shadow", new Vector2(6, -8), size, new Color(0, 0, 0, 0.45f), 1);
        ChartPaint.Box(o, "panel", Vector2.Zero, size, PanelColor, 2);
        ChartPaint.Box(o, "header", new Vector2(0, size.Y / 2), new Vector2(size.X, 64), HeaderColor, 3, Pivot.Top);
        return o;
    }

    /// <summary>A filled button with a caption calling <paramref name="onClick"/>.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 at, Vector2 size, Color fill, Action onClick, int depth = 6)
    {
        var bg = ChartPaint.Box(parent, name, at, size, fill, depth);
        bg.Interactive = true;
        var label = ChartPaint.Text(bg.Owner, "label", caption, Vector2.Zero, 22, Color.White, depth + 1);
        _ = label;
        var b = bg.Owner.AddComponent<Button>();
        b.TintWidget = bg;
        b.DefaultColor = fill;
        b.HoverColor = Color.Lerp(fill, Color.White, 0.25f);
        b.PressedColor = Color.Lerp(fill, Color.Black, 0.2f);
        b.OnClick.Add(onClick);
        return b;
    }

    /// <summary>A saddle-cloth badge: the runner's number in its digit colour on its cloth colour, with a light rim.</summary>
    public static void Badge(SceneObject parent, string name, int number, Vector2 at, float size, int depth)
    {
        ChartPaint.Box(parent, name + "_rim", at, new Vector2(size + 4, size + 4), new Color(0.92f, 0.92f, 0.92f, 1f), depth);
        ChartPaint.Box(parent, name, at, new Vector2(size, size), SaddleColours.Cloth(number), depth + 1);
        ChartPaint.Text(parent, name + "_no", number.ToString(System.Globalization.CultureInfo.InvariantCulture), at + new Vector2(0, 1), size * 0.72f,
            SaddleColours.Digit(number), depth + 2);
    }

    /// <summary>Whether the back key was pressed this frame where no scene root hands it on (a preview scene).</summary>
    public static bool OwnBackKey(World world) => world.FindFirstOfType<RootBase>() is not RootLobby && world.Input.GetKeyDown(Key.Escape);
}
