namespace Vantrel.Game.Services.Online;

/// <summary>What the online leaderboard dialog shows: the top of the board and the player's standing (null before their first post arrives).</summary>
public sealed record OnlineView(OnlineTop Top, OnlineStanding? Standing);
