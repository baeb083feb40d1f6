/*
 * Builds the race screen and checks that the race controls stay on screen and clear of the other
 * panels, the minimap and each other. Rectangles are computed from widget sizes and positions
 * without drawing anything, in coordinates whose origin is the screen's centre.
 */
using System.Drawing;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Screens;

namespace Vantrel.Game.Tests.Screens;

public class RaceControlsLayoutTests
{
    // What the race screen shows while a race runs, besides the controls.
    private static readonly string[] RaceHud = { "Money", "BtnRanking", "PanelRaceInfo", "CapRoot", "PanelRankResult" };

    // The minimap is drawn in 3D into the top-right corner of the 1280×720 screen.
    private static readonly RectangleF Minimap = new(326, 134, 300, 160);

    /// <summary>
    /// Adds up local positions from the widget to just below the screen object, then centres the
    /// size on that point. A 100×40 widget at (10, 20) gives left -40 and top 0. Scale and rotation
    /// are not considered.
    /// </summary>
    private static RectangleF Rect(Widget w, SceneObject screen)
    {
        var p = System.Numerics.Vector3.Zero;
        for (var t = w.Owner.Transform; t != null && t.Object != screen; t = t.Parent) p += t.LocalPosition;
        return new RectangleF(p.X - w.Width / 2, p.Y - w.Height / 2, w.Width, w.Height);
    }

    [Fact]
    public void The_race_controls_overlap_no_other_panel_of_the_race_screen()
    {
        using var host = TestWorld.NewHost();
        var screen = RaceScreenTemplates.BuildSubRacing(host.World);
        var controls = screen.FindChild(RaceControlsTemplate.PanelName)!;
        var others = RaceHud.SelectMany(n => screen.FindChild(n)!.GetComponentsInChildren<Sprite>(true)).Select(w => (w.Owner.Path, Rect(w, screen))).ToList();
        others.Add(("minimap", Minimap));
        var mine = controls.GetComponentsInChildren<Sprite>(true).Select(w => (w.Owner.Path, Rect(w, screen))).ToList();
        // One sprite per button and one more. The count also keeps the loop below from passing
        // because it had nothing to check.
        Assert.Equal(RaceControlsTemplate.Buttons.Length + 1, mine.Count);
        foreach (var (name, rect) in mine)
        {
            // Inside the 1280×720 design screen.
            Assert.True(rect.Left >= -640 && rect.Right <= 640 && rect.Top >= -360 && rect.Bottom <= 360, name);
            // IntersectsWith is false for rectangles that only share an edge, so panels may touch.
            foreach (var (other, o) in others) Assert.False(rect.IntersectsWith(o), $"{name} overlaps {other}");
            foreach (var (mineOther, m) in mine)
                if (mineOther != name) Assert.False(rect.IntersectsWith(m), $"{name} overlaps {mineOther}");
        }
    }
}
