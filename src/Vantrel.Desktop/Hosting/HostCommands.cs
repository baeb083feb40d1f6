using Vantrel.Desktop.Cli;
using Vantrel.Desktop.Rendering;
using Vantrel.Desktop.Demo;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Resources;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Race;
using Vantrel.Game.Storage;

namespace Vantrel.Desktop.Hosting;

/// <summary>The commands as the program runs them: headless hosts, the window, screenshots and benchmarks.</summary>
public sealed partial class HostCommands : ICommandHandlers
{
    private readonly TextWriter _out;
    private readonly TextWriter _err;

    /// <summary>Writes results to <paramref name="output"/> and problems to <paramref name="error"/> (the console by default).</summary>
    public HostCommands(TextWriter? output = null, TextWriter? error = null)
    {
        _out = output ?? Console.Out;
        _err = error ?? Console.Error;
    }

    /// <inheritdoc />
    public int Window(WindowOptions options) => RunWindow(options.Common, options.Scene, options.Seed, null, null);

    /// <inheritdoc />
    public int Simulate(SimulateOptions options)
    {
        // Only reads: no lock, so it runs beside the game. Its settings are read as every command reads them.
        var dataDir = !string.IsNullOrWhiteSpace(options.Common.DataDir) ? options.Common.DataDir! : DataPaths.DefaultRoot();
        if (HostContext.FolderProblem(dataDir) is { } problem)
        {
            _err.WriteLine("simulate: " + problem);
            return 1;
        }
        using var log = new Log();
        log.LineWritten += line => _err.WriteLine("simulate: " + line.Text);
        try { GameSettings.Load(dataDir: dataDir, extraFile: options.Common.SettingsFile, log: log); }
        catch (SettingsFileException ex)
        {
            _err.WriteLine("simulate: " + ex.Message);
            return 1;
        }
        if (options.Code != null) return SimulateCommand.RunCode(options.Code, _out);
        return SimulateCommand.Run(options.Horses, options.Seed ?? HostContext.FreshSeed(), _out);
    }

    /// <inheritdoc />
    public int Play(PlayOptions options)
    {
        var seed = options.Seed ?? HostContext.FreshSeed();
        if (!options.Headless) return RunWindow(options.Common, null, seed, null, new AutoPlayRequest(options.Races, options.Pick.ToString(), options.Skip));
        var context = HostContext.TryFrom(options.Common, temporaryByDefault: true, _err);
        if (context == null) return 1;
        try
        {
            using var signals = new StopSignals();
            using var hold = Hold(context);
            if (hold == null) return 1;
            return PlayCommand.Run(options.Races, seed, options.Pick.ToString(), context.Paths.Root, _out, context.SettingsFile, _err, !context.NoAds, options.Skip,
                signals: signals, wallClock: !context.IsTemporary, bets: options.Bets, players: options.Players, partyPicks: options.PartyPicks);
        }
        finally { context.DeleteIfTemporary(); }
    }

    // The exclusive hold on the data folder that every command writing to it takes; none (and the
    // message printed) when another copy has it.
    private DataFolderLock? Hold(HostContext context) => Hold(context, out _);

    private DataFolderLock? Hold(HostContext context, out string? problem)
    {
        DataFolderLock? hold = null;
        try
        {
            hold = DataFolderLock.TryAcquire(context.Paths.Root);
            problem = hold == null ? DataFolderLock.BusyMessage(context.Paths.Root) : null;
        }
        catch (DataFolderUnusableException ex)
        {
            problem = ex.Message;
        }
        if (problem == null) return hold;
        _err.WriteLine(problem);
        return null;
    }

    /// <inheritdoc />
    public int Screenshot(ScreenshotOptions options)
        => RunWindow(options.Common, options.Scene, options.Seed, options, string.IsNullOrWhiteSpace(options.Scene) ? new AutoPlayRequest(0, "random") : null);

    private int NotAvailable(string command)
    {
        _err.WriteLine($"{command}: not available yet");
        return CommandLineApp.NotAvailableExitCode;
    }

    /// <summary>Creates a world for a window run: data folder, seed, engine systems.</summary>
    public static World CreateWorld(HostContext context, ulong seed)
    {
        var world = new World(seed, context.Paths, ResourceStore.DefaultContentRoot()) { IsHeadless = false };
        HostSetup.Install(world);
        return world;
    }

