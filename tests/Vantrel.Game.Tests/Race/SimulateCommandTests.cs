/*
 * Runs SimulateCommand with a field size and a seed, and reads the exit code and the text it
 * writes. The printed card is checked line by line, so a change in its wording or layout fails
 * here.
 */
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Race;

public class SimulateCommandTests
{
    private static (int Code, string Text) Run(int horses, ulong seed)
    {
        var w = new StringWriter();
        int code = SimulateCommand.Run(horses, seed, w);
        return (code, w.ToString());
    }

    [Fact]
    public void Prints_a_reproducible_card()
    {
        var (code, text) = Run(12, 9);
        Assert.Equal(0, code);
        Assert.Equal(text, Run(12, 9).Text);
        Assert.NotEqual(text, Run(12, 10).Text);
        // Lines are split on a bare line feed and compared exactly, so the command must not write
        // carriage returns.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches(@"^distance: 1[0-4]00m$", lines[0]);
        Assert.Matches(@"^prize: \d+$", lines[1]);
        Assert.Equal("runners: 12", lines[2]);
        // Only runner rows match: a number, two spaces, then text.
        Assert.Equal(12, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s*\d+\s{2}\S")));
        var order = lines[^1]["finishing order: ".Length..].Split(", ").Select(int.Parse);
        // Sorting the finishing numbers back to 1 to 12 proves that each runner finishes exactly
        // once.
        Assert.Equal(Enumerable.Range(1, 12), order.OrderBy(x => x));
    }

    /// <summary>
    /// These are the nearest values on either side of the allowed range.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    public void Refuses_a_field_size_outside_2_to_12(int horses)
    {
        var (code, text) = Run(horses, 1);
        Assert.Equal(2, code);
        Assert.Contains("between 2 and 12", text);
    }
}
