namespace Vantrel.Game.Services.Online;

/// <summary>A score waiting to reach the service, with the races run since the board's previous post.</summary>
public sealed record PendingPost(string Board, long Score, long Races = 1);
