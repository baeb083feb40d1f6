/*
 * Builds the object trees of two modal panels in code and registers the builders under the paths
 * by which they are loaded. Both builders work in the same order: a root with a Panel, the dimmed
 * backdrop and card, the captions and empty labels, then the panel's controller component, and
 * finally the root is switched off. Text that depends on the race starts empty, so the child names
 * and their parents are what identifies each label. Each call makes a new tree.
 */
using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Panels;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Screens;

/// <summary>
/// The form guide's panels, "Prefabs/FrameModalTotalRaceInfo" (the field's form) and
/// "Prefabs/FrameModalDetailView" (one horse). Both leave the horse cards along the bottom in view.
/// </summary>
public static class FormTemplates
{
    public const string FormPath = "Prefabs/FrameModalTotalRaceInfo";
    public const string HorsePath = "Prefabs/FrameModalDetailView";

    private static readonly Color Caption = Color.FromHex("#8FA3B8");
    private static readonly Color Light = Color.FromHex("#F4F1E8");

    /// <summary>
    /// ROW_HEIGHT is the distance from one row's centre to the next, and FIRST_ROW_Y the centre of
    /// the top row; the labels in a row are 26 high, which leaves a gap of 5.
    /// </summary>
    public const float ROW_HEIGHT = 31, FIRST_ROW_Y = 236;

    /// <summary>
    /// Passes the builders as delegates keyed by path; these paths resolve to the panels only after
    /// this has run for the world.
    /// </summary>
    public static void Register(World world)
    {
        UiAtlas.For(world);
        world.Resources.RegisterTemplate(FormPath, BuildForm);
        world.Resources.RegisterTemplate(HorsePath, BuildHorse);
    }

    public static SceneObject BuildForm(World world)
    {
        var root = new SceneObject(world, "FrameModalTotalRaceInfo");
        root.AddComponent<Panel>();
        UiBuild.Dim(root, 0.5f);
        UiBuild.Sprite(root, "bg", "panel_card", 0, 82, 1180, 486, 1, sliced: true);
        UiBuild.Label(root, "label_title", "FORM", -250, 298, 640, 36, 28, RaceUi.Gold, 3);
        // The component that declares OnClose joins root only at the end of the method, so here
        // the handler is just a name; nameof makes a rename of the method show up at compile time.
        UiBuild.Button(root, "button_close", "button_close", string.Empty, 556, 300, 50, 50, root, nameof(FrameModalTotalRaceInfo.OnClose), 5);

        // One row per runner: number and name, style, the chart (bar = where it races, marker = rating), pick.
        UiBuild.Label(root, "cap_runner", "RUNNER", -480, 266, 200, 22, 16, Caption, 3, LabelAlignment.Left).Pivot = Pivot.Center;
        UiBuild.Label(root, "cap_style", "STYLE", -300, 266, 110, 22, 16, Caption, 3);
        // The rear and front captions mark the ends of the charts in the rows below. Here and in
        // BuildHorse the rear caption sits 70 to the right of the chart's x (−216 against −286),
        // so move them together.
        UiBuild.Label(root, "cap_rear", "rear", -216, 266, 60, 22, 16, Caption, 3, LabelAlignment.Left).Pivot = Pivot.Center;
        UiBuild.Label(root, "cap_front", "front", 112, 266, 60, 22, 16, Caption, 3, LabelAlignment.Right).Pivot = Pivot.Center;
        UiBuild.Label(root, "cap_pick", "PICK", 178, 266, 60, 22, 16, Caption, 3);
        var rows = UiBuild.Child(root, "Rows");
        for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++)
        {
            // Rows run downward: 236, 205, 174 and so on. A twelfth row lies at −105, just clear
            // of the legend at −140; a thirteenth would land on it at −136.
            float y = FIRST_ROW_Y - i * ROW_HEIGHT;
            // Names count from 1 while i counts from 0. The row itself sits at x = 0, so its
            // children use the same x values as the column captions on root.
            var row = UiBuild.Child(rows, "row" + (i + 1).ToString(CultureInfo.InvariantCulture), 0, y);
            // With a centred pivot, x is the middle of the box even for left-aligned text: −480
            // with width 200 starts the name at −580, level with the RUNNER caption.
            UiBuild.Label(row, "name", string.Empty, -480, 0, 200, 26, 18, Light, 3, LabelAlignment.Left).Pivot = Pivot.Center;
            UiBuild.Label(row, "style", string.Empty, -300, 0, 120, 26, 16, Caption, 3);
            PanelWidgets.BuildChart(row, "chart", -286, 0);
            UiBuild.Label(row, "pick", string.Empty, 178, 0, 60, 26, 20, RaceUi.Gold, 3);
        }
        UiBuild.Label(root, "legend", "Bar: where it usually races.  Marker: rating.  Ends: strong finish (right) or fading (left).",
            -150, -140, 760, 22, 15, Caption, 3);

