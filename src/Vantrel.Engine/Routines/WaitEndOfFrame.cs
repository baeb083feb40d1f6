namespace Vantrel.Engine.Routines;

/// <summary>Yield this to resume after the frame has been rendered.</summary>
public sealed class WaitEndOfFrame
{
    /// <summary>The shared instance.</summary>
    public static readonly WaitEndOfFrame Instance = new();
}
