/*
 * Creates scene objects with their widgets configured in one call, so that dialogs and scenes read
 * as lists of positions and sizes. Sprite and Label both go through Child for placement, and Dim
 * and Button are built on top of them. Every sprite takes its picture from the atlas of its
 * parent's world, which is packed if it does not exist yet.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Content.Ui;

/// <summary>Short helpers for building widget trees in code.</summary>
public static class UiBuild
{
    /// <summary>A UI-only scene: the "2DCamera" clearing to <paramref name="background"/> and a UI root.</summary>
    public static SceneObject UiScene(World world, Color background)
    {
        var camObj = new SceneObject(world, "2DCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.Clear = CameraClear.SolidColor;
        cam.BackgroundColor = background;
        cam.IsMain = true;
        var ui = new SceneObject(world, "UI Root");
        ui.AddComponent<UiRoot>();
        var bg = ui.CreateChild("background").AddComponent<SolidWidget>();
        bg.FillScreen = true;
        bg.Color = background;
        // Keeps the backdrop behind widgets at depth 0 and above.
        bg.Depth = -10;
        return ui;
    }

    public static SceneObject Child(SceneObject parent, string name, float x = 0, float y = 0)
    {
        var o = parent.CreateChild(name);
        // The position is relative to the parent, so a whole group moves or scales with its parent
        // object.
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    public static Sprite Sprite(SceneObject parent, string name, string sprite, float x, float y, float w, float h, int depth, bool sliced = false)
    {
        var s = Child(parent, name, x, y).AddComponent<Sprite>();
        s.Atlas = UiAtlas.For(parent.World);
        s.SpriteName = sprite;
        s.Size = new Vector2(w, h);
        s.Depth = depth;
        // Slicing uses the borders UiAtlas assigned to the sprite name; a name without an entry
        // there has zero borders.
        if (sliced) s.Type = SpriteType.Sliced;
        return s;
    }

    public static Label Label(SceneObject parent, string name, string text, float x, float y, float w, float h, float size, Color color, int depth,
        LabelAlignment align = LabelAlignment.Center)
    {
        var l = Child(parent, name, x, y).AddComponent<Label>();
        l.Text = text;
        l.Size = new Vector2(w, h);
        l.FontSize = size;
        l.Color = color;
        l.Depth = depth;
        l.Alignment = align;
        l.Overflow = LabelOverflow.ShrinkContent;
        Vantrel.Game.Screens.UiText.Follow(l, text);
        return l;
    }

    /// <summary>A full-screen dark layer that takes every click so nothing behind a dialog reacts.</summary>
    public static Sprite Dim(SceneObject parent, float alpha = 0.6f)
    {
        // The size of 4 by 4 does not matter while FillScreen is on; code that turns it off, as
        // the gallery does, must set a size. Depth 0 leaves 1 and up for the dialog's own widgets.
        var s = Sprite(parent, "dim", "white", 0, 0, 4, 4, 0);
        s.FillScreen = true;
        s.Interactive = true;
        s.Color = new Color(0, 0, 0, alpha);
        return s;
    }

    /// <summary>A sliced sprite button with a caption, calling <paramref name="handler"/> by name on <paramref name="target"/>.</summary>
    public static Button Button(SceneObject parent, string name, string sprite, string caption, float x, float y, float w, float h,
        SceneObject target, string handler, int depth)
    {
        var bg = Sprite(parent, name, sprite, x, y, w, h, depth, sliced: true);
        var b = bg.Owner.AddComponent<Button>();
        b.Target = target;
        // The handler is plain text, so callers pass nameof of a method on the target's frame
        // component to let the compiler catch a rename.
        b.MethodName = handler;
        b.TintWidget = bg;
        b.HoverColor = new Color(0.9f, 0.95f, 0.9f);
        b.PressedColor = new Color(0.7f, 0.72f, 0.7f);
        // Without a caption there is no "label" child, so code that looks for one must only do so
        // on captioned buttons.
        if (caption.Length > 0)
        {
            // Hangs on the button's own object, so its offset counts from the button's centre, and
            // one depth higher so the background does not cover it.
            var l = Label(bg.Owner, "label", caption, 0, 2, w - 16, h - 12, 26, Color.White, depth + 1);
            l.Effect = LabelEffect.Shadow;
            l.EffectColor = new Color(0, 0, 0, 0.45f);
        }
        return b;
    }
}
