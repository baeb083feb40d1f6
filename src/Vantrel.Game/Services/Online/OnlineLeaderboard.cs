using Vantrel.Engine.Preferences;

namespace Vantrel.Game.Services.Online;

/// <summary>The game's link to a leaderboard service: the outgoing score queue and the reads for the dialog.</summary>
public sealed class OnlineLeaderboard : IDisposable
{
    /// <summary>Entries in the dialog's top list.</summary>
    public const int TopCount = 10;

    /// <summary>Neighbours listed on each side of the player.</summary>
    public const int AroundRadius = 2;

    /// <summary>The preference the player's play count is kept under (races run, raised after each race).</summary>
    public const string PlayCountKey = "play_count";

    /// <summary>Connects to the service at <paramref name="serviceUrl"/>; posts wait in <paramref name="dataDir"/>.</summary>
    public OnlineLeaderboard(string serviceUrl, string dataDir, IPreferences prefs, string playerName, Action<string> warn,
        TimeSpan? firstRetry = null, TimeProvider? time = null, Func<long>? racesPlayed = null)
    {
        Client = new OnlineBoardClient(serviceUrl, time);
        // The races counter is the play count the between-race step keeps in the preferences.
        Queue = new ScoreQueue(dataDir, Client, prefs, playerName, warn, firstRetry, time: time,
            racesPlayed: racesPlayed ?? (() => prefs.GetInt(PlayCountKey, 0)));
    }

    public OnlineBoardClient Client { get; }

    public ScoreQueue Queue { get; }

    /// <summary>Reads the top of a board and the player's standing (both requests at once).</summary>
    public async Task<OnlineView> ReadAsync(string board, CancellationToken cancel = default)
    {
        var top = Client.TopAsync(board, TopCount, cancel);
        var who = Queue.Credentials;
        var standing = who == null ? Task.FromResult<OnlineStanding?>(null) : Client.StandingAsync(board, who.PlayerId, AroundRadius, cancel);
        try
        {
            await Task.WhenAll(top, standing).ConfigureAwait(false);
        }
        catch (Exception) when (top.IsCompletedSuccessfully && standing.IsFaulted)
        {
            // The top alone is still worth showing.
            return new OnlineView(top.Result, null);
        }
        return new OnlineView(top.Result, standing.Result);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Queue.Dispose();
        Client.Dispose();
    }
}
