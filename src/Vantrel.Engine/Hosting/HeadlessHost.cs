using Vantrel.Engine.Core;

namespace Vantrel.Engine.Hosting;

/// <summary>
/// Runs a world on a virtual clock with a fixed frame time, as fast as the CPU allows,
/// without a window or a sound device. Steps exactly the frames asked for; never waits on wall time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Creates a world and its host. <paramref name="dataDir"/> defaults to a fresh temporary folder.</summary>
    public HeadlessHost(ulong seed = 1, string? dataDir = null, double frameSeconds = 1.0 / 60.0, string? contentRoot = null)
    {
        OwnsDataDir = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "vantrel-" + Guid.NewGuid().ToString("N"));
        FrameSeconds = frameSeconds;
        World = new World(seed, new DataPaths(dataDir), contentRoot ?? Resources.ResourceStore.DefaultContentRoot());
        World.IsHeadless = true;
        World.Clock.SetWallClock(FixedWallClock);
    }

    /// <summary>The wall time a headless world starts at, so a seed's run is the same on every day.</summary>
    public static readonly DateTime FixedWallClock = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Starts the world's wall clock at the machine's time instead of the fixed one (a run on a player's
    /// own data folder dates what it keeps as it happened). Only hosts read the machine's clock.
    /// </summary>
    public void StartClockAtWallTime() => World.Clock.SetWallClock(DateTime.UtcNow);

    /// <summary>The world this host runs.</summary>
    public World World { get; }

    /// <summary>Virtual seconds per frame.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>True when the host made (and deletes) the data folder.</summary>
    public bool OwnsDataDir { get; }

    /// <summary>Runs exactly <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        World.Current = World;
        for (int i = 0; i < frames && !World.QuitRequested; i++) World.RunFrame(FrameSeconds);
    }

    /// <summary>Runs one frame of a given length.</summary>
    public void StepSeconds(double frameSeconds)
    {
        World.Current = World;
        World.RunFrame(frameSeconds);
    }

    /// <summary>
    /// Host seconds a game-time limit may take at most, as a multiple of the limit, so that a paused
    /// (time scale 0) or nearly frozen game cannot keep <see cref="RunFor"/> or <see cref="RunUntil"/> looping forever.
    /// </summary>
    public const double HostSecondsPerGameSecondLimit = 100;

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed (or 100 times that in host seconds).</summary>
    public void RunFor(double gameSeconds)
    {
        World.Current = World;
        CheckFrameSeconds();
        double end = World.Clock.TimeAsDouble + gameSeconds - 1e-9;
        double realEnd = World.Clock.RealTime + gameSeconds * HostSecondsPerGameSecondLimit;
        while (World.Clock.TimeAsDouble < end && World.Clock.RealTime < realEnd && !World.QuitRequested) World.RunFrame(FrameSeconds);
    }

    /// <summary>
    /// Runs frames until the condition holds; false when <paramref name="maxGameSeconds"/> of game time
    /// (or 100 times that in host seconds) passed first.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxGameSeconds)
    {
        World.Current = World;
        CheckFrameSeconds();
        double end = World.Clock.TimeAsDouble + maxGameSeconds;
        double realEnd = World.Clock.RealTime + maxGameSeconds * HostSecondsPerGameSecondLimit;
        while (!condition())
        {
            if (World.Clock.TimeAsDouble >= end || World.Clock.RealTime >= realEnd || World.QuitRequested) return condition();
            World.RunFrame(FrameSeconds);
        }
        return true;
    }

    private void CheckFrameSeconds()
    {
        if (!(FrameSeconds > 0)) throw new InvalidOperationException($"FrameSeconds must be positive to run for a time (is {FrameSeconds}).");
    }

    /// <inheritdoc />
    public void Dispose()
    {
        World.Dispose();
        if (OwnsDataDir)
        {
            try { Directory.Delete(World.Paths.Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
