namespace Vantrel.Leaderboard.Storage;

/// <summary>A store call refused, with nothing written, because one of the allowances it was to take was used up.</summary>
public sealed class LimitReachedException : Exception
{
    public LimitReachedException(Allowance allowance, TimeSpan retryAfter)
        : base("The allowance of " + allowance.Key + " is used up.")
    {
        Allowance = allowance;
        RetryAfter = retryAfter;
    }

    public LimitReachedException()
    {
        Allowance = new Allowance(string.Empty, 0, TimeSpan.Zero);
    }

    public LimitReachedException(string message) : base(message)
    {
        Allowance = new Allowance(string.Empty, 0, TimeSpan.Zero);
    }

    public LimitReachedException(string message, Exception inner) : base(message, inner)
    {
        Allowance = new Allowance(string.Empty, 0, TimeSpan.Zero);
    }

    /// <summary>The allowance that was used up.</summary>
    public Allowance Allowance { get; }

    /// <summary>When one is free again.</summary>
    public TimeSpan RetryAfter { get; }
}
