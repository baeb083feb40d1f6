using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Screens;
using Vantrel.Game.History;
using Vantrel.Game.Panels;

namespace Vantrel.Game.Screens;

/// <summary>
/// The story of a finished race: a split chart of the winner, the runner-up and the pick (their
/// place at the end of each section, in their saddle colours and numbers), the race in one line, and
/// the check of its sealed receipt. Closes with its button or the back key.
/// </summary>
public sealed class StoryPanel : ClosableOverlay
{
    /// <summary>Name of the panel's object.</summary>
    public const string ObjectName = "StoryPanel";

    private static readonly Vector2 PanelSize = new(1000, 640);
    private static readonly Vector2 PlotOrigin = new(-400, -95);
    private static readonly Vector2 PlotSize = new(760, 290);
    // The story's box under the legend: two lines of its text.
    private const float StoryTop = -162;
    private const float StoryHeight = 58;

    /// <summary>
    /// Made by Build; while it is null, OnVerify still stores Check but shows nothing.
    /// </summary>
    private Label? _check;

    /// <summary>The race shown.</summary>
    public RaceRecord? Race { get; private set; }

    /// <summary>Its story (none for a race without sections).</summary>
    public RaceStory? Story { get; private set; }

    /// <summary>The last check of its receipt.</summary>
    public ReceiptCheck? Check { get; private set; }


    /// <summary>Opens the story of <paramref name="race"/> (replacing one already open).</summary>
    public static StoryPanel Open(World world, RaceRecord race)
    {
        world.Find(ObjectName)?.Destroy();
        var root = OverlayLook.Root(world, ObjectName, PanelSize);
        var p = root.AddComponent<StoryPanel>();
        p.Race = race;
        // Can be null, in which case Build writes a notice in place of the chart and legend.
        p.Story = RaceStory.Tell(race);
        p.Build();
        p.OnVerify();
        return p;
    }



    /// <summary>Checks the race's receipt again and shows the answer.</summary>
    public void OnVerify()
    {
        if (Race == null) return;
        // A race without a receipt counts as not matching, and Verify is not called for it.
        Check = Race.Receipt.Length == 0 ? new ReceiptCheck(false, "no receipt kept for this race") : RaceReceipt.Verify(Race.Receipt);
        if (_check == null) return;
        // Capitalises the first letter for display, as in "No receipt kept for this race"; the
        // message must have at least one character.
        _check.Text = char.ToUpperInvariant(Check.Message[0]) + Check.Message[1..];
        _check.Color = Check.Matches ? OverlayLook.Good : OverlayLook.Bad;
    }

    /// <summary>Closes the story and watches its race again.</summary>
    public void OnWatchAgain()
    {
        if (Race == null) return;
        var race = Race;
        Close();
        WatchAgain.Start(World, race);
    }

    protected override void Update()
    {
        if (OverlayLook.OwnBackKey(World)) Close();
    }

    public override void OnOverlayKeys(Vantrel.Engine.Input.InputState input)
    {
        if (Race is { Code.Length: > 0 } race && input.GetKeyDown(Vantrel.Engine.Input.Key.C) && input.ControlHeld)
            World.GetService<Vantrel.Engine.Input.IClipboard>()?.SetText(race.Code);
    }

    private void Build()
    {
        var o = Owner;
        var inv = CultureInfo.InvariantCulture;
        var race = Race!;
        float top = PanelSize.Y / 2;
        ChartPaint.Text(o, "title", "Race story", new Vector2(-PanelSize.X / 2 + 28, top - 32), 34, Color.White, 4, Pivot.Left);
        ChartPaint.Text(o, "subtitle", UiText.Format(World, "{0} m, {1} runners, race {2} of the run", race.Distance, race.FieldSize, race.RaceIndex), new Vector2(PanelSize.X / 2 - 28, top - 32), 22, Color.FromHex("#DDEFE3"), 4, Pivot.Right);

        var story = Story;
        if (story == null)
        {
            ChartPaint.Text(o, "story", "No section times were kept for this race.", new Vector2(0, 0), 26, Color.White, 4);
        }
        else
        {
            BuildChart(story);
            BuildLegend(story);
            var text = ChartPaint.Text(o, "story", story.Text, new Vector2(-460, StoryTop), 24, Color.White, 4, Pivot.TopLeft, 920);
            // Two lines fit between the legend and the code's line; a longer story takes a smaller
            // font rather than the lines below.
            text.Overflow = LabelOverflow.ShrinkContent;
            text.Height = StoryHeight;
        }
        _check = ChartPaint.Text(o, "check", string.Empty, new Vector2(-460, StoryTop - StoryHeight - 31), 17, OverlayLook.Caption, 4, Pivot.Left);
        // The race is finished, so its code may show; Ctrl+C copies it.
        if (race.Code.Length > 0)
            ChartPaint.Text(o, "code", "Race code " + race.Code + "  (Ctrl+C copies)", new Vector2(-460, StoryTop - StoryHeight - 12), 17, OverlayLook.Caption, 4, Pivot.Left);
        OverlayLook.Button(o, "button_verify", "Check receipt", new Vector2(-330, -PanelSize.Y / 2 + 36), new Vector2(220, 48),
            new Color(0.3f, 0.36f, 0.46f, 1f), OnVerify);
        OverlayLook.Button(o, "button_close", "Close", new Vector2(330, -PanelSize.Y / 2 + 36), new Vector2(200, 48),
            new Color(0.2f, 0.55f, 0.95f, 1f), Close);
        if (WatchAgain.CanWatch(World, race))
            OverlayLook.Button(o, "button_watch", "Watch again", new Vector2(0, -PanelSize.Y / 2 + 36), new Vector2(220, 48),
                new Color(0.16f, 0.6f, 0.3f, 1f), OnWatchAgain);
    }

