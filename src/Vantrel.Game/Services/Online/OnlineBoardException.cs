namespace Vantrel.Game.Services.Online;

/// <summary>
/// A leaderboard service answered with a refusal. <see cref="Permanent"/> refusals (the request
/// itself is wrong) are not retried; the rest are.
/// </summary>
public sealed class OnlineBoardException : Exception
{
    public OnlineBoardException(int status, string message, bool permanent) : base(message)
    {
        Status = status;
        Permanent = permanent;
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

    /// <summary>True when sending the same request again cannot succeed.</summary>
    public bool Permanent { get; }

    /// <summary>True when the service does not know the player (register again).</summary>
    public bool UnknownPlayer => Status == 401 && Message.Contains("Unknown player", StringComparison.Ordinal);
}
