/*
 * Checks how RootData.CreateSimulData draws a race: the runners, their section times, the ranking
 * and the prize. Some tests load the shipped tables through ShippedHost, while others add small
 * tables by hand to force a certain band, style or shortage. A host must exist and the tables must
 * be filled before a race is drawn. RaceOver keeps drawing until the wanted distance comes up and
 * leaves that race in RootData for the caller to inspect.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Race;

public class CreateSimulDataTests
{
    private static HeadlessHost ShippedHost(ulong seed = 1)
    {
        var host = TestWorld.NewHost(seed);
        Assert.True(RaceTables.Load());
        return host;
    }

    /// <summary>Races until one of the distance comes up (every distance is drawn with chance 1/5).</summary>
    private static RootData RaceOver(int distance, int horses = 12)
    {
        // Each try replaces the race held in RootData and moves the random source on. At a chance
        // of 1/5, 500 misses in a row are practically impossible, so the exception points to a
        // distance that is no longer drawn.
        var root = RootData.instance;
        for (int i = 0; i < 500; i++)
        {
            Assert.True(root.CreateSimulData(horses));
            if (root.CUR_RACE_DISTANCE == distance) return root;
        }
        throw new Xunit.Sdk.XunitException("distance never drawn: " + distance);
    }

    [Fact]
    public void A_field_has_distinct_names_and_records_from_one_band_ranked_by_total_time()
    {
        using var host = ShippedHost();
        var root = RootData.instance;
        var bands = new HashSet<int>();
        for (int race = 0; race < 200; race++)
        {
            Assert.True(root.CreateSimulData(12));
            var list = root.CUR_SIMUL_LIST;
            Assert.Equal(Enumerable.Range(1, 12), list.Select(r => r.hno));
            Assert.Equal(12, list.Select(r => r.nameData).Distinct().Count());
            Assert.Equal(12, list.Select(r => r.runData).Distinct().Count());
            // Bands are 25 rating points wide and the top one is open: 24 is band 0, 25 is band 1,
            // and 100 or more is still band 3.
            var band = list.Select(r => Math.Min(r.runData!.r_i / 25, 3)).Distinct().ToList();
            bands.Add(Assert.Single(band));
            Assert.Equal(Enumerable.Range(1, 12), root.CUR_RANK_LIST.OrderBy(x => x));
            // The rank list holds runner numbers counted from 1, so number h is found at list[h -
            // 1]. Reading the totals in rank order must give them already sorted.
            var spt = root.CUR_RANK_LIST.Select(h => list[h - 1].SPT).ToList();
            Assert.Equal(spt.OrderBy(x => x), spt);
            Assert.Contains(root.CUR_RACE_DISTANCE, new[] { 1000, 1100, 1200, 1300, 1400 });
            Assert.Equal(3125 + root.CUR_RACE_DISTANCE - 1000, root.CUR_WIN_REWARD);
        }
        // Over 200 races every one of the four bands must have been drawn at least once.
        Assert.Equal(4, bands.Count);
        Assert.False(host.World.Log.Contains("CreateSimulData"));
    }

    [Theory]
    [InlineData(1000, 4, false)]
    [InlineData(1100, 5, false)]
    [InlineData(1200, 5, false)]
    [InlineData(1300, 6, true)]
    [InlineData(1400, 6, true)]
    public void Each_distance_fills_its_sections_and_totals_them(int distance, int sections, bool predicted)
    {
        using var host = ShippedHost(7);
        var root = RaceOver(distance, 5);
        foreach (var r in root.CUR_SIMUL_LIST)
        {
            for (int n = 1; n <= 9; n++)
                Assert.True((r.GetSection(n) > 0) == (n <= sections), $"S{n}T = {r.GetSection(n)}");
            Assert.True(r.G1T > 0);
            double sum = 0;
            for (int n = 1; n <= sections; n++) sum += r.GetSection(n);
            // Compared without tolerance, so the order of adding matters: the sections from first
            // to last and then G1T. Another order could differ in the last bits.
            Assert.Equal(sum + r.G1T, r.SPT);
            // The opening and closing coefficients each sum to 1 up to the fifth decimal.
            if (predicted) Assert.Equal(r.rec_t, r.SPT, 2e-3);
            else Assert.Equal(0, r.rec_t);
        }
    }

    [Theory]
    [InlineData(1000, 0.37166f)]
    [InlineData(1100, 0.3847f)]
    [InlineData(1200, 0.36772f)]
    [InlineData(1300, 0.36631f)]
    [InlineData(1400, 0.368f)]
    public void Ja_and_Mu_get_identical_times_in_single_precision(int distance, float s1)
    {
        using var host = TestWorld.NewHost(11);
        // Both rows sit in band 0, so whatever band is drawn the generator must fall back to it.
        MgrTable.AddTable<HorseRunTableData>("uid\th_k\tt_c\tt_g\trec2\tr_i\n1\t자\t37.3\t36.9\t-4.2\t10\n2\t무\t37.3\t36.9\t-4.2\t20");
        MgrTable.AddTable<HorseNameTableData>("name\ttexture\nA\tcoat_bay\nB\tcoat_dun");
        var root = RaceOver(distance, 2);
        var a = root.CUR_SIMUL_LIST[0];
        var b = root.CUR_SIMUL_LIST[1];
        // The two rows differ only in style, uid and rating, so exact equality shows that both
        // styles use the same coefficients.
        for (int n = 1; n <= 9; n++) Assert.Equal(a.GetSection(n), b.GetSection(n));
        Assert.Equal((a.G1T, a.SPT, a.rec_t), (b.G1T, b.SPT, b.rec_t));
        // Products are formed in single precision and stored widened.
        Assert.Equal((double)(37.3f * s1), a.S1T);
        if (distance == 1400)
        {
            // The brackets fix the order of the float operations. Roughly, 36.9 + 37.3 - 4.2 = 70,
            // times 0.446111 is 31.228, plus 55.77952 gives 87.007; S4T is what remains after
            // taking off 37.3 and 36.9, about 12.807.
            float e = ((36.9f + 37.3f) + -4.2f) * 0.446111f + 55.77952f;
            Assert.Equal((double)e, a.rec_t);
            Assert.Equal(((double)e - 37.3f) - 36.9f, a.S4T);
            Assert.Equal((double)(36.9f * 0.34704f), a.G1T);
        }
        Assert.Equal(root.CUR_RACE_DISTANCE - 1000 + 500, root.CUR_WIN_REWARD);
    }

    [Fact]
    public void An_unknown_style_gets_only_the_derived_middle_section()
    {
        using var host = TestWorld.NewHost(3);
        // X matches no known style, and ratings 80 and 90 put both rows in band 3. The sections
        // that need a style's coefficients stay at zero, so the total is S4T alone.
        MgrTable.AddTable<HorseRunTableData>("uid\th_k\tt_c\tt_g\trec2\tr_i\n1\tX\t37\t37\t-4\t80\n2\tX\t37\t37\t-4\t90");
        MgrTable.AddTable<HorseNameTableData>("name\ttexture\nA\tcoat_bay\nB\tcoat_dun");
        var r = RaceOver(1400, 2).CUR_SIMUL_LIST[0];
        Assert.Equal((0d, 0d, 0d), (r.S1T, r.G1T, r.S5T));
        Assert.True(r.S4T > 0);
        Assert.Equal(r.S4T, r.SPT);
    }

    /// <summary>
    /// Pairs of field size and base prize. Each metre beyond 1000 adds one to the base.
    /// </summary>
    public static TheoryData<int, int> PrizeQ => new()
    {
        { 2, 500 }, { 3, 757 }, { 4, 1000 }, { 5, 1250 }, { 6, 1562 }, { 7, 1785 },
        { 8, 2083 }, { 9, 2272 }, { 10, 2500 }, { 11, 2777 }, { 12, 3125 },
    };

    [Theory]
    [MemberData(nameof(PrizeQ))]
    public void Prize_table_holds_for_every_field_and_distance(int runners, int q)
    {
        foreach (var d in new[] { 1000, 1100, 1200, 1300, 1400 })
            Assert.Equal(q + d - 1000, SimulCoefficients.Prize(runners, d));
    }

    [Fact]
    public void Twelve_over_1400_pays_3525_and_eleven_pay_3177()
    {
        using var host = ShippedHost(5);
        // 3125 + 400 = 3525 for twelve runners and 2777 + 400 = 3177 for eleven; at 1000 m nothing
        // is added.
        Assert.Equal(3525, RaceOver(1400).CUR_WIN_REWARD);
        Assert.Equal(3177, RaceOver(1400, 11).CUR_WIN_REWARD);
        Assert.Equal(2777, RaceOver(1000, 11).CUR_WIN_REWARD);
    }

    /// <summary>
    /// In the first row ratings 10, 30 and 60 fall in three different bands, one runner each. In
    /// the second all three share band 0 but there are only two names. In the third no record table
    /// is added at all.
    /// </summary>
    public static TheoryData<string, string, string> Unfieldable => new()
    {
        // records, names, expected error
        { "uid\th_k\tt_c\tt_g\trec2\tr_i\n1\t선\t37\t37\t-4\t10\n2\t선\t37\t37\t-4\t30\n3\t선\t37\t37\t-4\t60", "name\na\nb\nc", "no rating band" },
        { "uid\th_k\tt_c\tt_g\trec2\tr_i\n1\t선\t37\t37\t-4\t10\n2\t선\t37\t37\t-4\t11\n3\t선\t37\t37\t-4\t12", "name\na\nb", "names" },
        { "", "name\na\nb\nc", "no rating band" },
    };

    [Theory]
    [MemberData(nameof(Unfieldable))]
    public void Tables_that_cannot_field_the_race_give_an_error_and_no_race(string records, string names, string error)
    {
        using var host = TestWorld.NewHost();
        if (records.Length > 0) MgrTable.AddTable<HorseRunTableData>(records);
        MgrTable.AddTable<HorseNameTableData>(names);
        var root = RootData.instance;
        // Repeated because the band is drawn at random: the race must be refused whichever band
        // comes up, and the race data must stay empty.
        for (int i = 0; i < 20; i++) Assert.False(root.CreateSimulData(3));
        Assert.Empty(root.CUR_SIMUL_LIST);
        Assert.Empty(root.CUR_RANK_LIST);
        Assert.Equal(0, root.CUR_WIN_REWARD);
        Assert.True(host.World.Log.Contains(error, LogLevel.Error));
    }

    [Fact]
    public void A_small_band_is_redrawn_among_bands_that_can_field_the_race()
    {
        using var host = TestWorld.NewHost(2);
        // Three rows are rated 10 (band 0) and three 63 to 65 (band 2). The extra row rated 30 is
        // alone in band 1, and band 3 is empty.
        var rows = string.Join("\n", Enumerable.Range(0, 6).Select(i => $"{i}\t선\t37\t37\t-4\t{(i < 3 ? 10 : 60 + i)}"));
        MgrTable.AddTable<HorseRunTableData>("uid\th_k\tt_c\tt_g\trec2\tr_i\n" + rows + "\n9\t선\t37\t37\t-4\t30");
        MgrTable.AddTable<HorseNameTableData>("name\na\nb\nc");
        var root = RootData.instance;
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            Assert.True(root.CreateSimulData(3));
            seen.Add(root.CUR_SIMUL_LIST[0].runData!.r_i / 25);
        }
        Assert.Equal(new[] { 0, 2 }, seen.OrderBy(x => x));
        // The warning shows that a band too small for the field did come up in the 40 draws and
        // was replaced.
        Assert.True(host.World.Log.Contains("fewer than 3 runners", LogLevel.Warning));
    }

    [Fact]
    public void A_seed_replays_the_race()
    {
        // Returns the card of the second race, so the comparison also covers the state the first
        // draw leaves in the random source.
        string Card(ulong seed)
        {
            using var host = ShippedHost(seed);
            RootData.instance.CreateSimulData(12);
            RootData.instance.CreateSimulData(8);
            return SimulateCommand.FormatCard(RootData.instance);
        }
        Assert.Equal(Card(42), Card(42));
        Assert.NotEqual(Card(42), Card(43));
    }
}
