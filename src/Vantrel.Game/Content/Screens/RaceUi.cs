using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;

namespace Vantrel.Game.Content.Screens;

/// <summary>Short helpers for the race screen's widget trees, on its own atlas.</summary>
public static class RaceUi
{
    public static readonly Color Gold = Color.FromHex("#FFD54F");
    public static readonly Color Ink = Color.FromHex("#F4F1E8");

    public static Sprite Sprite(SceneObject parent, string name, string sprite, float x, float y, float w, float h, int depth)
    {
        var s = UiBuild.Child(parent, name, x, y).AddComponent<Sprite>();
        s.Atlas = ScreensAtlas.For(parent.World);
        s.SpriteName = sprite;
        s.Size = new Vector2(w, h);
        s.Depth = depth;
        // Names with a border are nine-sliced, so their corners keep their size at any w and h;
        // the others get four zeros and stretch whole.
        var (l, t, r, b) = ScreenSpriteArt.Border(sprite);
        if (l + t + r + b > 0) s.Type = SpriteType.Sliced;
        return s;
    }

    public static Label Label(SceneObject parent, string name, string text, float x, float y, float w, float h, float size, Color color, int depth,
        LabelAlignment align = LabelAlignment.Center)
    {
        var l = UiBuild.Label(parent, name, text, x, y, w, h, size, color, depth, align);
        l.Effect = LabelEffect.Shadow;
        l.EffectColor = new Color(0, 0, 0, 0.6f);
        return l;
    }

    /// <summary>A button whose picture is <paramref name="sprite"/>, calling <paramref name="handler"/> on <paramref name="target"/>.</summary>
    public static Button Button(SceneObject parent, string name, string sprite, string caption, float x, float y, float w, float h,
        SceneObject target, string handler, int depth, float captionSize = 28)
    {
        var bg = Sprite(parent, name, sprite, x, y, w, h, depth);
        var b = bg.Owner.AddComponent<Button>();
        b.Target = target;
        b.MethodName = handler;
        b.TintWidget = bg;
        b.HoverColor = new Color(1f, 0.93f, 0.75f);
        b.PressedColor = new Color(0.75f, 0.75f, 0.75f);
        if (caption.Length > 0)
        {
            // A caption stays on one line in the button, a smaller font for a longer word (the Korean ones).
            var l = Label(bg.Owner, "label", caption, 0, 3, w - 20, h - 14, captionSize, Color.White, depth + 1);
            l.Overflow = LabelOverflow.ShrinkContent;
            l.MaxLines = 1;
        }
        return b;
    }
}
