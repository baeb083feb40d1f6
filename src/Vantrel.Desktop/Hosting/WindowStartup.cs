using Vantrel.Desktop.Rendering;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Resources;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Storage;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// The game's window start: what it sets going on other threads before anything else (the
/// compiler's warm-up, the fonts' first glyphs, what the splash shows that code makes) and the
/// world, made while the main thread opens the window.
/// </summary>
internal static class WindowStartup
{
    /// <summary>
    /// Makes a window run's world and installs its settings. On a worker, so it overlaps with the
    /// window opening, unless the player named a settings file: only that can fail to load, and its
    /// message must come before any window shows, so then it is made here and now. The world is null
    /// when that file could not be read (the message written to <paramref name="error"/>).
    /// </summary>
    public static Task<World?> MakeWorld(HostContext context, ulong seed, TextWriter error)
    {
        if (context.SettingsFile != null) return Task.FromResult(Make(context, seed, error));
        // A thread of its own rather than the pool's, which would first have to start.
        return Task.Factory.StartNew(() => Make(context, seed, error), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static World? Make(HostContext context, ulong seed, TextWriter error)
    {
        var world = HostCommands.CreateWorld(context, seed);
        world.Log.ToConsole = true;
        // Nothing in the window reads the log's lines back; keeping them would cost memory and a
        // string for every line.
        world.Log.Capture = false;
        try { GameSettings.Install(world, GameSettings.Load(dataDir: context.Paths.Root, extraFile: context.SettingsFile, log: world.Log)); }
        catch (SettingsFileException ex)
        {
            error.WriteLine(ex.Message);
            world.Dispose();
            return null;
        }
        return world;
    }

    /// <summary>The world <see cref="MakeWorld"/> made, once it is made, as this thread's current world.</summary>
    public static World? Join(Task<World?> making)
    {
        var world = making.GetAwaiter().GetResult();
        if (world != null) World.Current = world;
        return world;
    }

    /// <summary>Disposes the world of a run that ended, or gave up before taking it (waiting for it first).</summary>
    public static void Dispose(Task<World?> making)
    {
        try { making.Wait(); }
        // Its failure was already met by whoever joined it; a run that never joined it has its own to report.
        catch (AggregateException) { return; }
        making.Result?.Dispose();
    }

    private static readonly object Gate = new();
    private static bool s_started;

    /// <summary>
    /// Starts the preparations (once a process) from a thread of its own: only starting them costs
    /// tens of milliseconds (loading libraries, starting threads and the pool) that the main thread,
    /// about to open the window, need not spend.
    /// </summary>
    public static void Prepare()
    {
        lock (Gate)
        {
            if (s_started) return;
            s_started = true;
        }
        new Thread(StartPreparations) { IsBackground = true, Name = "start-up preparations" }.Start();
    }

    private static void StartPreparations()
    {
        JitWarmup.StartForGame();
        // The first log line loads the culture data its time stamp is formatted with and builds the
        // secret filter's matcher: tens of milliseconds the main thread need not wait for.
        Task.Run(() => LogText.Sanitize(DateTime.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.CurrentCulture) + " warm-up key=0"));
        FontSet.Prepare(Path.Combine(ResourceStore.DefaultContentRoot(), "Fonts"));
        GameSetup.PrepareSplash();
    }
}