    // The end of a window run: what waits is written and what could not be saved is said.
    private int Finish(World world, StopSignals signals)
    {
        var end = GameShutdown.Finish(world);
        if (end.DroppedRaces > 0) _err.WriteLine(end.DroppedLine);
        if (!end.Saved) _err.WriteLine(end.UnsavedLine);
        if (!end.Saved) return 1;
        return signals.ExitCode;
    }

    /// <summary>Frames a screenshot may step beyond those its game seconds need, while a panel holds the clock still.</summary>
    public const int StillClockFrames = 60 * 60;

    private static long FramesFor(double gameSeconds) => (long)Math.Ceiling(Math.Max(0, gameSeconds) * 60) + StillClockFrames;

    /// <summary>
    /// Steps <paramref name="world"/> by exact 1/60 s frames until its game clock reaches <paramref name="end"/>,
    /// the game quits, or <paramref name="maxFrames"/> frames ran; false only in the last case.
    /// </summary>
    internal static bool StepUntil(World world, double end, long maxFrames)
    {
        for (long n = 0; world.Clock.TimeAsDouble < end && !world.QuitRequested; n++)
        {
            if (n >= maxFrames) return false;
            world.RunFrame(1.0 / 60.0);
        }
        return true;
    }

    private sealed record AutoPlayRequest(int Races, string Pick, bool Skip = false);

    private int RunWindow(CommonOptions common, string? sceneName, ulong? seed, ScreenshotOptions? shot, AutoPlayRequest? auto,
        Action<World>? afterStart = null)
    {
        // No scene named: the game itself, from its splash.
        Action<World>? build = world =>
        {
            GameSetup.Start(world, null, !common.NoAds);
            afterStart?.Invoke(world);
        };
        var name = string.IsNullOrWhiteSpace(sceneName) ? "game" : sceneName!;
        if (!string.IsNullOrWhiteSpace(sceneName)) build = SceneCatalog.Find(name);
        if (build == null)
        {
            _err.WriteLine($"unknown scene '{name}'; known: {string.Join(", ", SceneCatalog.Names)}");
            return 1;
        }
        if (!RaylibWindow.DisplayAvailable)
        {
            _err.WriteLine("no display: set DISPLAY or run under xvfb-run");
            return 1;
        }
        // Auto-play and screenshots get a fresh folder unless one was named, so they never touch the player's data.
        var context = HostContext.TryFrom(common, temporaryByDefault: auto != null || shot != null || afterStart != null, _err);
        if (context == null) return 1;
        try
        {
            // Held from the start: a stop signal at any point ends the run in order.
            using var signals = new StopSignals();
            using var hold = Hold(context, out var problem);
            if (hold == null)
            {
                // The game itself may have been started without a console: the line is shown in a window too.
                if (auto == null && shot == null) StartupProblemWindow.Show(problem!, signals);
                return 1;
            }
            return RunWindow(context, build, seed, shot, auto, signals);
        }
        finally { context.DeleteIfTemporary(); }
    }

    private int RunWindow(HostContext context, Action<World> build, ulong? seed, ScreenshotOptions? shot, AutoPlayRequest? auto, StopSignals signals)
    {
        WindowStartup.Prepare();
        var making = WindowStartup.MakeWorld(context, seed ?? HostContext.FreshSeed(), _err);
        if (making.IsCompleted && making.Result == null) return 1;
        try { return RunWindow(making, build, shot, auto, signals); }
        finally { WindowStartup.Dispose(making); }
    }

