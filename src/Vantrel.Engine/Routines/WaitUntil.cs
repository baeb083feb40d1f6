namespace Vantrel.Engine.Routines;

/// <summary>Yield this to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil : IWaitOperation
{
    private readonly Func<bool> _condition;

    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> condition) => _condition = condition;

    /// <inheritdoc />
    public bool IsDone => _condition();
}
