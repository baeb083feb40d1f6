using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;

namespace Vantrel.Game.Services.StandIns;

/// <summary>Small builders for the stand-ins' overlays (solid boxes, texts, pictures, buttons).</summary>
internal static class StandInUi
{
    /// <summary>Panel depth of every stand-in overlay: above all of the game's screens.</summary>
    public const int OverlayDepth = 5000;

    public static readonly Color Ink = new(0.10f, 0.11f, 0.14f, 1f);
    public static readonly Color Paper = new(0.97f, 0.97f, 0.95f, 1f);
    public static readonly Color Accent = new(0.98f, 0.74f, 0.18f, 1f);

    /// <summary>A top-level object with its own UI root and a panel above the game's screens.</summary>
    public static SceneObject Root(World world, string name, int depthOffset = 0)
    {
        // A scene change does not remove the overlay, so its creator has to.
        var o = new SceneObject(world, name) { SurviveSceneChange = true };
        o.AddComponent<UiRoot>();
        o.AddComponent<Panel>().Depth = OverlayDepth + depthOffset;
        return o;
    }

    public static SolidWidget Solid(SceneObject parent, string name, Vector2 pos, Vector2 size, Color color, int depth, Pivot pivot = Pivot.Center)
    {
        var o = UiBuild.Child(parent, name, pos.X, pos.Y);
        var w = o.AddComponent<SolidWidget>();
        w.Size = size;
        w.Color = color;
        w.Depth = depth;
        w.Pivot = pivot;
        return w;
    }

    public static Label Text(SceneObject parent, string name, string text, Vector2 pos, float fontSize, Color color, int depth,
        Pivot pivot = Pivot.Center, float width = 0)
    {
        var o = UiBuild.Child(parent, name, pos.X, pos.Y);
        var l = o.AddComponent<Label>();
        l.Pivot = pivot;
        l.FontSize = fontSize;
        l.Color = color;
        l.Depth = depth;
        // A positive width fixes the line width and lets the height grow; at 0 the label's
        // overflow mode and width stay untouched.
        if (width > 0)
        {
            l.Overflow = LabelOverflow.ResizeHeight;
            l.Width = width;
        }
        l.Text = text;
        Vantrel.Game.Screens.UiText.Follow(l, text);
        return l;
    }

    public static TextureWidget Picture(SceneObject parent, string name, Texture2D texture, Vector2 pos, Vector2 size, int depth, Pivot pivot = Pivot.Center)
    {
        var o = UiBuild.Child(parent, name, pos.X, pos.Y);
        var t = o.AddComponent<TextureWidget>();
        t.Texture = texture;
        t.Size = size;
        t.Depth = depth;
        t.Pivot = pivot;
        return t;
    }

    /// <summary>A filled button with a centred caption; <paramref name="onClick"/> runs on each click.</summary>
    public static Button MakeButton(SceneObject parent, string name, string caption, Vector2 pos, Vector2 size, Color fill, Color textColor,
        int depth, Action onClick, float fontSize = 26f)
    {
        // The shadow is a sibling of the button, not its child: code that moves, hides or removes
        // the button must treat it too. Depth 10 puts shadow, fill and caption at 10, 11 and 12.
        var shadow = Solid(parent, name + "_shadow", pos + new Vector2(0, -4), size, new Color(0, 0, 0, 0.35f), depth);
        _ = shadow;
        var bg = Solid(parent, name, pos, size, fill, depth + 1);
        bg.Interactive = true;
        Text(bg.Owner, "label", caption, Vector2.Zero, fontSize, textColor, depth + 2);
        var b = bg.Owner.AddComponent<Button>();
        b.TintWidget = bg;
        b.DefaultColor = fill;
        // State colours derive from the fill: a channel of 0.2 becomes 0.4 hovered, 0.16 pressed
        // and 0.41 disabled.
        b.HoverColor = Color.Lerp(fill, Color.White, 0.25f);
        b.PressedColor = Color.Lerp(fill, Color.Black, 0.2f);
        b.DisabledColor = Color.Lerp(fill, new Color(0.5f, 0.5f, 0.5f, 1f), 0.7f);
        b.OnClick.Add(onClick);
        return b;
    }
}
