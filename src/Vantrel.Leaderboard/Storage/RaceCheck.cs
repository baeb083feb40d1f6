namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// What a post claims beside its score: <paramref name="Races"/> run since the player's previous post
/// to the board, checked against what those races can pay and the time they take. <paramref name="NowMs"/>
/// is the service's clock, <paramref name="RegisteredMs"/> when the player registered (null when not
/// known: players from before it was kept), the start for the time check of a first post.
/// </summary>
public sealed record RaceCheck(long Races, long NowMs, long? RegisteredMs);
