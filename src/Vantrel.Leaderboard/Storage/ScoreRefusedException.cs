namespace Vantrel.Leaderboard.Storage;

/// <summary>A post whose rise the races it claims could not pay, or whose races the time since the last post could not hold.</summary>
public sealed class ScoreRefusedException : Exception
{
    public ScoreRefusedException(string message) : base(message)
    {
    }

    public ScoreRefusedException()
    {
    }

    public ScoreRefusedException(string message, Exception inner) : base(message, inner)
    {
    }
}
