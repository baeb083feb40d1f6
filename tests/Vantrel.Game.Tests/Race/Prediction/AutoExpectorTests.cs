/*
 * Checks how AutoExpector turns a race card into at most four predicted horse numbers. Horses are
 * ranked by p_r, and each rank owns a slice of the numbers 1 to 10000 in m_listExpectRange, so
 * better ranks are drawn more often. The draw applies to fields of four to fourteen; other sizes
 * return the top of the rating order with no chance involved. Randomness comes from the world's
 * seed, which is why picking tests open a seeded host where the outcome depends on it.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Tests.Race.Prediction;

public class AutoExpectorTests
{
    // Horse numbers 101.. with p_r falling by position, shuffled so list order is not rating order.
    private static RaceData Card(int entries)
    {
        var race = new RaceData();
        for (int i = 0; i < entries; i++)
        {
            // Multiplying by 11 visits each position once as long as entries is not a multiple of
            // 11. For 4 entries the positions run 0, 3, 2, 1; with 11 or 22 entries they would
            // repeat and produce duplicate horse numbers.
            int pos = (i * 11) % entries;
            race.listHorseData.Add(new HorseDBData { hno = 101 + pos, p_r = 100 - pos });
        }
        return race;
    }

    [Fact]
    public void Ranges_cover_one_to_ten_thousand_without_gaps_and_shrink_by_position()
    {
        var ranges = new AutoExpector().m_listExpectRange;
        Assert.Equal(14, ranges.Count);
        Assert.Equal(1, ranges[0].low);
        Assert.Equal(10000, ranges[^1].high);
        for (int i = 1; i < ranges.Count; i++)
        {
            Assert.Equal(ranges[i - 1].high + 1, ranges[i].low);
            // Widths may be equal, not just smaller: the last two ranges, 9987 to 9993 and 9994 to
            // 10000, both hold seven numbers.
            Assert.True(ranges[i].high - ranges[i].low <= ranges[i - 1].high - ranges[i - 1].low);
        }
    }

    [Fact]
    public void The_fixed_ranges_are_the_published_ones()
    {
        var ranges = new AutoExpector().m_listExpectRange;
        var fixedRanges = new (int pos, int low, int high)[]
        {
            (1, 1, 4031), (2, 4032, 6155), (3, 6156, 7476), (4, 7477, 8325), (7, 9329, 9596), (8, 9597, 9759),
            (9, 9760, 9856), (10, 9857, 9925), (11, 9926, 9965), (12, 9966, 9986), (13, 9987, 9993), (14, 9994, 10000),
        };
        // pos counts from 1 while the list counts from 0, hence the pos - 1.
        foreach (var (pos, low, high) in fixedRanges) Assert.Equal((low, high), ranges[pos - 1]);
        // Positions 5 and 6 share 8326..9328 between them.
        Assert.Equal((8326, 9328), (ranges[4].low, ranges[5].high));
    }

    /// <summary>
    /// The sizes 3 and 15 lie outside the drawn range of four to fourteen, so the expected lists
    /// are pure rating order and do not depend on the seed.
    /// </summary>
    [Theory]
    // p_r of horses 1, 2, 3 ... (NaN = unrated); rating order puts NaN below every number, even a negative one
    [InlineData(new[] { float.NaN, 5f, 9f }, new[] { 3, 2, 1 })]
    [InlineData(new[] { 2f, float.NaN, -4f }, new[] { 1, 3, 2 })]
    [InlineData(new[] { float.NaN, 1f, float.NaN, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f }, new[] { 15, 14, 13, 12 })]
    public void Unrated_horses_rank_last(float[] ratings, int[] expected)
    {
        using var host = TestWorld.NewHost(seed: 3);
        var race = new RaceData();
        for (int i = 0; i < ratings.Length; i++) race.listHorseData.Add(new HorseDBData { hno = i + 1, p_r = ratings[i] });
        Assert.Equal(expected, new AutoExpector().PickExpectNumber(race));
    }

    [Fact]
    public void Picks_four_distinct_numbers_of_the_card_and_never_the_thirteenth_or_fourteenth()
    {
        using var host = TestWorld.NewHost(seed: 7);
        var race = Card(14);
        var expector = new AutoExpector();
        // The two lowest ranges cover just 14 of the 10000 numbers, so one pick would hardly ever
        // reveal that they had been let in; repeating it 400 times makes that far more likely to
        // show.
        for (int n = 0; n < 400; n++)
        {
            var pick = expector.PickExpectNumber(race)!;
            Assert.Equal(4, pick.Count);
            Assert.Equal(4, pick.Distinct().Count());
            Assert.All(pick, h => Assert.InRange(h, 101, 112)); // 113, 114 are positions 12 and 13
        }
    }

    [Fact]
    public void Four_entries_give_a_permutation()
    {
        using var host = TestWorld.NewHost(seed: 3);
        var pick = new AutoExpector().PickExpectNumber(Card(4))!;
        // All four horses must be chosen but their order is drawn, so the pick is sorted before
        // comparing.
        Assert.Equal(new[] { 101, 102, 103, 104 }, pick.OrderBy(x => x));
    }

    [Fact]
    public void Best_rated_horse_is_picked_far_more_often_than_the_seventh()
    {
        using var host = TestWorld.NewHost(seed: 11);
        var race = Card(12);
        var expector = new AutoExpector();
        int best = 0, seventh = 0;
        // Horse 101 owns 4031 numbers and 107, seventh by rating, owns 268. The factor of 3 is
        // much lower than that ratio because each pick takes four different horses, which lifts
        // the weaker ones. The fixed seed keeps the counts repeatable.
        for (int n = 0; n < 2000; n++)
        {
            var pick = expector.PickExpectNumber(race)!;
            if (pick.Contains(101)) best++;
            if (pick.Contains(107)) seventh++;
        }
        Assert.True(best > 3 * seventh, $"best {best}, seventh {seventh}");
    }

    [Fact]
    public void Same_seed_gives_the_same_pick()
    {
        // Each run builds and disposes its own world, so the second starts from the seed again
        // instead of continuing the first sequence.
        List<int> Run() { using var h = TestWorld.NewHost(seed: 99); return new AutoExpector().PickExpectNumber(Card(12))!; }
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(3, new[] { 101, 102, 103 })]
    [InlineData(15, new[] { 101, 102, 103, 104 })]
    public void Fields_outside_four_to_fourteen_return_rating_order(int entries, int[] expected)
    {
        using var host = TestWorld.NewHost();
        Assert.Equal(expected, new AutoExpector().PickExpectNumber(Card(entries)));
    }

    [Fact]
    public void Missing_race_gives_none_and_duplicate_numbers_fail_clearly()
    {
        using var host = TestWorld.NewHost();
        var expector = new AutoExpector();
        Assert.Null(expector.PickExpectNumber(null));
        var race = Card(5);
        // Card(5) already holds 101 to 105, so this sixth entry repeats 101; the message must name
        // the number so that the bad card can be traced.
        race.listHorseData.Add(new HorseDBData { hno = 101 });
        var ex = Assert.Throws<InvalidOperationException>(() => expector.PickExpectNumber(race));
        Assert.Contains("101", ex.Message);
    }
}
