using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Timing;

namespace Vantrel.Engine.Routines;

/// <summary>Resumes the world's routines each frame after the updates, and at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private bool _endOfFramePass;
    // Frames begun so far; a routine that yielded in frame n resumes no earlier than frame n + 1,
    // also when it was started between frames.
    private long _frame;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines alive (waiting or running).</summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (!owner.IsActiveAndEnabled)
        {
            _world.Log.Warning($"Routine '{name}' not started: {owner.GetType().Name} on '{owner.Owner?.Name}' is inactive");
            r.IsDone = true;
            return r;
        }
        _routines.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && r.Name == name) r.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal bool IsRunning(Component owner, string name)
    {
        foreach (var r in _routines)
            if (!r.IsDone && r.Owner == owner && r.Name == name) return true;
        return false;
    }

    /// <summary>Marks the start of a frame.</summary>
    internal void BeginFrame() => _frame++;

    /// <summary>Resumes routines whose wait is over (not those waiting for the end of the frame).</summary>
    internal void RunFramePass()
    {
        _endOfFramePass = false;
        Pass();
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFramePass()
    {
        _endOfFramePass = true;
        Pass();
        _endOfFramePass = false;
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
            if (!_routines[i].IsDone) _routines[w++] = _routines[i];
        _routines.RemoveRange(w, _routines.Count - w);
    }

    private void Pass()
    {
        int n = _routines.Count;
        var clock = _world.Clock;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            // A routine resumes at most once per frame pass: waits of zero still end on the next frame.
            if (!_endOfFramePass && r.YieldFrame == _frame) continue;
            // Nor twice at one frame's end (a waiter resumed early by a routine that ended there).
            if (_endOfFramePass && r.EndOfFrameStep == _frame) continue;
            bool ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => !_endOfFramePass,
                Routine.WaitKind.GameTime => !_endOfFramePass && clock.TimeAsDouble + 1e-7 >= r.ResumeAt,
                Routine.WaitKind.RealTime => !_endOfFramePass && clock.RealTime + 1e-7 >= r.ResumeAt,
                Routine.WaitKind.EndOfFrame => _endOfFramePass,
                Routine.WaitKind.Operation => !_endOfFramePass && (r.Operation == null || r.Operation.IsDone),
                _ => false,
            };
            if (ready) Step(r);
        }
    }

    /// <summary>A routine that yielded another one continues in the frame that one ends, as a nested iterator would.</summary>
    private void ResumeWaitersOf(Routine finished)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (!w.IsDone && w.Kind == Routine.WaitKind.Operation && ReferenceEquals(w.Operation, finished) && w.YieldFrame != _frame)
                Step(w);
        }
    }

    private void Step(Routine r)
    {
        var clock = _world.Clock;
        while (!r.IsDone)
        {
            // An object whose destruction is pending runs no more routine steps, though it goes only at the frame's end.
            if (!r.Owner.IsActiveAndEnabled || r.Owner.Owner.IsDestroyed) { r.IsDone = true; return; }
            r.YieldFrame = _frame;
            if (_endOfFramePass) r.EndOfFrameStep = _frame;
            var top = r.Top;
            if (top == null) { r.IsDone = true; return; }
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                _world.Log.Error($"Routine '{r.Name ?? top.GetType().Name}' of {r.Owner.GetType().Name} failed: {ex}");
                r.IsDone = true;
                return;
            }
            if (!more)
            {
                if (!r.Pop())
                {
                    r.IsDone = true;
                    ResumeWaitersOf(r);
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitSeconds ws:
                    r.Kind = Routine.WaitKind.GameTime;
                    r.ResumeAt = clock.TimeAsDouble + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.ResumeAt = clock.RealTime + wr.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    return;
                case IWaitOperation op:
                    if (op.IsDone) continue;
                    r.Kind = Routine.WaitKind.Operation;
                    r.Operation = op;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
