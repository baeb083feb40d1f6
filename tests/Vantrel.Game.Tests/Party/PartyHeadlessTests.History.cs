/*
 * Checks that the history command's "last" limit counts the player's own races and skips party
 * races, in both text and CSV output.
 */
using Vantrel.Game.Bootstrap;
using Vantrel.Game.History;

namespace Vantrel.Game.Tests.Party;

public sealed partial class PartyHeadlessTests
{
    [Fact]
    public void History_last_counts_the_players_own_races_when_a_meetings_races_follow_them()
    {
        using var folder = new Folder();
        Assert.Equal(0, PlayCommand.Run(3, 11, "winner", folder.Path, new StringWriter(), skip: true));
        // The party races are recorded after the three own ones. A limit of 2 applied before
        // leaving them out would pick just these and print no own race.
        Play(folder, 7, 2, 2, Picks.Take(2).ToArray(), Array.Empty<string>(), out _);
        foreach (bool csv in new[] { false, true })
        {
            var output = new StringWriter();
            Assert.Equal(0, HistoryCommand.History(folder.Path, csv, 2, output, new StringWriter()));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // A header, the last two of the three own races (2 and 3), and in the text the party races' note.
            var rows = lines.Skip(1).Where(l => !l.Contains("party race", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, rows.Count);
            Assert.All(rows, r => Assert.Contains(csv ? ",11," : " 11 ", r));
            // The race number is the third CSV column but the fourth word in the text; 2 and 3
            // prove that the newest own races were kept, in order.
            Assert.Equal(new[] { 2, 3 }, rows.Select(r => int.Parse(csv ? r.Split(',')[2] : r.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3])));
            if (!csv) Assert.Equal("2 party race(s) left out: history --party lists the meetings.", lines[^1]);
        }
    }
}
