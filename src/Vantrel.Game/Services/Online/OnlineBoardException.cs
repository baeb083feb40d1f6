namespace Vantrel.Game.Services.Online;

/// <summary>
/// A leaderboard service answered with a refusal. <see cref="Permanent"/> refusals (the request
/// itself is wrong) are not retried; the rest are.
/// </summary>
public sealed class OnlineBoardException : Exception
{
    public OnlineBoardException(int status, string message, bool permanent, TimeSpan? retryAfter = null) : base(message)
    {
        Status = status;
        Permanent = permanent;
        RetryAfter = retryAfter;
    }

    public OnlineBoardException()
    {
    }

    public OnlineBoardException(string message) : base(message)
    {
    }

    public OnlineBoardException(string message, Exception inner) : base(message, inner)
    {
    }

    /// <summary>HTTP status of the answer (0 when the answer was unreadable).</summary>
    public int Status { get; }

    /// <summary>How long the service asked to be left alone (its Retry-After), when it said.</summary>
    public TimeSpan? RetryAfter { get; }

    /// <summary>True when the service refused the request's timestamp as too far from its clock.</summary>
    public bool Stale { get; init; }

    /// <summary>True when the service refused a name as another player's.</summary>
    public bool NameTaken { get; init; }

    /// <summary>True when sending the same request again cannot succeed.</summary>
    public bool Permanent { get; }

    /// <summary>True when the service does not know the player (register again).</summary>
    public bool UnknownPlayer => Status == 401 && Message.Contains("Unknown player", StringComparison.Ordinal);
}