    /// <summary>
    /// Maps distance to x and place to y, with first place at the top. With 10 runners, place 1
    /// gives fy = 1, place 4 gives 1 - 3 / 9 = 0.67 and place 10 gives 0. A field of one would
    /// divide by zero, so it is pinned to the top.
    /// </summary>
    private Vector2 Point(RaceStory story, int section, int place)
    {
        float fx = (float)story.Ends[section] / story.Distance;
        float fy = story.FieldSize <= 1 ? 1 : 1f - (place - 1f) / (story.FieldSize - 1f);
        return PlotOrigin + new Vector2(fx * PlotSize.X, fy * PlotSize.Y);
    }

    private void BuildChart(RaceStory story)
    {
        var o = Owner;
        var inv = CultureInfo.InvariantCulture;
        var yTicks = new List<(float, string)>();
        // The tick heights repeat the formula in Point; change both together, or the lines no
        // longer meet their place labels.
        for (int place = 1; place <= story.FieldSize; place++)
            yTicks.Add((story.FieldSize <= 1 ? 1 : 1f - (place - 1f) / (story.FieldSize - 1f), place.ToString(inv)));
        // The axis starts at 0, but the lines begin at the end of the first section, where the
        // first place is known.
        var xTicks = new List<(float, string)> { (0f, "0") };
        for (int s = 0; s < story.Ends.Count; s++)
            xTicks.Add(((float)story.Ends[s] / story.Distance, story.Ends[s].ToString(inv) + (s == story.Ends.Count - 1 ? " m" : string.Empty)));
        ChartPaint.Axes(o, "axes", PlotOrigin, PlotSize, OverlayLook.Axis, OverlayLook.Grid, OverlayLook.Caption, 16, yTicks, xTicks, 3);
        ChartPaint.Text(o, "axis_place", "Place", PlotOrigin + new Vector2(-40, PlotSize.Y + 22), 17, OverlayLook.Caption, 4);

        // The pick under the others, the winner on top.
        for (int i = story.Lines.Count - 1; i >= 0; i--)
        {
            var line = story.Lines[i];
            // With three lines the depths are 15, 20 and 25, the first line getting the highest. A
            // line uses three depths in a row (rim, line, dots), so steps of 5 keep its layers
            // from mixing with those of the next.
            int depth = 10 + (story.Lines.Count - i) * 5;
            var points = new List<Vector2>(line.Places.Count);
            // The index into Places also picks the section's end in Point, so a line may not have
            // more places than the story has ends.
            for (int s = 0; s < line.Places.Count; s++) points.Add(Point(story, s, line.Places[s]));
            string name = "line_" + line.Number.ToString(inv);
            // A light rim keeps dark saddle colours visible on the dark panel.
            ChartPaint.Polyline(o, name + "_rim", points, 8, new Color(0.92f, 0.92f, 0.92f, 0.55f), depth);
            ChartPaint.Polyline(o, name, points, 4, SaddleColours.Cloth(line.Number), depth + 1);
            for (int s = 0; s < points.Count; s++)
                ChartPaint.Box(o, name + "_dot" + s, points[s], new Vector2(10, 10), SaddleColours.Cloth(line.Number), depth + 2);
            // The offset grows by 8 per line (26, 34, 42), so badges of lines that finish close
            // together do not cover each other fully.
            OverlayLook.Badge(o, name + "_badge", line.Number, points[^1] + new Vector2(26 + 8 * i, 0), 26, depth + 2);
        }
    }

    private void BuildLegend(RaceStory story)
    {
        var o = Owner;
        var inv = CultureInfo.InvariantCulture;
        float x = -440;
        foreach (var line in story.Lines)
        {
            OverlayLook.Badge(o, "legend_" + line.Number.ToString(inv), line.Number, new Vector2(x, -148), 24, 4);
            int place = line.Places[^1];
            double gap = line.Gaps[^1];
            string role = line.Role switch
            {
                "Winner" => UiText.Of(World, "won"),
                "Second" => UiText.Of(World, "second"),
                _ => UiText.LanguageOf(World) == UiText.KOREAN ? UiText.Format(World, "your pick, {0}", place) : "your pick, " + RaceStory.Ordinal(place),
            };
            if (line.Role != "Pick" && line.Number == Race!.Pick) role += UiText.Of(World, " (your pick)");
            string text = role + (place == 1 ? string.Empty : ", +" + gap.ToString("0.00", inv) + " s");
            ChartPaint.Text(o, "legend_text_" + line.Number.ToString(inv), text, new Vector2(x + 22, -148), 20, Color.White, 4, Pivot.Left);
            x += 300;
        }
    }
}
