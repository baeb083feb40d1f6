/*
 * Checks how command lines become options objects, and what play, simulate and screenshot print
 * when they really run. The parsing tests go through Parse, which gives CommandLineApp.Run a
 * Recorder and returns the exit code, the recorded options and the error text together. The
 * remaining tests pass HostCommands instead and read its writers. Repeatability is tested by
 * running the same seed twice and comparing the whole output.
 */
using Vantrel.Desktop.Cli;
using Vantrel.Desktop.Hosting;

namespace Vantrel.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The bench row depends on the Bench method here: Last is set only by these handlers, so
    /// without it the options would stay null.
    /// </summary>
    private sealed class Recorder : ICommandHandlers
    {
        public object? Last;
        public int Window(WindowOptions o) { Last = o; return 0; }
        public int Simulate(SimulateOptions o) { Last = o; return 0; }
        public int Play(PlayOptions o) { Last = o; return 0; }
        public int Screenshot(ScreenshotOptions o) { Last = o; return 0; }
        public int Bench(BenchOptions o) { Last = o; return 0; }
    }

    private static (int Code, object? Options, string Errors) Parse(params string[] args)
    {
        var rec = new Recorder();
        var err = new StringWriter();
        int code = CommandLineApp.Run(args, rec, new StringWriter(), err);
        return (code, rec.Last, err.ToString());
    }

    /// <summary>
    /// Rows with few options fix the defaults: 12 horses for simulate, and one race with a random
    /// pick for play. A seed of -1 wraps to the unsigned 64-bit value 2^64 - 1, which is
    /// ulong.MaxValue.
    /// </summary>
    public static TheoryData<string, object> Accepted => new()
    {
        { "", new WindowOptions(new CommonOptions(null, null, false), null, null) },
        { "--scene demo --no-ads", new WindowOptions(new CommonOptions(null, null, true), "demo", null) },
        { "simulate", new SimulateOptions(new CommonOptions(null, null, false), 12, null) },
        { "simulate --horses 8 --seed 42", new SimulateOptions(new CommonOptions(null, null, false), 8, 42UL) },
        { "simulate --seed -1", new SimulateOptions(new CommonOptions(null, null, false), 12, ulong.MaxValue) },
        { "play --headless --races 3 --seed 7 --pick winner", new PlayOptions(new CommonOptions(null, null, false), true, 3, 7UL, new HorsePick(HorsePickKind.Winner)) },
        { "play --headless --pick 12", new PlayOptions(new CommonOptions(null, null, false), true, 1, null, new HorsePick(HorsePickKind.Number, 12)) },
        { "play --headless --skip --races 2", new PlayOptions(new CommonOptions(null, null, false), true, 2, null, new HorsePick(HorsePickKind.Random), Skip: true) },
        { "play", new PlayOptions(new CommonOptions(null, null, false), false, 1, null, new HorsePick(HorsePickKind.Random)) },
        { "screenshot --out a.png --at 2.5 --scene demo", new ScreenshotOptions(new CommonOptions(null, null, false), "a.png", 2.5, null, "demo") },
        { "bench --filter frame", new BenchOptions(new CommonOptions(null, null, false), "frame") },
        // Common options are accepted before and after the command.
        { "--data-dir d simulate --settings s.json", new SimulateOptions(new CommonOptions("d", "s.json", false), 12, null) },
        { "play --headless --data-dir d --no-ads", new PlayOptions(new CommonOptions("d", null, true), true, 1, null, new HorsePick(HorsePickKind.Random)) },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Parses_commands_and_options(string line, object expected)
    {
        // Removing empty entries turns the "" row into no arguments at all; a plain Split would
        // pass one empty argument instead.
        var (code, options, errors) = Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(code == 0, errors);
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// The values 1 and 13 for --horses, and 0 and 13 for --pick, are out of range, while 12 is
    /// accepted for --pick. The "screenshot --at 1" row fails for the option it lacks, so the error
    /// must name --out.
    /// </summary>
    [Theory]
    [InlineData("simulate --horses 1", "--horses")]
    [InlineData("simulate --horses 13", "--horses")]
    [InlineData("simulate --seed abc", "--seed")]
    [InlineData("play --headless --pick 0", "--pick")]
    [InlineData("play --headless --pick 13", "--pick")]
    [InlineData("play --headless --pick best", "--pick")]
    [InlineData("play --races 0", "--races")]
    [InlineData("screenshot --at 1", "--out")]
    [InlineData("screenshot --out a.png --at -1", "--at")]
    [InlineData("fly", "fly")]
    public void Rejects_bad_options_without_running_the_command(string line, string mentioned)
    {
        var (code, options, errors) = Parse(line.Split(' '));
        // Any nonzero code passes here; the error text and the unset options carry the stricter
        // checks.
        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.Contains(mentioned, errors);
    }

    [Fact]
    public void Play_headless_prints_one_line_per_race_and_repeats_with_the_seed()
    {
        string Run(string dir)
        {
            var output = new StringWriter();
            var err = new StringWriter();
            int code = CommandLineApp.Run(new[] { "play", "--headless", "--races", "2", "--seed", "3", "--data-dir", dir },
                new HostCommands(output, err), output, err);
            Assert.True(code == 0, err.ToString());
            return output.ToString();
        }
        // Each run gets its own data folder, so the second cannot pick up anything the first saved
        // and equal output has to come from the seed.
        var a = Path.Combine(Path.GetTempPath(), "vantrel-cli-" + Guid.NewGuid().ToString("N"));
        var b = Path.Combine(Path.GetTempPath(), "vantrel-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = Run(a);
            var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            // The split is on '\n' only, so TrimEnd removes a '\r' that would otherwise stop the
            // pattern's end anchor from matching.
            Assert.Matches(@"^race 1: \d{4}m, 12 horses, picked \d+, 1st \d+, 2nd \d+, prize \d+, paid \d+, money \d+$", lines[0].TrimEnd());
            Assert.StartsWith("race 2: ", lines[1]);
            // Compares the full text, so the random picks, prizes and money must repeat as well as
            // the finishing places.
            Assert.Equal(first, Run(b));
        }
        finally
        {
            // The try sits inside the loop so that a failure on the first folder does not skip the
            // second, which may not exist if the first run failed.
            foreach (var d in new[] { a, b }) try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Simulate_prints_the_same_card_for_the_same_seed()
    {
        string Card()
        {
            var output = new StringWriter();
            int code = CommandLineApp.Run(new[] { "simulate", "--horses", "8", "--seed", "42" }, new HostCommands(output, new StringWriter()), output, new StringWriter());
            Assert.Equal(0, code);
            return output.ToString();
        }
        var card = Card();
        // Two empty outputs would also be equal, so this first makes sure a card was printed.
        Assert.Contains("distance: ", card);
        Assert.Equal(card, Card());
    }

    [Fact]
    public void Unknown_scene_fails_with_the_known_names()
    {
        var err = new StringWriter();
        // Both the parser and the commands write to err, so the test holds whichever of them
        // reports the scene.
        int code = CommandLineApp.Run(new[] { "screenshot", "--out", "x.png", "--at", "0", "--scene", "nowhere" }, new HostCommands(new StringWriter(), err), new StringWriter(), err);
        Assert.Equal(1, code);
        Assert.Contains("unknown scene 'nowhere'", err.ToString());
        // The arguments never mention demo, so finding it shows that the message lists known
        // scenes.
        Assert.Contains("demo", err.ToString());
    }
}
