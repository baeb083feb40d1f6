/*
 * Builds the widget trees of the alert and the promotion dialog and makes them available by
 * resource path. Register hands the two builder methods to the world's resources. Each builder
 * lays a dim layer, a background and the dialog's widgets under one root, then adds the frame
 * component that the buttons call by method name. The finished root is returned switched off.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Ui;

/// <summary>The dialog templates, registered under "Prefabs/FrameModalAlert" and "Prefabs/FrameModalAds".</summary>
public static class FrameTemplates
{
    public const string AlertPath = "Prefabs/FrameModalAlert";
    public const string AdsPath = "Prefabs/FrameModalAds";

    /// <summary>
    /// A 68-high button centred at -125 spans -159 to -91, which keeps it inside the panel's lower
    /// edge at -190.
    /// </summary>
    public const float ALERT_WIDTH = 640, ALERT_HEIGHT = 380, BUTTON_Y = -125;

    /// <summary>Registers both templates and the atlas with the world's resources.</summary>
    public static void Register(World world)
    {
        // Sprites fetch the atlas themselves, so this call only moves the packing to registration
        // rather than to the first dialog built.
        UiAtlas.For(world);
        world.Resources.RegisterTemplate(AlertPath, BuildAlert);
        world.Resources.RegisterTemplate(AdsPath, BuildAds);
    }

    public static SceneObject BuildAlert(World world)
    {
        var root = new SceneObject(world, "FrameModalAlert");
        root.AddComponent<Panel>();
        UiBuild.Dim(root);
        UiBuild.Sprite(root, "bg", "dialog_bg", 0, 0, ALERT_WIDTH, ALERT_HEIGHT, 1, sliced: true);
        UiBuild.Sprite(root, "title_bar", "dialog_title", 0, 140, ALERT_WIDTH - 40, 60, 2, sliced: true);
        var title = UiBuild.Label(root, "label_title", "NOTICE", 0, 140, ALERT_WIDTH - 80, 48, 30, Color.White, 3);
        title.Effect = LabelEffect.Shadow;
        var msg = UiBuild.Label(root, "label_message", string.Empty, 0, 10, ALERT_WIDTH - 90, 170, 26, Color.FromHex("#2B2B2B"), 3);
        msg.Overflow = LabelOverflow.ShrinkContent;
        var ok = UiBuild.Button(root, "button_confirm", "button_ok", "OK", 0, BUTTON_Y, 240, 68, root, nameof(FrameModalAlert.OnConfirm), 4);
        var cancel = UiBuild.Button(root, "button_cancel", "button_cancel", "Cancel", -FrameModalAlert.TWO_BUTTON_X, BUTTON_Y, 240, 68, root, nameof(FrameModalAlert.OnCancel), 4);
        // Button puts its caption in a child named "label", and only when the caption is not
        // empty; the null-forgiving lookups rely on both.
        UiText.Bind(ok.Owner.FindChild("label")!.GetComponent<Label>()!, "OK");
        UiText.Bind(cancel.Owner.FindChild("label")!.GetComponent<Label>()!, "Cancel");
        root.AddComponent<FrameModalAlert>();
        root.SetActive(false);
        return root;
    }

    public static SceneObject BuildAds(World world)
    {
        var root = new SceneObject(world, "FrameModalAds");
        root.AddComponent<Panel>();
        UiBuild.Dim(root, 0.7f);
        UiBuild.Sprite(root, "bg", "dialog_bg", 0, 0, 560, 460, 1, sliced: true);
        // Centred at 35 and 270 high, the picture ends at -100, 25 units above the top of the
        // store button.
        var tex = UiBuild.Child(root, "Texture", 0, 35).AddComponent<TextureWidget>();
        tex.Size = new System.Numerics.Vector2(PromotionPictures.Width, PromotionPictures.Height);
        tex.Depth = 2;
        UiBuild.Button(root, "button_store", "button_store", "GET IT FREE", 0, -160, 300, 70, root, nameof(FrameModalAds.GoMarget), 3);
        // The empty caption means no "label" child exists here. The button's outer edges reach 290
        // and 240, so it overhangs the panel's corner by 10 units.
        UiBuild.Button(root, "button_close", "button_close", string.Empty, 262, 212, 56, 56, root, nameof(FrameModalAds.OnClose), 5);
        var ads = root.AddComponent<FrameModalAds>();
        ads.m_listTex = PromotionPictures.BuildAll();
        root.SetActive(false);
        return root;
    }
}
