/*
 * Puts the dialogs, the spinner, the counting label and a long list into one scene and returns
 * handles to them. Build registers the dialog templates first, because Sample instantiates them by
 * path and attaches each copy to a shared GalleryRoot. The remaining widgets are built directly
 * with UiBuild and PanelWidgets. GalleryMotion is connected last, once the counter, the countdown
 * and the filled list exist.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Ui;

/// <summary>
/// The "ui-gallery" scene: the alert in both layouts, the promotion dialog, the spinner, a counting
/// label and a recycled list of 1,000 rows, laid out side by side so each can be judged.
/// </summary>
public static class UiGalleryScene
{
    public const string SceneName = "ui-gallery";
    public const int ListRows = 1000;

    /// <summary>Test hooks into what the scene built.</summary>
    public sealed record Parts(GalleryRoot Root, FrameModalAlert AlertOk, FrameModalAlert AlertOkCancel, FrameModalAds Ads,
        LoadingObject Spinner, DynamicLabel Counter, RecycleScrollView List);

    /// <summary>A root for the gallery's frames; it offers the same services as a scene root.</summary>
    public class GalleryRoot : RootBase { }

    public static Parts Build(World world)
    {
        // Must come before the Sample calls, which look the templates up under the paths
        // registered here.
        FrameTemplates.Register(world);
        var ui = UiBuild.UiScene(world, Color.FromHex("#1B2430"));

        var rootObj = UiBuild.Child(ui, "GalleryRoot");
        var root = rootObj.AddComponent<GalleryRoot>();

        Caption(ui, "Alert  (OK)", -320, 340);
        // At half scale the 640 by 380 alert takes up 320 by 190. The samples use panel depths 10,
        // 20 and 30 and the list 40, so no two share a layer.
        var ok = Sample<FrameModalAlert>(world, root, FrameTemplates.AlertPath, -320, 180, 0.5f, 10);
        ok.SetData("NOTICE", "The race is about to start.\nPick your horse now!", AlertButtonType.OK);

        Caption(ui, "Alert  (OK / Cancel)", 320, 340);
        var two = Sample<FrameModalAlert>(world, root, FrameTemplates.AlertPath, 320, 180, 0.5f, 20);
        two.SetData("NOTICE", "Do you want to quit the game?", AlertButtonType.OK_CANCEL);

        Caption(ui, "Promotion dialog", -390, -10);
        var ads = Sample<FrameModalAds>(world, root, FrameTemplates.AdsPath, -390, -190, 0.5f, 30);

        Caption(ui, "Spinner", -40, -10);
        var spinObj = UiBuild.Child(ui, "Loading", -40, -110);
        UiBuild.Sprite(spinObj, "back", "loading_back", 0, 0, 110, 110, 0, sliced: true);
        var spinSprite = UiBuild.Sprite(spinObj, "spin", LoadingObject.FRAME_PREFIX + "0", 0, 0, 80, 80, 1);
        var spinner = spinObj.AddComponent<LoadingObject>();
        // The sprite is assigned before StartLoading so that the spinner already has its target
        // when it starts.
        spinner.mLoadingSprite = spinSprite;
        spinner.StartLoading();

        Caption(ui, "Counting label", -40, -200);
        var countLabel = UiBuild.Label(ui, "label_count", "0", -40, -245, 240, 44, 36, Color.FromHex("#FFE08A"), 5);
        // The counter sits on the same object as the label it writes to.
        var counter = countLabel.Owner.AddComponent<DynamicLabel>();
        counter.label = countLabel;
        // The initial "105" matches the start value GalleryMotion passes for the subtraction, so
        // the text does not jump when it begins.
        var countdown = UiBuild.Label(ui, "label_countdown", "105", -40, -295, 240, 34, 26, Color.FromHex("#9FD8A8"), 5);

        Caption(ui, "Recycled list  (1,000 rows)", 390, -10);
        var listFrame = UiBuild.Sprite(ui, "list_frame", "panel_card", 390, -190, 440, 320, 0, sliced: true);
        listFrame.Color = new Color(1, 1, 1, 0.9f);
        // The clip is 10 units smaller than the frame on each side and shows seven and a half rows
        // of 40.
        var list = PanelWidgets.BuildRecycleList(ui, "RecycleList", 390, -190, new Vector2(420, 300), 40, BuildRow, 40);
        var rows = new List<object?>(ListRows);
        // Scatters the scores without a random source: row 1 gives 919 and reads "91.9 pts", row 2
        // gives 838 and reads "83.8 pts". As 7919 and 1000 share no factor, all 1,000 scores
        // differ.
        for (int i = 0; i < ListRows; i++) rows.Add(((i * 7919) % 1000 / 10.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " pts");
        // Items hang from the top of the clip.
        list.Init(rows, 0);

        var motion = ui.AddComponent<GalleryMotion>();
        motion.m_counter = counter;
        motion.m_countdown = countdown;
        motion.m_scroll = list.m_scrollView;

        return new Parts(root, ok, two, ads, spinner, counter, list);
    }

    private static SceneObject BuildRow(World world)
    {
        var o = new SceneObject(world, "row");
        // At 36 high in a 40-unit cell, the stripe leaves 4 units between rows.
        var stripe = UiBuild.Sprite(o, "bg", "row_bg", 0, 0, 400, 36, 1, sliced: true);
        stripe.Interactive = true;
        var label = UiBuild.Label(o, "label", "", -10, 0, 360, 28, 20, Color.FromHex("#E8EEF4"), 2, LabelAlignment.Left);
        var item = o.AddComponent<GalleryRowItem>();
        // One sprite fills both roles: the list item's background and the stripe that
        // GalleryRowItem recolours by switching its sprite name.
        item.m_background = stripe;
        item.m_stripe = stripe;
        item.m_label = label;
        return o;
    }

    private static void Caption(SceneObject ui, string text, float x, float y) =>
        UiBuild.Label(ui, "caption", text, x, y, 520, 28, 20, Color.FromHex("#8FA3B8"), 50);

    /// <summary>A dialog template shown in place at a reduced size; its dim layer covers only its own tile.</summary>
    private static T Sample<T>(World world, RootBase root, string template, float x, float y, float scale, int depth) where T : FrameBase
    {
        // The lookups below expect the template to have a child "dim" and a T on its root, as the
        // builders in FrameTemplates provide.
        var o = world.Resources.Instantiate(template)!;
        o.SetParent(root.Owner, false);
        // Set after parenting, so position and scale count from the gallery root.
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var dim = o.Find("dim")!.GetComponent<Sprite>()!;
        // Left on, each dim layer would cover the whole gallery. At half scale 1180 becomes 590,
        // so the two alerts at -320 and 320 darken -615 to -25 and 25 to 615 without meeting.
        dim.FillScreen = false;
        dim.Size = new Vector2(1180, 600);
        var frame = o.GetComponent<T>()!;
        // The frame receives its root before it is entered; callers with text to show call SetData
        // only after this method returns.
        frame.OnInit(root);
        frame.OnEnter();
        frame.PanelDepth = depth;
        return frame;
    }
}
