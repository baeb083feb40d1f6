namespace Vantrel.Game.Services.Online;

/// <summary>The player id and secret one leaderboard service handed out (and the name it registered, when known).</summary>
public sealed record OnlineCredentials(string ServiceUrl, string PlayerId, byte[] Secret)
{
    /// <summary>The name the service registered (a numbered variant when the one asked for was taken).</summary>
    public string? Name { get; init; }
}
