namespace Vantrel.Leaderboard;

/// <summary>The leaderboard service's entry point.</summary>
public sealed class Program
{
    private Program()
    {
    }

    /// <summary>Runs the service until it is stopped (listens where --urls says).</summary>
    public static Task Main(string[] args) => LeaderboardApp.Build(args).RunAsync();
}