    // The window opens while the world is being made.
    private int RunWindow(Task<World?> making, Action<World> build, ScreenshotOptions? shot, AutoPlayRequest? auto, StopSignals signals)
    {
        using var window = RaylibWindow.Open(new WindowSettings { VSync = shot == null, TargetFps = shot == null ? 60 : 0 });
        var world = WindowStartup.Join(making);
        if (world == null) return 1;
        using var host = new DesktopHost(world, window);
        var scaleText = GameSettings.For(world).Get(ResolutionScaler.SettingName);
        if (!ResolutionScaler.TryParse(scaleText, out var fixedScale))
            world.Log.Warning($"{ResolutionScaler.SettingName} '{scaleText}' is neither auto nor a scale from 0.5 to 1: auto is used");
        // A screenshot draws at full resolution unless a fixed scale is asked for, so screenshots stay comparable.
        host.Renderer.Scaler = new ResolutionScaler(shot != null ? fixedScale ?? 1f : fixedScale);
        // A stop signal closes the window as its close button does, on the main thread between frames
        // (at once for one that came while the window opened).
        signals.Requested = _ => world.MainThread.Post(world.Quit);
        if (signals.Stopping) world.MainThread.Post(world.Quit);
        build(world);
        if (auto != null)
        {
            var driver = AutoPlay.Attach(world, auto.Races, AutoPick.Parse(auto.Pick) ?? new AutoPick(AutoPickKind.Random));
            driver.SkipRaces = auto.Skip;
            driver.ResumeMeeting = true;
            driver.RaceFinished = line => _out.WriteLine(line.ToString());
        }
        if (shot == null)
        {
            // The game window opens as the player left it and remembers how it was closed.
            var settingsFile = Path.Combine(world.Paths.Root, GameSettings.UserFileName);
            window.Apply(WindowPlacement.Read(GameSettings.For(world)));
            // A cap the player chose holds beside the display's vsync (0: the usual 60).
            int cap = GameSettings.For(world).GetInt(Game.Controls.FocusRules.FRAME_RATE_CAP, 0);
            if (cap > 0) window.SetTargetFps(cap);
            // F11 and the settings screen both go through the player's options, which switch the window.
            var options = PlayerOptions.For(world);
            host.FullscreenRequested = () => options.SetFlag(PlayerOptions.FULLSCREEN, !window.IsFullscreen);
            options.Changed += key =>
            {
                if (key == PlayerOptions.FULLSCREEN && options.Flag(key) != window.IsFullscreen) window.ToggleFullscreen();
            };
            host.Run();
            window.Placement().Save(settingsFile, world.Log);
            return Finish(world, signals);
        }
        // A screenshot steps the game clock by exact 1/60 s frames, so the picture depends on the seed only.
        host.FixedFrameSeconds = 1.0 / 60.0;
        if (shot.Size is var (width, height)) window.Resize(width, height);
        var pads = shot.Pads ?? Array.Empty<(int Pad, Vantrel.Engine.Input.PadButton Button)>();
        foreach (var (pad, _) in pads) host.ScriptedPads |= 1 << pad;
        // Frames long before the picture are stepped without drawing (the same frames, so the same
        // state); only the last seconds are drawn.
        const double drawnSeconds = 2.0;
        host.Frame();
        double end = world.Clock.TimeAsDouble + shot.AtSeconds - drawnSeconds;
        if (!StepUntil(world, end, FramesFor(shot.AtSeconds - drawnSeconds)))
            _err.WriteLine($"screenshot: the game clock stood still at {world.Clock.TimeAsDouble:0.#} s (a panel holds it); the picture is of that moment");
        double drawn = Math.Max(0, Math.Min(drawnSeconds, shot.AtSeconds));
        var keys = shot.Keys ?? Array.Empty<Vantrel.Engine.Input.Key>();
        if (keys.Count == 0 && pads.Count == 0) host.RunFor(drawn, FramesFor(drawn));
        else
        {
            // The keys go in half a second before the picture, a few frames apart: what they open has
            // settled, and the auto-play (which answers a dialog after 0.8 s) has not yet closed it.
            // Counted in frames: a panel over a race holds the game clock still.
            int frames = (int)Math.Round(drawn * 60), before = Math.Max(0, frames - 30);
            for (int i = 0; i < before && host.Frame(); i++) { }
            foreach (var k in keys)
            {
                world.Input.TapKey(k);
                for (int i = 0; i < 6 && host.Frame(); i++) { }
            }
            // The pads' buttons follow, two frames apart: a screen reads each pad's presses frame by frame.
            foreach (var (pad, button) in pads)
            {
                world.Input.TapPad(pad, button);
                for (int i = 0; i < 2 && host.Frame(); i++) { }
            }
            for (int i = before + 6 * keys.Count + 2 * pads.Count; i < frames && host.Frame(); i++) { }
        }
        if (signals.Stopping) return Finish(world, signals);
        if (!host.SaveScreenshot(shot.OutFile))
        {
            _err.WriteLine($"screenshot: could not write {shot.OutFile}");
            return 1;
        }
        _out.WriteLine($"screenshot: {shot.OutFile}");
        return 0;
    }
}
