/*
 * Checks that a race code is enough to draw the same race again in another world. DrawInWorld
 * plays through some earlier draws and returns the last race's card and code; the tests then feed
 * that code to SimulateCommand.RunCode or RootData.CreateSimulDataFromCode. The services and race
 * tables must be in place before a draw, and RootData.instance is read only after the host exists.
 * Refused codes are checked by exit code and exact message.
 */
using Vantrel.Game.Bootstrap;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Codes;

namespace Vantrel.Game.Tests.Race.Codes;

public class RaceCodeTests
{
    // Draws a few races in one world (so the code is not simply the seed's first state) and returns the last card and its code.
    private static (string Card, string Code) DrawInWorld(ulong seed, int horses, int racesBefore)
    {
        using var host = TestWorld.NewHost(seed);
        GameServices.Install(host.World);
        Assert.True(RaceTables.Load());
        var data = RootData.instance;
        for (int i = 0; i < racesBefore; i++)
        {
            // Field sizes run from 2 to 12 and then start over, as i % 11 is 0 to 10.
            Assert.True(data.CreateSimulData(2 + i % 11));
            host.World.Random.NextUInt(); // draws between races vary with picks, ads and silks
        }
        Assert.True(data.CreateSimulData(horses));
        return (SimulateCommand.FormatCard(data), data.CurrentRaceCode!.Value.Format());
    }

    /// <summary>
    /// Each row is the seed, the field size and the number of races drawn beforehand. The large
    /// seeds cover the upper end of the 64-bit range.
    /// </summary>
    public static TheoryData<ulong, int, int> Races => new()
    {
        { 1, 12, 0 }, { 7, 2, 3 }, { 42, 8, 5 }, { 7016572972084411537, 12, 9 }, { ulong.MaxValue, 5, 1 },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void A_fresh_world_draws_the_same_race_from_its_code(ulong seed, int horses, int racesBefore)
    {
        var (card, code) = DrawInWorld(seed, horses, racesBefore);
        // Eight groups of four characters from digits and capitals, leaving out I, L, O and U.
        Assert.Matches("^([0-9A-HJKMNP-TV-Z]{4}-){7}[0-9A-HJKMNP-TV-Z]{4}$", code);
        var w = new StringWriter();
        Assert.Equal(0, SimulateCommand.RunCode(code, w));
        Assert.Equal(card, w.ToString());
    }

    [Fact]
    public void Drawing_from_a_code_leaves_the_worlds_own_source_as_it_was()
    {
        var (_, code) = DrawInWorld(3, 9, 2);
        Assert.True(RaceCode.TryParse(code, out var parsed, out _));
        using var host = TestWorld.NewHost(11);
        GameServices.Install(host.World);
        Assert.True(RaceTables.Load());
        // Taken after the tables are loaded, so the comparison covers only the draw from the code.
        var before = host.World.Random.State;
        Assert.True(RootData.instance.CreateSimulDataFromCode(parsed, out _));
        Assert.Equal(before, host.World.Random.State);
        Assert.Equal(9, RootData.instance.CUR_SIMUL_LIST.Count);
    }

    [Fact]
    public void A_mistyped_code_or_one_from_other_tables_is_refused_with_one_line()
    {
        var (_, code) = DrawInWorld(5, 6, 1);
        // The replacement must differ from the character it replaces, so an A becomes B and
        // anything else becomes A. Index 3 is the last character of the first group, not a dash.
        char wrong = code[3] == 'A' ? 'B' : 'A';
        var w = new StringWriter();
        Assert.Equal(1, SimulateCommand.RunCode(code[..3] + wrong + code[4..], w));
        Assert.Equal("simulate: not a race code: the code's check character does not match: a character is mistyped", w.ToString().TrimEnd());

        Assert.True(RaceCode.TryParse(code, out var parsed, out _));
        // Flipping one bit of the hash and formatting again gives a well-formed code, so it gets
        // past the check character and is refused for its tables instead.
        var other = (parsed with { TablesHash = parsed.TablesHash ^ 1 }).Format();
        w = new StringWriter();
        Assert.Equal(1, SimulateCommand.RunCode(other, w));
        Assert.Equal("simulate: the code was made with other race tables", w.ToString().TrimEnd());
    }
}
