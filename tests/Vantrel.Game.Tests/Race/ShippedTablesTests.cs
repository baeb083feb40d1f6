/*
 * Loads the race tables with RaceTables.Load and checks the rows that MgrTable then hands out,
 * first the running records and then the horse names. Load has to succeed before GetList is
 * called, and each test does so in a host of its own. The limits are lower bounds and ranges, so
 * rows may be added or tuned as long as they stay inside.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Race;

public class ShippedTablesTests
{
    private static readonly string[] Coats = { "coat_bay", "coat_chestnut", "coat_black", "coat_grey", "coat_palomino", "coat_dun", "coat_roan", "coat_liver" };

    [Fact]
    public void Running_records_fill_every_band_with_every_style_and_real_looking_times()
    {
        using var host = TestWorld.NewHost();
        Assert.True(RaceTables.Load());
        var rows = MgrTable.GetList<HorseRunTableData>();
        Assert.True(rows.Count >= 400);
        Assert.Equal(rows.Count, rows.Select(r => r.uid).Distinct().Count());
        var bands = rows.GroupBy(r => SimulCoefficients.Band(r.r_i)).OrderBy(g => g.Key).ToList();
        Assert.Equal(new[] { 0, 1, 2, 3 }, bands.Select(b => b.Key));
        foreach (var b in bands)
        {
            Assert.True(b.Count() >= 80, $"band {b.Key}: {b.Count()} rows");
            // The ordinal sort keeps the order of the five styles independent of the machine's
            // culture.
            Assert.Equal(new[] { "무", "선", "입", "자", "추" }, b.Select(r => r.h_k).Distinct().OrderBy(x => x, StringComparer.Ordinal));
        }
        foreach (var r in rows)
        {
            Assert.InRange(r.t_c, 34.9f, 41.1f);
            Assert.InRange(r.t_g, 34.9f, 41.1f);
            foreach (var (slope, intercept, metres) in new[] { (0.464337f, 48.142372f, 100.0), (0.446111f, 55.77952f, 200.0) })
            {
                // Estimates a total time from the row's three times, then takes t_c and t_g off
                // again. The metres divided by the seconds left must give a speed of 14 to 18
                // metres per second.
                float e = ((r.t_g + r.t_c) + r.rec2) * slope + intercept;
                Assert.InRange(metres / (((double)e - r.t_c) - r.t_g), 14.0, 18.0);
            }
        }
        // A better band runs faster on average.
        var means = bands.Select(b => b.Average(r => (double)r.t_c + r.t_g)).ToList();
        // The mean time must fall strictly from each band to the next; equal means fail too.
        for (int i = 1; i < means.Count; i++) Assert.True(means[i] < means[i - 1], string.Join(", ", means));
    }

    [Fact]
    public void Names_are_distinct_and_name_a_coat_texture()
    {
        using var host = TestWorld.NewHost();
        Assert.True(RaceTables.Load());
        var names = MgrTable.GetList<HorseNameTableData>();
        Assert.True(names.Count >= 300);
        Assert.Equal(names.Count, names.Select(n => n.name).Distinct().Count());
        Assert.All(names, n =>
        {
            Assert.Matches("^[A-Z][a-z]+( [A-Z][a-z]+)*$", n.name);
            Assert.Contains(n.texture, Coats);
        });
    }
}
