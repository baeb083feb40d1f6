namespace Vantrel.Game.Services.Online;

/// <summary>The local player's entry on an online board, the board's size and the entries around it.</summary>
public sealed record OnlineStanding(string Board, OnlineEntry Player, long Total, IReadOnlyList<OnlineEntry> Around);
