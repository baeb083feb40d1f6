using System.Collections;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Routines;

/// <summary>A running iterator method of a component. Yield another routine to wait for it.</summary>
public sealed class Routine : IWaitOperation
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double ResumeAt;
    internal IWaitOperation? Operation;
    internal long YieldFrame = -1;
    internal long EndOfFrameStep = -1;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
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
