/*
 * Builds the `render-sound` command and hangs it on the root command it is given. The numeric
 * options check their text inside their own parsers, so a bad value becomes a parse error naming
 * the option instead of reaching the handler. When parsing succeeds, the command's action gathers
 * the values into one RenderSoundOptions, passes it to the handler and returns the handler's exit
 * status. The seed option and the reader of the common options come from the caller.
 */
using System.CommandLine;
using System.Globalization;

namespace Vantrel.Desktop.Cli;

/// <summary>The `render-sound` command: a seeded race mixed offline through the game's mixer into a WAV file.</summary>
public static class SoundCommandLine
{
    /// <summary>The camera views a render can be seen from.</summary>
    public static readonly string[] Cameras = { "follow", "pick", "side", "overhead", "finish" };

    /// <summary>The speeds a race can run at.</summary>
    public static readonly float[] Speeds = { 1f, 2f, 4f };

    /// <summary>Adds the command to <paramref name="root"/>, bound to <paramref name="handlers"/>.</summary>
    public static void AddTo(RootCommand root, Func<ParseResult, CommonOptions> common, Option<ulong?> seed, ISoundCommandHandlers handlers)
    {
        var output = new Option<string>("--out") { Description = "WAV file to write (16-bit stereo)", Required = true };
        var camera = new Option<string>("--camera")
        {
            Description = "Camera view: " + string.Join(", ", Cameras),
            DefaultValueFactory = _ => "follow",
        };
        // The same array feeds the description and this check, so the help and the accepted names
        // stay in step.
        camera.AcceptOnlyFromAmong(Cameras);
        var speed = new Option<float>("--speed")
        {
            Description = "Race speed: 1, 2 or 4",
            DefaultValueFactory = _ => 1f,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                // Exact float comparison works because 1, 2 and 4 have exact binary forms: "2" and
                // "2.0" both pass, while "1.5" parses but is not in the list.
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && Speeds.Contains(v)) return v;
                r.AddError($"--speed must be 1, 2 or 4, not '{text}'.");
                // The parser must return something; the error added above is what stops the
                // command.
                return 1f;
            },
        };
        // Without the option the value stays null, which the handler can tell apart from a pause
        // at 0 seconds.
        var pauseAt = Seconds("--pause-at", "Pause the race this many game seconds after the gates open", null);
        var pauseFor = Seconds("--pause-for", "Seconds the pause lasts (3 unless given)", 3);
        var commentary = new Option<bool>("--commentary") { Description = "Switch the race commentary on (it is off by default)" };
        var rate = new Option<int>("--rate")
        {
            Description = "Sample rate of the file (8000 to 96000; 48000 unless given)",
            DefaultValueFactory = _ => 48000,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                // NumberStyles.None takes digits only, so "-1", "48,000" and numbers too big for
                // an int end in the same error as 7999.
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is >= 8000 and <= 96000) return v;
                r.AddError($"--rate must be a whole number from 8000 to 96000, not '{text}'.");
                return 48000;
            },
        };
        var horses = new Option<int>("--horses")
        {
            Description = "Runners in the race (2 to 12; 12 unless given)",
            DefaultValueFactory = _ => 12,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is >= 2 and <= 12) return v;
                r.AddError($"--horses must be a whole number between 2 and 12, not '{text}'.");
                return 12;
            },
        };
        var command = new Command("render-sound",
            "Play a seeded race headless and mix its sound offline through the game's mixer into a WAV file, in a temporary data folder that posts nothing; prints each section's peak, RMS and layer shares")
        {
            output, seed, camera, speed, pauseAt, pauseFor, commentary, rate, horses,
        };
        // The fallback of 3 turns the nullable value from the shared helper into the plain double
        // the record needs.
        command.SetAction(r => handlers.RenderSound(new RenderSoundOptions(common(r), r.GetValue(output)!, r.GetValue(seed), r.GetValue(camera)!,
            r.GetValue(speed), r.GetValue(pauseAt), r.GetValue(pauseFor) ?? 3, r.GetValue(commentary), r.GetValue(rate), r.GetValue(horses))));
        root.Subcommands.Add(command);
    }

    private static Option<double?> Seconds(string name, string description, double? fallback) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => fallback,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            // Both ends count: "0", "1e2" and "600" pass, while "-1", "601" and NaN are refused.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0 && s <= 600) return s;
            r.AddError($"{name} must be a number of seconds from 0 to 600, not '{text}'.");
            return fallback;
        },
    };
}
