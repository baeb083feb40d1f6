using System.Collections;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Routines;

/// <summary>A running iterator method of a component. Yield another routine to wait for it.</summary>
public sealed class Routine : IWaitOperation
{
    // The body, and the iterators it yielded that run on top of it: a stack only once one nests, so a
    // routine started mid-race costs no more than itself and its iterator.
    private IEnumerator? _body;
    private Stack<IEnumerator>? _nested;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal IWaitOperation? Operation;
    internal long YieldFrame = -1;
    internal long EndOfFrameStep = -1;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        _body = body;
    }

    /// <summary>The iterator running now: the innermost one yielded, else the body.</summary>
    internal IEnumerator? Top => _nested is { Count: > 0 } n ? n.Peek() : _body;

    /// <summary>Runs <paramref name="inner"/> on top until it ends.</summary>
    internal void Push(IEnumerator inner) => (_nested ??= new Stack<IEnumerator>()).Push(inner);

    /// <summary>The top iterator ended; false when it was the body.</summary>
    internal bool Pop()
    {
        if (_nested is { Count: > 0 } n)
        {
            n.Pop();
            return true;
        }
        _body = null;
        return false;
    }

    /// <summary>The component that runs it.</summary>
    public Component Owner { get; }

    /// <summary>Name it was started under, if any.</summary>
    public string? Name { get; }

    /// <summary>True once it has ended or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stops it; it does not resume again.</summary>
    public void Stop() => IsDone = true;

    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Operation }
}
