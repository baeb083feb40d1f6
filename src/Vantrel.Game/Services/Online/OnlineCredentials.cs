namespace Vantrel.Game.Services.Online;

/// <summary>The player id and secret one leaderboard service handed out.</summary>
public sealed record OnlineCredentials(string ServiceUrl, string PlayerId, byte[] Secret);
