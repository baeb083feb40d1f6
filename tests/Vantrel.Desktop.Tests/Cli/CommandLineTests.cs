/*
 * Tests the command line from its arguments to the exit code and the printed text. Parse hands
 * CommandLineApp.Run a Recorder, so only the options that reach a handler are seen, while Run
 * hands it the real HostCommands, which play races and use the disk. Tests that write files work
 * in temporary folders with unique names and delete them in a finally block. Fixed seeds let the
 * output of two runs be compared.
 */
using Vantrel.Desktop.Cli;
using Vantrel.Desktop.Hosting;

namespace Vantrel.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Stands in for the real commands: each handler keeps its options and returns 0, so Last stays
    /// null when no command was reached.
    /// </summary>
    private sealed class Recorder : ICommandHandlers, IWatchCommandHandlers
    {
        public object? Last;
        public int Watch(WatchOptions o) { Last = o; return 0; }
        public int Window(WindowOptions o) { Last = o; return 0; }
        public int Simulate(SimulateOptions o) { Last = o; return 0; }
        public int Play(PlayOptions o) { Last = o; return 0; }
        public int Screenshot(ScreenshotOptions o) { Last = o; return 0; }
    }

    /// <summary>
    /// Normal output is thrown away here; the exit code, the recorded options and the error text
    /// are what the parsing tests look at.
    /// </summary>
    private static (int Code, object? Options, string Errors) Parse(params string[] args)
    {
        var rec = new Recorder();
        var err = new StringWriter();
        int code = CommandLineApp.Run(args, rec, new StringWriter(), err);
        return (code, rec.Last, err.ToString());
    }

    /// <summary>
    /// Each row pairs a line with the options it must give, defaults included: 12 horses, one race,
    /// a random pick. An empty line opens the window. A seed of -1 wraps to the largest unsigned
    /// value, 18446744073709551615.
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
        // Common options are accepted before and after the command.
        { "--data-dir d simulate --settings s.json", new SimulateOptions(new CommonOptions("d", "s.json", false), 12, null) },
        { "play --headless --data-dir d --no-ads", new PlayOptions(new CommonOptions("d", null, true), true, 1, null, new HorsePick(HorsePickKind.Random)) },
        { "simulate --code 3974-KG86", new SimulateOptions(new CommonOptions(null, null, false), 12, null, "3974-KG86") },
        { "watch --code 3974-KG86 --data-dir d", new WatchOptions(new CommonOptions("d", null, false), "3974-KG86") },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Parses_commands_and_options(string line, object expected)
    {
        // Dropping empty entries turns the empty line into no arguments at all, where a plain
        // split would pass one empty argument.
        var (code, options, errors) = Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(code == 0, errors);
        // The expected options are a separate instance, so this relies on the option types
        // comparing by value.
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// Rows cover values just outside a range (1 and 13 horses), numbers too big for an int
    /// (99999999999x600), and options that do not go together, such as a code with a seed. A key
    /// given as 99 needs its own refusal, because a plain Enum.TryParse accepts numbers. The second
    /// string must appear in the error, so the player learns which option was wrong.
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
    [InlineData("screenshot --out a.png --at 1 --size 800", "--size")]
    [InlineData("screenshot --out a.png --at 1 --size 100x100", "--size")]
    [InlineData("screenshot --out a.png --at 1 --size -800x600", "--size")]
    [InlineData("screenshot --out a.png --at 1 --size 99999999999x600", "--size")]
    [InlineData("screenshot --out a.png --at 1 --keys O,Nope", "--keys")]
    [InlineData("screenshot --out a.png --at 1 --keys None", "--keys")]
    [InlineData("screenshot --out a.png --at 1 --keys 99", "--keys")]
    [InlineData("screenshot --out a.png --at 1 --pads 5:A", "--pads")]
    [InlineData("screenshot --out a.png --at 1 --pads 1:Jump", "--pads")]
    [InlineData("screenshot --out a.png --at 1 --pads 1", "--pads")]
    [InlineData("fly", "fly")]
    [InlineData("simulate --code X --seed 3", "--code")]
    [InlineData("simulate --horses 4 --code X", "--code")]
    [InlineData("watch", "--code")]
    [InlineData("play --headless --players 5", "--players")]
    [InlineData("play --players 2", "--players")]
    [InlineData("play --headless --pick 1:3", "--pick")]
    [InlineData("play --headless --pick 2 --pick 3", "--pick")]
    [InlineData("play --headless --players 2 --pick 5:3", "--pick")]
    [InlineData("play --headless --players 2 --bet 1:win:x:10", "--bet")]
    public void Rejects_bad_options_without_running_the_command(string line, string mentioned)
    {
        var (code, options, errors) = Parse(line.Split(' '));
        Assert.NotEqual(0, code);
        // Null shows that the refusal came before any handler ran, not from one that failed.
        Assert.Null(options);
        Assert.Contains(mentioned, errors);
    }

    /// <summary>
    /// In a party, each pick begins with the player's number and is kept as the text typed, in the
    /// order given. Player 2 has a bet but no pick here, and the line is still accepted.
    /// </summary>
    [Fact]
    public void Play_takes_a_party_with_each_players_picks_and_orders()
    {
        var (code, options, errors) = Parse("play --headless --players 3 --pick 1:winner --pick 3:pass --bet 2:win:pick:10".Split(' '));
        Assert.True(code == 0, errors);
        var play = Assert.IsType<PlayOptions>(options);
        Assert.Equal(3, play.Players);
        Assert.Equal(new[] { "1:winner", "3:pass" }, play.PartyPicks);
        Assert.Equal(new[] { "2:win:pick:10" }, play.Bets);
    }

    /// <summary>
    /// Key and button names are read without regard to case: tab gives Tab and dpadright gives
    /// DpadRight.
    /// </summary>
    [Fact]
    public void A_screenshot_takes_a_window_size_keys_and_pad_buttons_to_tap()
    {
        var (code, options, errors) = Parse("screenshot --out a.png --at 4 --size 800x600 --keys O,tab,Digit3 --pads 1:Start,4:dpadright".Split(' '));
        Assert.True(code == 0, errors);
        var shot = Assert.IsType<ScreenshotOptions>(options);
        Assert.Equal((800, 600), shot.Size);
        Assert.Equal(new[] { Vantrel.Engine.Input.Key.O, Vantrel.Engine.Input.Key.Tab, Vantrel.Engine.Input.Key.Digit3 }, shot.Keys);
        // Pads are numbered from 1 on the command line, from 0 in the input state.
        Assert.Equal(new[] { (0, Vantrel.Engine.Input.PadButton.Start), (3, Vantrel.Engine.Input.PadButton.DpadRight) }, shot.Pads);
    }

    [Fact]
    public void Play_headless_prints_one_line_per_race_and_repeats_with_the_seed()
    {
        // Runs the real command in the given folder and fails at once with the error text, so
        // later checks can rely on good output.
        string Run(string dir)
        {
            var output = new StringWriter();
            var err = new StringWriter();
            int code = CommandLineApp.Run(new[] { "play", "--headless", "--races", "2", "--seed", "3", "--data-dir", dir },
                new HostCommands(output, err), output, err);
            Assert.True(code == 0, err.ToString());
            return output.ToString();
        }
        var a = Path.Combine(Path.GetTempPath(), "vantrel-cli-" + Guid.NewGuid().ToString("N"));
        var b = Path.Combine(Path.GetTempPath(), "vantrel-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One second of slack, so a row whose time is stored less finely than the clock still
            // counts as later.
            var started = DateTime.UtcNow.AddSeconds(-1);
            var first = Run(a);
            // A named (real) data folder dates its rows by the machine's clock, not the fixed headless date.
            var rows = new Vantrel.Game.History.HistoryStore(Path.Combine(a, Vantrel.Game.History.HistoryStore.FileName), null, readOnly: true).Read();
            Assert.Equal(2, rows.Count);
            Assert.All(rows, r => Assert.True(r.TimeUtc >= started, r.TimeUtc.ToString("O")));
            var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            // The field is 12 horses because no number was given. TrimEnd removes the carriage
            // return that a Windows line end leaves, which the closing $ would not match.
            Assert.Matches(@"^race 1: \d{4}m, 12 horses, picked \d+, 1st \d+, 2nd \d+, prize \d+, paid \d+, money \d+$", lines[0].TrimEnd());
            Assert.StartsWith("race 2: ", lines[1]);
            // The second run gets a folder of its own, so money or history saved by the first
            // cannot change its lines.
            Assert.Equal(first, Run(b));
        }
        finally
        {
            // A folder that was never made raises DirectoryNotFoundException, an IOException;
            // catching it keeps the cleanup from hiding the failure that came first.
            foreach (var d in new[] { a, b }) try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// No data folder is passed, and the whole printed card is compared, so any value not drawn
    /// from the seed would show up as a difference.
    /// </summary>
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
        Assert.Contains("distance: ", card);
        Assert.Equal(card, Card());
    }

    /// <summary>
    /// Uses the real commands, and expects exit code 1 with an error that also lists a scene that
    /// does exist.
    /// </summary>
    [Fact]
    public void Unknown_scene_fails_with_the_known_names()
    {
        var err = new StringWriter();
        int code = CommandLineApp.Run(new[] { "screenshot", "--out", "x.png", "--at", "0", "--scene", "nowhere" }, new HostCommands(new StringWriter(), err), new StringWriter(), err);
        Assert.Equal(1, code);
        Assert.Contains("unknown scene 'nowhere'", err.ToString());
        Assert.Contains("demo", err.ToString());
    }

    /// <summary>
    /// Gives the commands and the parser the same two writers, so a message from either one lands
    /// in the same text and is counted once.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var err = new StringWriter();
        int code = CommandLineApp.Run(args, new HostCommands(output, err), output, err);
        return (code, output.ToString(), err.ToString());
    }

    /// <summary>
    /// Trimming drops carriage returns and blank lines, so counting lines gives the same result on
    /// every platform.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The random part of the name keeps tests that run side by side out of each other's folders;
    /// the caller deletes it.
    /// </summary>
    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "vantrel-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Gives 45 rows of display name, arguments before the option, the option and its bad value: 20
    /// for seeds (four commands by five values), 8 for horses, 6 for races, 6 for the time and 5
    /// for the pick. An empty value means the option is given with nothing after it.
    /// </summary>
    public static IEnumerable<object[]> BadValues()
    {
        var commands = new Dictionary<string, string>
        {
            ["(game)"] = "",
            ["simulate"] = "simulate",
            ["play"] = "play --headless",
            ["screenshot"] = "screenshot --out x.png --at 1",
        };
        foreach (var (name, prefix) in commands)
            foreach (var seed in new[] { "abc", "1.5", "", "99999999999999999999999", "0x10" })
                yield return new object[] { name, prefix, "--seed", seed };
        foreach (var v in new[] { "abc", "12.5", "1e3", "-3", "1", "13", "99999999999", "" })
            yield return new object[] { "simulate", "simulate", "--horses", v };
        foreach (var v in new[] { "abc", "12.5", "0", "-1", "99999999999", "" })
            yield return new object[] { "play", "play --headless", "--races", v };
        // 1e309 is beyond the range of a double, and NaN and Infinity are words a double parser
        // may accept, so a check for negative numbers alone would not stop them.
        foreach (var v in new[] { "abc", "NaN", "Infinity", "-1", "1e309", "" })
            yield return new object[] { "screenshot", "screenshot --out x.png", "--at", v };
        foreach (var v in new[] { "abc", "0", "13", "-1", "" })
            yield return new object[] { "play", "play --headless", "--pick", v };
    }

    // Every command with every bad value: one line naming the option, exit 1, and the command never runs.
    [Theory]
    [MemberData(nameof(BadValues))]
    public void Every_bad_value_of_every_command_is_one_line_and_exit_1(string command, string prefix, string option, string value)
    {
        var args = prefix.Split(' ', StringSplitOptions.RemoveEmptyEntries).Append(option);
        // An empty value adds no argument, so the option ends the line and its value is missing,
        // as when a player forgets to type it.
        if (value.Length > 0) args = args.Append(value);
        var (code, options, errors) = Parse(args.ToArray());
        Assert.True(code == 1, command + " " + option + " " + value + ": " + errors);
        Assert.Null(options);
        // Single fails on two lines as well as on none, so usage text printed after the error
        // would break this test.
        var line = Assert.Single(Lines(errors));
        Assert.Contains(option, line);
    }

    [Fact]
    public void The_version_is_the_game_version_and_the_help_tells_about_seeds_and_the_temporary_folder()
    {
        var (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal(Vantrel.Game.Storage.GameDebug.CLIENT_VERSION, output.Trim());
        // Compared with the constant and again with the literal, so raising the game version means
        // changing this line too.
        Assert.Equal("2.1.5", output.Trim());
        foreach (var command in new[] { "play", "screenshot" })
        {
            // Line ends become spaces, so a phrase that the help wraps onto the next line is still
            // found.
            var help = Run(command, "--help").Out.ReplaceLineEndings(" ");
            Assert.Contains("fresh temporary folder", help);
            Assert.Contains("-1 is 18446744073709551615", help);
        }
    }

    [Fact]
    public void Settings_files_read_the_same_way_by_every_command()
    {
        var dir = TempDir();
        try
        {
            // A settings file the player named that is missing or broken: one line naming it, exit 1.
            var broken = Path.Combine(dir, "broken.json");
            File.WriteAllText(broken, "{ nope");
            // Both files are named with --settings, which makes a bad one fatal. The same kind of
            // damage in the data folder's own settings.json, tried further down, costs only a
            // warning.
            foreach (var file in new[] { Path.Combine(dir, "missing.json"), broken })
            {
                foreach (var args in new[] { new[] { "simulate", "--seed", "1" }, new[] { "play", "--headless", "--seed", "1" } })
                {
                    var (code, output, err) = Run(args.Concat(new[] { "--data-dir", dir, "--settings", file }).ToArray());
                    Assert.True(code == 1, string.Join(' ', args) + ": " + err);
                    // Nothing on the normal output shows that the command stopped before any card
                    // or race was printed.
                    Assert.Empty(output);
                    Assert.Contains("Settings file " + file + " could not be read", Assert.Single(Lines(err)));
                }
            }
            // A broken or wrongly typed data-folder file: one warning naming the file or the key, and the races run.
            foreach (var content in new[] { "", "{ \"Game\": { \"ShowGlimmoor\": \"maybe\" } }", "{ \"VersionCheck\": { \"TimeoutSeconds\": 1e300 } }" })
            {
                // Each round overwrites the one file: first empty, then a word where true or false
                // belongs, then a timeout far too large. The races are played with all three.
                File.WriteAllText(Path.Combine(dir, "settings.json"), content);
                var (code, output, err) = Run("play", "--headless", "--races", "1", "--seed", "2", "--data-dir", dir);
                Assert.True(code == 0, err);
                Assert.StartsWith("race 1: ", output);
                // Exactly one line is allowed, so a warning repeated on a second read of the
                // settings would fail here.
                var warning = Assert.Single(Lines(err));
                Assert.Contains(Path.Combine(dir, "settings.json"), warning);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The {file} and {dir} marks are filled in by the test, since the paths exist only once it
    /// runs. With {file}/sub the parent is a file, so the folder cannot be created under it.
    /// </summary>
    public static TheoryData<string, string> StartupMistakes => new()
    {
        // arguments ({file} is a file standing where a folder is asked for), what the one line says
        { "play --headless --seed 1 --data-dir {file}", "is a file, not a folder" },
        { "simulate --seed 1 --data-dir {file}", "is a file, not a folder" },
        { "history --data-dir {file}", "is a file, not a folder" },
        { "stats --data-dir {file}", "is a file, not a folder" },
        { "play --headless --seed 1 --data-dir {file}/sub", "cannot be made" },
        { "play --headless --seed 1 --data-dir {dir} --settings /dev/zero", "Settings file /dev/zero could not be read" },
        { "simulate --seed 1 --settings /dev/zero", "Settings file /dev/zero could not be read" },
    };

    // Start-up mistakes the player can make: one line, exit 1, no trace and nothing run.
    [Theory]
    [MemberData(nameof(StartupMistakes))]
    public void A_start_up_mistake_is_one_line_and_exit_1(string line, string says)
    {
        // Where there is no /dev/zero these rows pass unchecked. Elsewhere the file never ends, so
        // a reader that waits for its end would hang and not fail.
        if (line.Contains("/dev/zero", StringComparison.Ordinal) && !File.Exists("/dev/zero")) return;
        var dir = TempDir();
        try
        {
            var file = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(file, "x");
            var args = line.Replace("{file}", file, StringComparison.Ordinal).Replace("{dir}", dir, StringComparison.Ordinal).Split(' ');
            var (code, output, err) = Run(args);
            Assert.True(code == 1, line + ": " + err);
            Assert.Empty(output);
            Assert.Contains(says, Assert.Single(Lines(err)));
            // The file standing in the folder's place must come through untouched, neither
            // replaced nor written to.
            Assert.Equal("x", File.ReadAllText(file));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_stops_while_simulate_runs_beside_it()
    {
        var dir = TempDir();
        try
        {
            // The test itself plays the first copy by holding the folder's lock for the length of
            // this block.
            using (var game = Vantrel.Engine.Core.DataFolderLock.TryAcquire(dir))
            {
                Assert.NotNull(game);
                var (code, output, err) = Run("play", "--headless", "--seed", "1", "--data-dir", dir);
                Assert.Equal(1, code);
                Assert.Empty(output);
                // The message gives the full path, so a folder typed as a relative path is still
                // recognisable.
                Assert.Equal("another Vantrel is using " + Path.GetFullPath(dir), Assert.Single(Lines(err)));
                var sim = Run("simulate", "--seed", "1", "--data-dir", dir);
                Assert.True(sim.Code == 0, sim.Err);
            }
            // Once the block has released the lock, the same command must work: the refusal may
            // leave nothing behind that blocks the folder.
            var after = Run("play", "--headless", "--seed", "1", "--data-dir", dir);
            Assert.True(after.Code == 0, after.Err);
        }
        finally { Directory.Delete(dir, true); }
    }

    // The version check against a healthy, a dead, a silent and a redirecting server on this machine:
    // whatever it answers, all five races are played, and the redirect never takes the key elsewhere.
    [Theory]
    [InlineData("healthy")]
    [InlineData("dead")]
    [InlineData("silent")]
    [InlineData("redirecting")]
    public void Play_headless_finishes_its_races_whatever_the_version_check_host_does(string kind)
    {
        // A different loopback address makes the redirect lead to another host, where any key that
        // was carried along would be counted.
        using var elsewhere = new LoopbackHttp("127.0.0.2", _ => LoopbackHttp.Reply(200, "{\"statusCode\":200,\"admob\":40,\"version\":\"2.1.5\"}"));
        // The healthy kind takes the last arm. So does dead, but its server is never asked,
        // because the settings then name another port.
        using var server = new LoopbackHttp("127.0.0.1", s => kind switch
        {
            "silent" => "",
            "redirecting" => LoopbackHttp.Reply(302, "", $"Location: {elsewhere.Url}/beta/info?gameId=qvl_01\r\n"),
            _ => LoopbackHttp.Reply(200, "{\"statusCode\":200,\"admob\":40,\"version\":\"2.1.5\"}"),
        });
        string host = server.Url;
        if (kind == "dead")
        {
            // Port 0 lets the system choose a free port; stopping the listener then leaves an
            // address where nothing answers, so connecting is refused.
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            probe.Start();
            host = "http://127.0.0.1:" + ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }
        var dir = TempDir();
        try
        {
            var settings = Path.Combine(dir, "check.json");
            // With two dollar signs only doubled braces are filled in, so the single ones stay as
            // JSON. The timeout of 1 second bounds how long the silent server can hold the check.
            File.WriteAllText(settings, $$"""{ "VersionCheck": { "Host": "{{host}}", "TimeoutSeconds": 1 } }""");
            var (code, output, err) = Run("play", "--headless", "--races", "5", "--seed", "4", "--data-dir", dir, "--settings", settings);
            Assert.True(code == 0, err);
            Assert.Equal(5, Lines(output).Length);
            // One request for five races: the check is made once a run, not once a race, and is
            // not tried again after silence or a redirect. The dead kind is left out because its
            // requests go to the closed port.
            if (kind != "dead") Assert.Equal(1, server.Requests);
            Assert.Equal(0, elsewhere.KeysSeen);
        }
        finally { Directory.Delete(dir, true); }
    }
}
