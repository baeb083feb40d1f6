using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Api;

/// <summary>A request whose signature checked out: who sent it, its nonce and body.</summary>
public sealed record SignedRequest(string Player, string Nonce, byte[] Body, PlayerRecord Who);
