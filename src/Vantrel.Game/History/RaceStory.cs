using System.Globalization;

namespace Vantrel.Game.History;

/// <summary>
/// How a race was run, from its section times: where each section ended, the split-chart lines of the
/// winner, the runner-up and the pick, and one line of text ("7 led from the gate; 3 came from ninth
/// at 600 m to win by 0.4 s").
/// </summary>
public sealed class RaceStory
{
    /// <summary>Margins under this many seconds are called a photo finish.</summary>
    public const double PhotoFinishSeconds = 0.05;

    private static readonly string[] Ordinals =
    {
        "first", "second", "third", "fourth", "fifth", "sixth", "seventh", "eighth", "ninth", "tenth", "eleventh", "twelfth",
    };

    private RaceStory(int distance, int fieldSize, int[] ends, IReadOnlyList<StoryLine> lines, string text)
    {
        Distance = distance;
        FieldSize = fieldSize;
        Ends = ends;
        Lines = lines;
        Text = text;
    }

    /// <summary>Race distance in metres.</summary>
    public int Distance { get; }

    /// <summary>Runners in the race.</summary>
    public int FieldSize { get; }

    /// <summary>Metres from the start at the end of each section; the last is the finish.</summary>
    public IReadOnlyList<int> Ends { get; }

    /// <summary>The winner's line, the runner-up's and the pick's when it is neither.</summary>
    public IReadOnlyList<StoryLine> Lines { get; }

    /// <summary>The race in one line.</summary>
    public string Text { get; }

    /// <summary>The place word for a place (1 = "first"), or the number beyond twelve.</summary>
    public static string Ordinal(int place) =>
        place >= 1 && place <= Ordinals.Length ? Ordinals[place - 1] : place.ToString(CultureInfo.InvariantCulture) + "th";

    /// <summary>What the race's tickets did, as a sentence after the race's ("" without tickets).</summary>
    public static string TicketsText(RaceRecord race)
    {
        if (race.Tickets.Count == 0) return string.Empty;
        var inv = CultureInfo.InvariantCulture;
        var won = race.Tickets.Where(t => t.Returned > 0).ToList();
        string what = won.Count == 0
            ? "none of them came in"
            : string.Join(", ", won.Select(t => string.Create(inv, $"the {t.Type} on {t.Runners} paid {HistoryStore.PriceText(t.PriceTenths)} for {t.Returned}")));
        return string.Create(inv, $". Tickets: {race.Tickets.Count}, staked {race.Staked}, returned {race.Returned}; {what}");
    }

    /// <summary>The story of a recorded race with its runners; none when it has fewer than two or no sections.</summary>
    public static RaceStory? Tell(RaceRecord race)
    {
        var runners = race.Runners;
        if (runners.Count < 2) return null;
        int sections = runners.Min(r => r.Sections.Count);
        if (sections == 0) return null;
        int n = runners.Count;

        // Seconds at the end of each section, and from them place and gap: the earlier there, the further ahead.
        var at = new double[n, sections];
        for (int k = 0; k < n; k++)
        {
            double t = 0;
            for (int s = 0; s < sections; s++) at[k, s] = t += runners[k].Sections[s];
        }
        var places = new int[n, sections];
        var gaps = new double[n, sections];
        var lanes = new int[n];
        for (int s = 0; s < sections; s++)
        {
            for (int k = 0; k < n; k++) lanes[k] = k;
            int col = s;
            Array.Sort(lanes, (a, b) =>
            {
                int c = at[a, col].CompareTo(at[b, col]);
                return c != 0 ? c : a.CompareTo(b);
            });
            double lead = at[lanes[0], s];
            for (int p = 0; p < n; p++)
            {
                places[lanes[p], s] = p + 1;
                gaps[lanes[p], s] = at[lanes[p], s] - lead;
            }
        }
        // At the line the recorded result stands (it breaks ties the way the race did).
        int last = sections - 1;
        for (int k = 0; k < n; k++)
            if (runners[k].Place >= 1) places[k, last] = runners[k].Place;

        int LaneOfPlace(int place)
        {
            for (int k = 0; k < n; k++) if (places[k, last] == place) return k;
            return 0;
        }
        int winner = LaneOfPlace(1), second = LaneOfPlace(2);
        int pick = -1;
        for (int k = 0; k < n; k++) if (runners[k].Number == race.Pick) pick = k;

        StoryLine Line(int k, string role)
        {
            var p = new int[sections];
            var g = new double[sections];
            for (int s = 0; s < sections; s++) { p[s] = places[k, s]; g[s] = gaps[k, s]; }
            return new StoryLine(runners[k].Number, role, p, g);
        }
        var lines = new List<StoryLine> { Line(winner, "Winner"), Line(second, "Second") };
        if (pick >= 0 && pick != winner && pick != second) lines.Add(Line(pick, "Pick"));

        var ends = RaceSections.Ends(race.Distance, sections);
        double margin = at[second, last] - at[winner, last];
        string text = Compose(runners, places, ends, winner, pick, margin, sections) + TicketsText(race);
        return new RaceStory(race.Distance, n, ends, lines, text);
    }

    private static string Compose(IReadOnlyList<RunnerRecord> runners, int[,] places, int[] ends, int winner, int pick, double margin, int sections)
    {
        var inv = CultureInfo.InvariantCulture;
        int n = runners.Count, last = sections - 1;
        string No(int k) => runners[k].Number.ToString(inv);
        int gateLeader = 0;
        for (int k = 0; k < n; k++) if (places[k, 0] == 1) gateLeader = k;

        string win = margin < 0.005 ? "to win a photo finish"
            : margin < PhotoFinishSeconds ? "to win a photo finish by " + margin.ToString("0.00", inv) + " s"
            : "to win by " + margin.ToString("0.0", inv) + " s";

        string story;
        if (gateLeader == winner)
        {
            bool always = true;
            for (int s = 0; s < last; s++) if (places[winner, s] != 1) always = false;
            story = No(winner) + (always ? " led from the gate " : " led from the gate and came back ") + win;
        }
        else
        {
            // The worst place the winner held before the finish, the latest section where it held it.
            int worst = 0, worstAt = 0;
            for (int s = 0; s < last; s++)
                if (places[winner, s] >= worst) { worst = places[winner, s]; worstAt = s; }
            string run;
            if (worst >= 3) run = " came from " + Ordinal(worst) + " at " + ends[worstAt].ToString(inv) + " m ";
            else
            {
                int from = last;
                while (from > 0 && places[winner, from - 1] == 1) from--;
                run = from == last ? " got up in the last 200 m " : " took the lead at " + ends[from].ToString(inv) + " m ";
            }
            story = No(gateLeader) + " led from the gate; " + No(winner) + run + win;
        }
        if (pick >= 0 && pick != winner)
            story += "; your pick " + No(pick) + " finished " + Ordinal(places[pick, last]);
        return story;
    }
}