        // The field's styles and the predictor's picks on the right.
        UiBuild.Label(root, "cap_styles", "STYLES IN THE FIELD", 395, 266, 320, 22, 16, Caption, 3);
        var pieObj = UiBuild.Child(root, "Pie");
        var pie = pieObj.AddComponent<PieGraphController>();
        // Fills a two-by-two grid, left to right and then down: (320, 190), (470, 190), (320, 45),
        // (470, 45). The position in m_listArrowTr matches the index into GaugeCaptions, so both
        // must keep the same order.
        for (int i = 0; i < 4; i++)
            pie.m_listArrowTr.Add(PanelWidgets.BuildGauge(pieObj, "gauge_" + i, FormText.GaugeCaptions[i], 320 + (i % 2) * 150, 190 - (i / 2) * 145));
        UiBuild.Label(root, "cap_picks", "PREDICTOR'S PICKS", 395, -42, 320, 22, 16, Caption, 3);
        UiBuild.Label(root, "label_picks", string.Empty, 395, -78, 320, 44, 34, RaceUi.Gold, 3);
        UiBuild.Label(root, "hint", "G or Esc to close", 395, -128, 320, 22, 15, Caption, 3);

        // Added once all children exist, so a lookup by name made from here on can find them.
        root.AddComponent<FrameModalTotalRaceInfo>();
        // The panel is returned inactive; whoever creates it has to activate it to show it.
        root.SetActive(false);
        return root;
    }

    public static SceneObject BuildHorse(World world)
    {
        var root = new SceneObject(world, "FrameModalDetailView");
        root.AddComponent<Panel>();
        UiBuild.Dim(root, 0.5f);
        UiBuild.Sprite(root, "bg", "panel_card", 0, 70, 640, 430, 1, sliced: true);
        UiBuild.Label(root, "title", "HORSE INFO", 0, 255, 400, 30, 22, RaceUi.Gold, 3);
        UiBuild.Button(root, "button_close", "button_close", string.Empty, 286, 252, 50, 50, root, nameof(FrameModalDetailView.OnClose), 5);

        var info = UiBuild.Child(root, "Info");
        // Values are split between two parents: number, name, rating, class and note go under
        // Info/Labels, while style, pick and the chart go directly under root. Moving one to the
        // other parent changes its path, even if it looks the same on screen.
        var labels = UiBuild.Child(info, "Labels");
        UiBuild.Label(labels, "hno", string.Empty, -250, 200, 70, 50, 44, RaceUi.Gold, 3);
        // The box runs from −200 to 260, so the name begins just right of the number, whose box
        // ends at −215, and stops short of the close button.
        UiBuild.Label(labels, "hname", string.Empty, 30, 200, 460, 44, 32, Light, 3, LabelAlignment.Left).Pivot = Pivot.Center;
        UiBuild.Label(root, "cap_rating", "RATING", -200, 140, 140, 22, 16, Caption, 3);
        // Lines up with its caption on root only because Info and Labels are created without an
        // offset; shifting either would part the values from their captions.
        UiBuild.Label(labels, "r_i", string.Empty, -200, 110, 140, 34, 28, Light, 3);
        UiBuild.Label(root, "cap_style", "STYLE", 0, 140, 200, 22, 16, Caption, 3);
        UiBuild.Label(root, "label_style", string.Empty, 0, 110, 200, 34, 26, Light, 3);
        UiBuild.Label(root, "cap_class", "CLASS", 200, 140, 140, 22, 16, Caption, 3);
        UiBuild.Label(labels, "ck", string.Empty, 200, 110, 140, 34, 26, Light, 3);
        info.AddComponent<DarkHorseInfoObject>();

        UiBuild.Label(root, "cap_chart", "RUNNING STYLE", 0, 64, 300, 22, 16, Caption, 3);
        UiBuild.Label(root, "cap_rear", "rear", -182, 64, 60, 22, 16, Caption, 3, LabelAlignment.Left).Pivot = Pivot.Center;
        UiBuild.Label(root, "cap_front", "front", 182, 64, 60, 22, 16, Caption, 3, LabelAlignment.Right).Pivot = Pivot.Center;
        PanelWidgets.BuildChart(root, "chart", -252, 30);
        UiBuild.Label(labels, "note", string.Empty, 0, -20, 560, 30, 22, Light, 3);
        UiBuild.Label(root, "label_pick", string.Empty, 0, -68, 560, 34, 24, RaceUi.Gold, 3);
        UiBuild.Label(root, "hint", "I or Esc to close", 0, -115, 300, 22, 15, Caption, 3);

        root.AddComponent<FrameModalDetailView>();
        root.SetActive(false);
        return root;
    }
}
