namespace Vantrel.Engine.Timing;

/// <summary>
/// The clocks of one world. Game time is scaled and clamped; real time is the host's
/// unscaled time since start. Only the host advances them.
/// </summary>
public sealed class GameClock
{
    /// <summary>
    /// Length of one fixed step in game seconds, at every time scale: a faster game runs more steps
    /// per frame rather than longer ones, so fixed-step logic behaves the same at every speed.
    /// </summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame time a single frame may account for.</summary>
    public const float MaximumDeltaTime = 0.333f;

    /// <summary>Game seconds since the world started (scaled by <see cref="TimeScale"/>).</summary>
    public float Time { get; private set; }

    /// <summary>Game seconds since the world started, in double precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Game seconds of the current frame, or the fixed step length inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Unscaled seconds of the current frame (after the clamp).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time of the current fixed step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Host seconds since start, independent of the time scale.</summary>
    public double RealTime { get; private set; }

    /// <summary>
    /// Wall-clock moment the host reports (UTC); game code uses this instead of DateTime.Now. It stops at
    /// the calendar's ends rather than failing: a machine clock set to the last day of year 9999 still plays.
    /// </summary>
    public DateTime UtcNow => Offset(_utcStart, RealTime);

    /// <summary>Local wall-clock moment.</summary>
    public DateTime Now => UtcNow.ToLocalTime();

    /// <summary>Scale applied to game time (0 pauses).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames completed so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while fixed-step callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    private float _frameDelta;
    private float _accumulator;
    private DateTime _utcStart;

    /// <summary>Creates a clock whose wall time starts at <paramref name="utcStart"/>.</summary>
    public GameClock(DateTime utcStart) => _utcStart = utcStart;

    /// <summary>Resets the wall-clock origin (hosts and tests).</summary>
    public void SetWallClock(DateTime utcNow) => _utcStart = Offset(utcNow, -RealTime);

    private static DateTime Offset(DateTime from, double seconds)
    {
        double ticks = from.Ticks + seconds * TimeSpan.TicksPerSecond;
        if (!(ticks < DateTime.MaxValue.Ticks)) return new DateTime(DateTime.MaxValue.Ticks, DateTimeKind.Utc);
        if (ticks <= 0) return new DateTime(0, DateTimeKind.Utc);
        return new DateTime((long)ticks, DateTimeKind.Utc);
    }

    /// <summary>Starts a frame of <paramref name="rawDeltaSeconds"/> and returns how many fixed steps it owes.</summary>
    internal int BeginFrame(double rawDeltaSeconds)
    {
        if (rawDeltaSeconds < 0) rawDeltaSeconds = 0;
        RealTime += rawDeltaSeconds;
        var clamped = (float)Math.Min(rawDeltaSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        _frameDelta = clamped * TimeScale;
        // The accumulator holds game time. The clamp bounds it too, so a stall after a remainder never
        // owes more than MaximumDeltaTime × TimeScale / FixedDeltaTime steps in one frame.
        _accumulator = Math.Min(_accumulator + _frameDelta, MaximumDeltaTime * Math.Max(TimeScale, 0f));
        int steps = 0;
        // A small tolerance keeps 0.02 s frames at exactly one step despite float rounding.
        while (_accumulator + 1e-6f >= FixedDeltaTime)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;

    internal void AdvanceFrameTime()
    {
        TimeAsDouble += _frameDelta;
        Time = (float)TimeAsDouble;
    }

    internal void EndFrame() => FrameCount++;
}
