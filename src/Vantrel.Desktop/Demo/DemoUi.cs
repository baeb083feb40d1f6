using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Desktop.Demo;

/// <summary>The demo's UI: a title label, a line of CJK text and a button that counts its clicks.</summary>
public static class DemoUi
{
    /// <summary>Centre of the button in UI units (origin at the screen centre, y up).</summary>
    public static readonly Vector2 ButtonCenter = new(0, -250);

    /// <summary>Size of the button in UI units.</summary>
    public static readonly Vector2 ButtonSize = new(280, 80);

    /// <summary>Centre of the title label in UI units.</summary>
    public static readonly Vector2 TitleCenter = new(0, 285);

    /// <summary>The title's text.</summary>
    public const string TitleText = "Vantrel";

    /// <summary>Builds the UI part under <paramref name="root"/>.</summary>
    public static void Build(World world, SceneObject root)
    {
        UiSystem.Install(world);
        var ui = root.CreateChild("UI");
        ui.AddComponent<UiRoot>();
        var handler = ui.AddComponent<DemoClicks>();

        var title = ui.CreateChild("Title");
        title.Transform.LocalPosition = new Vector3(TitleCenter, 0);
        var label = title.AddComponent<Label>();
        label.Text = TitleText;
        label.FontSize = 72;
        label.Color = Color.White;
        label.Effect = LabelEffect.Shadow;
        label.EffectColor = new Color(0, 0, 0, 0.6f);
        label.EffectDistance = new Vector2(2, 2);
        label.Depth = 10;

        var langs = ui.CreateChild("Languages");
        langs.Transform.LocalPosition = new Vector3(0, 215, 0);
        var langLabel = langs.AddComponent<Label>();
        langLabel.Text = "English · 한국어 · 日本語 · 中文";
        langLabel.FontSize = 28;
        langLabel.Color = new Color(1, 1, 1, 0.9f);
        langLabel.Depth = 10;

        var button = ui.CreateChild("PlayButton");
        button.Transform.LocalPosition = new Vector3(ButtonCenter, 0);
        var face = button.AddComponent<SolidWidget>();
        face.Size = ButtonSize;
        face.Color = new Color(0.12f, 0.45f, 0.22f, 1f);
        face.Depth = 20;
        face.Interactive = true;
        var b = button.AddComponent<Button>();
        b.Target = ui;
        b.MethodName = nameof(DemoClicks.OnPlay);
        b.TintWidget = face;
        b.DefaultColor = face.Color;
        b.HoverColor = new Color(0.18f, 0.58f, 0.3f, 1f);
        b.PressedColor = new Color(0.08f, 0.32f, 0.16f, 1f);

        var caption = button.CreateChild("Label");
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Text = "Play";
        captionLabel.FontSize = 40;
        captionLabel.Color = Color.White;
        captionLabel.Depth = 21;
        handler.Caption = captionLabel;
    }
}
