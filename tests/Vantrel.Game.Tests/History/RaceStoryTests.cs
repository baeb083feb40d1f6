/*
 * Checks the sentence and the chart that RaceStory derives from section times. Race builds a
 * record from rows of times, one per runner, and works out the places; RaceStory.Tell then has to
 * find the leader at each section end, the winner's move and the margin. The four named fields
 * each stand for one course of a race, and the expected texts follow from their sums. A last test
 * fixes where the sections end for several distances.
 */
using Vantrel.Game.History;

namespace Vantrel.Game.Tests.History;

public class RaceStoryTests
{
    /// <summary>A 1000 m race (five 200 m sections) of runners 1..n with these times; places by total time.</summary>
    private static RaceRecord Race(int pick, params double[][] sections)
    {
        var totals = sections.Select(s => s.Sum()).ToArray();
        // A place is one more than the number of strictly faster totals, so equal totals share a
        // place. In Closer the totals are 58.6, 58.2, 58.8 and 57.8, which gives places 3, 2, 4
        // and 1.
        var runners = sections.Select((s, i) => new RunnerRecord(i + 1, "Horse " + (i + 1), "선", s,
            1 + totals.Count(t => t < totals[i]))).ToArray();
        return new RaceRecord { Distance = 1000, FieldSize = runners.Length, Pick = pick, Runners = runners };
    }

    private static readonly double[][] Wire = { new[] { 12.0, 11, 11, 11, 12 }, new[] { 12.2, 11, 11, 11, 12.2 }, new[] { 12.4, 11, 11, 11, 12.5 } };

    private static readonly double[][] Closer =
    {
        new[] { 12.0, 11, 11, 11.6, 13.0 }, new[] { 12.2, 11, 11, 11.3, 12.7 }, new[] { 12.3, 11, 11, 11.4, 13.1 }, new[] { 12.5, 11, 11, 10.9, 12.4 },
    };

    /// <summary>
    /// The totals are 57 and 57.02, close enough for the story to call it a photo finish.
    /// </summary>
    private static readonly double[][] Photo = { new[] { 12.0, 11, 11, 11, 12 }, new[] { 12.1, 11, 11, 10.95, 11.97 } };

    /// <summary>
    /// Runner 2 is 0.1 behind at 600 m and ahead by 45.3 to 45.5 at 800 m, so the lead changes
    /// there.
    /// </summary>
    private static readonly double[][] Stalker = { new[] { 12.0, 11, 11, 11.5, 12.5 }, new[] { 12.1, 11, 11, 11.2, 12.4 } };

    /// <summary>
    /// The pick is mentioned only when it did not win. A winner from second at 600 m "took the
    /// lead", while one from fourth "came from fourth".
    /// </summary>
    public static TheoryData<string, int, string> Stories => new()
    {
        { nameof(Wire), 1, "1 led from the gate to win by 0.4 s" },
        { nameof(Wire), 3, "1 led from the gate to win by 0.4 s; your pick 3 finished third" },
        { nameof(Closer), 1, "1 led from the gate; 4 came from fourth at 600 m to win by 0.4 s; your pick 1 finished third" },
        { nameof(Photo), 2, "1 led from the gate to win a photo finish by 0.02 s; your pick 2 finished second" },
        { nameof(Stalker), 2, "1 led from the gate; 2 took the lead at 800 m to win by 0.3 s" },
    };

    /// <summary>
    /// Any name not listed falls through to Stalker, so a new field needs its own arm here.
    /// </summary>
    private static double[][] Field(string name) => name switch
    {
        nameof(Wire) => Wire, nameof(Closer) => Closer, nameof(Photo) => Photo, _ => Stalker,
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void The_story_says_who_led_who_won_from_where_and_by_how_much(string field, int pick, string text)
    {
        var story = RaceStory.Tell(Race(pick, Field(field)))!;
        Assert.Equal(text, story.Text);
    }

    [Fact]
    public void The_chart_has_the_winner_the_runner_up_and_the_pick_at_each_section_end()
    {
        var story = RaceStory.Tell(Race(1, Closer))!;
        Assert.Equal(new[] { 200, 400, 600, 800, 1000 }, story.Ends);
        Assert.Equal(new[] { (4, "Winner"), (2, "Second"), (1, "Pick") }, story.Lines.Select(l => (l.Number, l.Role)));
        // Runner 4 is last until 600 m, then its 10.9 section brings it to 45.4 at 800 m, just
        // ahead of runner 2 at 45.5.
        Assert.Equal(new[] { 4, 4, 4, 1, 1 }, story.Lines[0].Places);
        Assert.Equal(new[] { 2, 2, 2, 2, 2 }, story.Lines[1].Places);
        Assert.Equal(new[] { 1, 1, 1, 3, 3 }, story.Lines[2].Places);
        // Gaps are seconds behind the leader at that point, so they are zero while leading.
        // Rounding removes the error left by adding doubles.
        Assert.Equal(new[] { 0.5, 0.5, 0.5, 0, 0 }, story.Lines[0].Gaps.Select(g => Math.Round(g, 9)));
        Assert.Equal(0.8, story.Lines[2].Gaps[^1], 9);
    }

    [Fact]
    public void A_pick_among_the_first_two_adds_no_third_line()
    {
        // Pick 2 is already the runner-up in this race, so a line of its own would repeat one that
        // is there.
        var story = RaceStory.Tell(Race(2, Photo))!;
        Assert.Equal(new[] { 1, 2 }, story.Lines.Select(l => l.Number));
    }

    /// <summary>
    /// For 1100 m the fourth section runs from 600 to 700 and absorbs the odd hundred; 1400 m
    /// divides evenly, so all seven sections are 200 m.
    /// </summary>
    [Theory]
    [InlineData(1100, 6, new[] { 200, 400, 600, 700, 900, 1100 })]
    [InlineData(1300, 7, new[] { 200, 400, 600, 700, 900, 1100, 1300 })]
    [InlineData(1400, 7, new[] { 200, 400, 600, 800, 1000, 1200, 1400 })]
    public void Sections_are_200_m_but_the_fourth_of_an_odd_hundred(int distance, int sections, int[] ends) =>
        Assert.Equal(ends, RaceSections.Ends(distance, sections));
}
