namespace Vantrel.Engine.Routines;

/// <summary>An operation a routine can wait on (scene load, HTTP request, ...).</summary>
public interface IWaitOperation
{
    /// <summary>True once the operation has finished (successfully or not).</summary>
    bool IsDone { get; }
}
