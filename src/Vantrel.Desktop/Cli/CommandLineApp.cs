/*
 * Turns the argument array into one options record and passes it to the matching handler, whose
 * result becomes the exit status. Build declares the options, the subcommands and the action of
 * each; Run builds that tree, parses against it, and either prints the errors or invokes the
 * chosen action. Values are checked during parsing: custom parsers judge one option at a time,
 * validators judge combinations, and both report through AddError. An action can therefore rely on
 * its values having passed those checks. Some command groups are added only when the handlers
 * object also implements their interface.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Vantrel.Game.Party;
using Vantrel.Game.Tote;

namespace Vantrel.Desktop.Cli;

/// <summary>The program's command line: parses the arguments and hands the options to <see cref="ICommandHandlers"/>.</summary>
public static class CommandLineApp
{
    /// <summary>Exit status of a command whose game entry point is not there yet.</summary>
    public const int NotAvailableExitCode = 2;

    /// <summary>Parses <paramref name="args"/> and runs the chosen command; returns its exit status.</summary>
    public static int Run(string[] args, ICommandHandlers handlers, TextWriter? output = null, TextWriter? error = null)
    {
        // The writers are replaced only when given; otherwise the configuration keeps its
        // defaults, the console's streams. Passing writers lets a caller capture both the messages
        // and the parse errors.
        var root = Build(handlers);
        var config = new InvocationConfiguration();
        if (output != null) config.Output = output;
        if (error != null) config.Error = error;
        var parsed = root.Parse(args);
        // This test has to come before Invoke: the parsers below return filler values such as 0 or
        // null along with their errors, and no handler may receive those.
        if (parsed.Errors.Count > 0)
        {
            // One line for each mistake, exit 1; the whole help text after it would bury the line.
            foreach (var e in parsed.Errors) config.Error.WriteLine(e.Message);
            return 1;
        }
        return parsed.Invoke(config);
    }

    /// <summary>Builds the command tree with every command bound to <paramref name="handlers"/>.</summary>
    public static RootCommand Build(ICommandHandlers handlers)
    {
        // Recursive options are accepted after a subcommand as well as before it, which is why
        // this one is declared once on the root and read for every command through Common.
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Data folder (player data, logs, caches); also VANTREL_DATA_DIR. Without either, play and screenshot use a fresh temporary folder (deleted afterwards), so auto-play never touches the player's data",
            Recursive = true,
        };
        var settings = new Option<string?>("--settings") { Description = "Extra settings file (JSON)", Recursive = true };
        var noAds = new Option<bool>("--no-ads") { Description = "Turn the house ads off", Recursive = true };
        // Not recursive, so it belongs to the root command only; the screenshot command declares
        // its own option of the same name.
        var scene = new Option<string?>("--scene") { Description = "Scene to show instead of the game (for example demo)" };

        // Reads the shared options from whichever command was parsed. It is also handed to the
        // command groups added at the end, so they fill their common options the same way.
        CommonOptions Common(ParseResult r) => new(r.GetValue(dataDir), r.GetValue(settings), r.GetValue(noAds));

        var root = new RootCommand("Vantrel: a 3D horse-racing game.");
        // The root command comes with a version option already in place; only its action is
        // swapped, so its name and help entry stay.
        foreach (var v in root.Options.OfType<VersionOption>()) v.Action = new PrintVersionAction();
        root.Options.Add(dataDir);
        root.Options.Add(settings);
        root.Options.Add(noAds);
        // Values are looked up by option object, not by name, so each command gets its own seed
        // option and must read it through that same variable.
        var rootSeed = SeedOption();
        root.Options.Add(scene);
        root.Options.Add(rootSeed);
        // Runs when no subcommand is named: the plain program opens the window. A scene or seed
        // that was not given arrives as null.
        root.SetAction(r => handlers.Window(new WindowOptions(Common(r), r.GetValue(scene), r.GetValue(rootSeed))));

        // Leaving the option out gives the largest field, since the default is the maximum.
        var horses = WholeOption("--horses", "Runners in the race (2 to 12)", PlayOptions.MaxHorseNumber, 2, PlayOptions.MaxHorseNumber,
            $"--horses must be a whole number between 2 and {PlayOptions.MaxHorseNumber}");
        var simSeed = SeedOption();
        var code = new Option<string?>("--code") { Description = "Print the card of the race a race code describes (instead of --horses and --seed)" };
        var simulate = new Command("simulate", "Generate one race and print its card") { horses, simSeed, code };
        simulate.Validators.Add(r =>
        {
            // An option with a default has a result even when it was not typed, marked Implicit.
            // Testing only for a result would refuse every --code, because --horses has a default.
            // As written, "--code X" alone passes, while "--code X --horses 12" is refused even
            // though 12 is the default.
            if (r.GetResult(code) is { Implicit: false } && (r.GetResult(horses) is { Implicit: false } || r.GetResult(simSeed) is { Implicit: false }))
                r.AddError("--code names the whole race: it cannot be combined with --horses or --seed.");
        });
        simulate.SetAction(r => handlers.Simulate(new SimulateOptions(Common(r), r.GetValue(horses), r.GetValue(simSeed), r.GetValue(code))));
        root.Subcommands.Add(simulate);

        var headless = new Option<bool>("--headless") { Description = "Play without a window" };
        var races = WholeOption("--races", "Races to play (1 to 1000000)", 1, 1, 1_000_000, "--races must be a whole number from 1 to 1000000");
        var pick = new Option<string[]>("--pick")
        {
            Description = "Horse to pick: random, winner or a horse number; with --players, P:K, P:random, P:winner or P:pass for player P (repeatable)",
            DefaultValueFactory = _ => Array.Empty<string>(),
            CustomParser = r =>
            {
                var values = r.Tokens.Select(t => t.Value).ToArray();
                foreach (var text in values)
                {
                    // Without a colon the whole text must be a horse pick. With one, the part
                    // before it must be plain digits from 1 to 4 and the rest a pick or "pass":
                    // "2:pass" is accepted, while "5:random", "+1:random" and a bare "pass" are
                    // refused. The player is held to 4 here, not to the number given with
                    // --players.
                    int colon = text.IndexOf(':');
                    bool ok = colon < 0 ? HorsePick.Parse(text) != null
                        : int.TryParse(text[..colon], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int p) && p >= 1 && p <= 4
                            && (HorsePick.Parse(text[(colon + 1)..]) != null || text[(colon + 1)..].Trim().Equals("pass", StringComparison.OrdinalIgnoreCase));
                    if (!ok)
                    {
                        r.AddError($"--pick must be random, winner or a horse number from 1 to {PlayOptions.MaxHorseNumber} (with --players, P:K, P:random, P:winner or P:pass), not '{text}'.");
                        break;
                    }
                }
                return values;
            },
        };
        // The default 0 lies outside the accepted range, so it can only mean that the option was
        // left out. The play action relies on this to tell a single player's run from a party.
        var players = WholeOption("--players", "Play a party meeting of 2 to 4 players (headless)", 0, 2, 4, "--players must be a whole number from 2 to 4");
        var playSeed = SeedOption();
        var skip = new Option<bool>("--skip") { Description = "Skip every race to its finish and every replay (the same results, sooner)" };
        var bet = new Option<string[]>("--bet")
        {
            Description = "A ticket in every race, TYPE:RUNNERS:STAKE (with --players, P:TYPE:RUNNERS:STAKE for player P) (win, place, show, exacta, quinella, trifecta; runners: numbers, pick or fav); repeatable",
            DefaultValueFactory = _ => Array.Empty<string>(),
            CustomParser = r =>
            {
                var values = r.Tokens.Select(t => t.Value).ToArray();
                foreach (var v in values)
                    // A party's order names its player first (P:TYPE:RUNNERS:STAKE); the player is checked against --players when the meeting starts.
                    if ((v.Split(':').Length == 4 ? PartyOrder.Parse(v, 4, out var why)?.Order : BetOrder.Parse(v, out why)) == null)
                    {
                        r.AddError(why + ".");
                        break;
                    }
                return values;
            },
        };
        var play = new Command("play", "Auto-play races from start-up") { headless, races, playSeed, pick, skip, bet, players };
        play.Validators.Add(r =>
        {
            // The tokens as given: the values themselves are not read when one of them failed to parse.
            var picks = r.GetResult(pick)?.Tokens.Select(t => t.Value).ToArray() ?? Array.Empty<string>();
            // Implicit has to be checked because --players has a default and so has a result even
            // when absent. Without a party, two picks or one pick with a player prefix have no
            // meaning and are refused.
            if (r.GetResult(players) is { Implicit: false })
            {
                if (!r.GetValue(headless)) r.AddError("--players needs --headless.");
            }
            else if (picks.Length > 1 || picks.Any(p => p.Contains(':')))
                r.AddError("--pick takes one horse without --players.");
        });
        play.SetAction(r =>
        {
            var picks = r.GetValue(pick) ?? Array.Empty<string>();
            int party = r.GetValue(players);
            // The value can be read without a null check: the parser has accepted the pick, and
            // the validator has refused prefixed picks without --players. No pick means random. A
            // party also gets random here, and its picks travel as raw texts in the last argument.
            var single = party == 0 && picks.Length == 1 ? HorsePick.Parse(picks[0])!.Value : new HorsePick(HorsePickKind.Random);
            return handlers.Play(new PlayOptions(Common(r), r.GetValue(headless), r.GetValue(races), r.GetValue(playSeed), single,
                r.GetValue(skip), r.GetValue(bet) is { Length: > 0 } bets ? bets : null, party, party > 0 ? picks : null));
        });
        root.Subcommands.Add(play);

        var outFile = new Option<string>("--out") { Description = "PNG file to write", Required = true };
        var at = new Option<double>("--at")
        {
            Description = "Game seconds to run before the picture",
            Required = true,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                // The float style accepts exponents, so "1e3" is 1000 seconds, and the invariant
                // culture fixes the point as decimal separator. It can also read NaN and infinity,
                // which the finite check refuses. Both ends of the range are allowed.
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0 && s <= MaxAtSeconds)
                    return s;
                r.AddError($"--at must be a number of seconds from 0 to {MaxAtSeconds}, not '{text}'.");
                return 0;
            },
        };
        var shotSeed = SeedOption();
        var shotScene = new Option<string?>("--scene") { Description = "Scene to show (for example demo)" };
        var shotSize = new Option<(int Width, int Height)?>("--size")
        {
            Description = "Window size, WIDTHxHEIGHT (for example 800x600)",
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                var parts = text.Split('x', 'X');
                // Plain digits only, so signs and spaces are refused. "800x600" gives (800, 600);
                // "800x600x2" has three parts and "300x600" is too narrow, so both fail. An
                // omitted option stays null, which leaves the size to the handler.
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w is >= 320 and <= 8192 && h is >= 240 and <= 8192)
                    return (w, h);
                r.AddError($"--size must be WIDTHxHEIGHT from 320x240 to 8192x8192, not '{text}'.");
                return null;
            },
        };
        var shotKeys = new Option<IReadOnlyList<Vantrel.Engine.Input.Key>?>("--keys")
        {
            Description = "Keys tapped half a second before the picture, comma-separated (for example O or G,Tab)",
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                var keys = new List<Vantrel.Engine.Input.Key>();
                // Empty entries are dropped and the order is kept, so "G,,Tab" gives G and then
                // Tab.
                foreach (var name in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    // Enum parsing also takes numbers, even ones no member has, so the IsDefined
                    // check is what refuses those. None is a member but not a key to tap, hence
                    // its own test.
                    if (Enum.TryParse<Vantrel.Engine.Input.Key>(name, ignoreCase: true, out var k) && Enum.IsDefined(k) && k != Vantrel.Engine.Input.Key.None) keys.Add(k);
                    else { r.AddError($"--keys: '{name}' is not a key name."); return null; }
                }
                return keys;
            },
        };
        var shotPads = new Option<IReadOnlyList<(int, Vantrel.Engine.Input.PadButton)>?>("--pads")
        {
            Description = "Buttons of scripted pads tapped after the keys, PAD:BUTTON comma-separated, pads 1 to 4 (for example 1:Start,2:Start,1:DpadRight,1:A); each pad named counts as plugged in",
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                var taps = new List<(int, Vantrel.Engine.Input.PadButton)>();
                foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    var parts = item.Split(':');
                    if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pad)
                        && pad is >= 1 and <= Vantrel.Engine.Input.InputState.MaxPads
                        && Enum.TryParse<Vantrel.Engine.Input.PadButton>(parts[1], ignoreCase: true, out var b) && Enum.IsDefined(b) && b != Vantrel.Engine.Input.PadButton.None)
                        taps.Add((pad - 1, b));
                    else { r.AddError($"--pads: '{item}' is not PAD:BUTTON with a pad from 1 to {Vantrel.Engine.Input.InputState.MaxPads} and a button name."); return null; }
                }
                return taps;
            },
        };
        var screenshot = new Command("screenshot", "Run the window for some game seconds and write a PNG") { outFile, at, shotSeed, shotScene, shotSize, shotKeys, shotPads };
        screenshot.SetAction(r => handlers.Screenshot(new ScreenshotOptions(Common(r), r.GetValue(outFile)!, r.GetValue(at), r.GetValue(shotSeed), r.GetValue(shotScene),
            r.GetValue(shotSize), r.GetValue(shotKeys), r.GetValue(shotPads))));
        root.Subcommands.Add(screenshot);

        // Each group appears in the help and is parsed only if the handlers support it; with
        // others, its command names are unknown and end as parse errors.
        if (handlers is IHistoryCommandHandlers history) HistoryCommandLine.AddTo(root, Common, history);
        if (handlers is ISoundCommandHandlers sound) SoundCommandLine.AddTo(root, Common, SeedOption(), sound);
        if (handlers is IWatchCommandHandlers watch) WatchCommandLine.AddTo(root, Common, watch);
        return root;
    }

    /// <summary>Longest run before a screenshot (a day of game time).</summary>
    public const double MaxAtSeconds = 86400;

    // Parses the value itself: a validator that reads a value which failed to parse throws instead of reporting.
    private static Option<int> WholeOption(string name, string description, int defaultValue, int min, int max, string message) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            // A leading sign is allowed so that "-5" parses and then fails the range; text that is
            // no whole number or overflows an int fails at once. All end in the same message, the
            // caller's sentence with the text added, such as ", not '13'."
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
            r.AddError($"{message}, not '{text}'.");
            return defaultValue;
        },
    };

    // A negative seed is accepted and wraps to 2^64 plus it (-1 is 18446744073709551615), so every
    // 64-bit pattern can be written either way; the help says so.
    private static Option<ulong?> SeedOption() => new("--seed")
    {
        Description = "Seed of the world's random source: a whole number; a negative one wraps (-1 is 18446744073709551615)",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            // Tried first because it covers 0 to 2^64-1, of which a long holds only half. The
            // second attempt takes signed text: "-2" becomes 18446744073709551614 and "+5" becomes
            // 5. Anything below -2^63 fits neither and is refused.
            if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v)) return v;
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)) return unchecked((ulong)s);
            r.AddError($"--seed must be a whole number, not '{text}'.");
            return null;
        },
    };
}
