namespace Vantrel.Game.Services.Online;

/// <summary>One entry of an online board: rank (equal scores share one), player id, name and best balance.</summary>
public sealed record OnlineEntry(long Rank, string PlayerId, string Name, long Score);
