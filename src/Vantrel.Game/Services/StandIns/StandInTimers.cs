using Vantrel.Engine.Core;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// Delayed actions of the stand-ins, run on the main thread in the frame loop. Delays count unscaled
/// game time, so a slow-motion replay does not stretch an ad; they survive scene changes.
/// </summary>
public sealed class StandInTimers : IFrameSystem
{
    private readonly List<(double due, Action action)> _pending = new();
    private readonly List<Action> _due = new();
    private double _now;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.PostLateUpdate;

    /// <summary>The timers of a world, installed on first use.</summary>
    public static StandInTimers For(World world) => world.Require<StandInTimers>();

    /// <summary>The factory installing the game registers: the timers, run each frame as a system of the world.</summary>
    internal static StandInTimers Create(World world)
    {
        var t = new StandInTimers();
        world.AddSystem(t);
        return t;
    }

    /// <summary>Seconds of unscaled game time counted so far.</summary>
    public double Now => _now;

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> have passed (at the earliest on the next frame).</summary>
    public void After(double seconds, Action action) => _pending.Add((_now + Math.Max(0, seconds), action));

    /// <inheritdoc />
    public void RunFrame(World world)
    {
        _now += world.Clock.UnscaledDeltaTime;
        if (_pending.Count == 0) return;
        // Reused: a frame with a timer waiting makes no list.
        var due = _due;
        due.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].due <= _now + 1e-9)
            {
                due.Add(_pending[i].action);
                _pending.RemoveAt(i--);
            }
        }
        for (int i = 0; i < due.Count; i++) due[i]();
        due.Clear();
    }
}
