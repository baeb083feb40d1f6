using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Screens;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Panels;
using Vantrel.Game.Party;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// The end of a meeting: the podium (tied players share a step) and a chart of every player's balance
/// race by race. Closing it (Escape, Enter or CLOSE) puts the meeting away.
/// </summary>
public sealed class PartyPodiumPanel : ClosableOverlay
{
    /// <summary>Name of the panel's object.</summary>
    public const string ObjectName = "PartyPodiumPanel";

    private static readonly Vector2 PanelSize = new(1000, 620);

    private Action? _closed;

    /// <summary>The meeting shown.</summary>
    public PartyMeeting? Meeting { get; private set; }

    /// <summary>Opens the podium of <paramref name="meeting"/>; <paramref name="closed"/> runs when it closes.</summary>
    public static PartyPodiumPanel Open(World world, PartyMeeting meeting, Action? closed = null)
    {
        world.Find(ObjectName)?.Destroy();
        var root = OverlayLook.Root(world, ObjectName, PanelSize);
        var p = root.AddComponent<PartyPodiumPanel>();
        p.Meeting = meeting;
        p._closed = closed;
        p.Build(meeting);
        return p;
    }

    protected override void OnClosing() => _closed?.Invoke();

    public override void OnOverlayKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Enter)) Close();
    }

    private void Build(PartyMeeting meeting)
    {
        var o = Owner;
        float top = PanelSize.Y / 2;
        var inv = CultureInfo.InvariantCulture;
        string title = meeting.EndedEarly
            ? string.Create(inv, $"Meeting ended after race {meeting.RacesRun} of {meeting.Races}")
            : string.Create(inv, $"Meeting over: {meeting.Races} races");
        ChartPaint.Text(o, "title", title, new Vector2(-PanelSize.X / 2 + 28, top - 32), 30, Color.White, 4, Pivot.Left);

        // The steps: first in the middle and tallest, second on the left, third on the right.
        var steps = meeting.Podium();
        float[] xs = { 0, -230, 230 };
        float[] heights = { 150, 105, 70 };
        float floor = 10;
        for (int s = 0; s < steps.Count; s++)
        {
            var step = steps[s];
            int place = Math.Min(step.Place, 3) - 1;
            float x = xs[s], h = heights[place];
            var fill = place == 0 ? RaceUi.Gold : place == 1 ? new Color(0.78f, 0.8f, 0.84f, 1f) : new Color(0.8f, 0.52f, 0.3f, 1f);
            ChartPaint.Box(o, "step_" + s, new Vector2(x, floor), new Vector2(210, h), fill, 4, Pivot.Bottom);
            ChartPaint.Text(o, "place_" + s, step.Place.ToString(inv), new Vector2(x, floor + h / 2), 44, new Color(0.1f, 0.1f, 0.12f, 1f), 5);
            for (int k = 0; k < step.Players.Count; k++)
            {
                var p = step.Players[k];
                float y = floor + h + 24 + 50 * (step.Players.Count - 1 - k);
                ChartPaint.Text(o, "name_" + s + "_" + k, p.Name, new Vector2(x, y + 12), 24, PartySetupPanel.Colour(p.Colour), 5);
                ChartPaint.Text(o, "money_" + s + "_" + k, "$" + UtilString.CommaFormat(p.Balance.ToString(inv)), new Vector2(x, y - 12), 18, Color.White, 5);
            }
        }

        // The balances race by race.
        var origin = new Vector2(-400, -top + 90);
        var size = new Vector2(800, 150);
        long max = Math.Max(1, meeting.Players.SelectMany(p => p.Balances).DefaultIfEmpty(1).Max());
        int races = Math.Max(1, meeting.Players.Max(p => p.Balances.Count) - 1);
        ChartPaint.Axes(o, "chart", origin, size, OverlayLook.Axis, OverlayLook.Grid, OverlayLook.Caption, 14,
            new[] { (0f, "0"), (0.5f, UtilString.CommaFormat((max / 2).ToString(inv))), (1f, UtilString.CommaFormat(max.ToString(inv))) },
            new[] { (0f, "start"), (1f, "race " + races.ToString(inv)) }, 4);
        for (int i = 0; i < meeting.Players.Count; i++)
        {
            var p = meeting.Players[i];
            var points = p.Balances.Select((b, r) => origin + new Vector2(size.X * r / races, size.Y * b / max)).ToList();
            ChartPaint.Polyline(o, "line_" + i, points, 3, PartySetupPanel.Colour(p.Colour), 6);
        }
        Legend(o, meeting, new Vector2(0, origin.Y + size.Y + 26));
        OverlayLook.Button(o, "button_close", "CLOSE", new Vector2(PanelSize.X / 2 - 110, top - 32), new Vector2(160, 44), new Color(0.3f, 0.36f, 0.46f, 1f), Close);
    }

    /// <summary>Width of one player's entry in the chart's legend.</summary>
    public const float LEGEND_ENTRY = 210;

    // Above the chart, which line is whose: a stroke of the line's colour and the name in it, in seat order.
    private static void Legend(SceneObject parent, PartyMeeting meeting, Vector2 at)
    {
        var legend = UiBuild.Child(parent, "legend", at.X, at.Y);
        int n = meeting.Players.Count;
        for (int i = 0; i < n; i++)
        {
            var p = meeting.Players[i];
            var colour = PartySetupPanel.Colour(p.Colour);
            float x = (i - (n - 1) / 2f) * LEGEND_ENTRY - LEGEND_ENTRY / 2 + 20;
            ChartPaint.Box(legend, "stroke_" + i, new Vector2(x, 0), new Vector2(26, 4), colour, 5);
            ChartPaint.Text(legend, "name_" + i, p.Name, new Vector2(x + 20, 0), 18, colour, 5, Pivot.Left);
        }
    }
}
