namespace Vantrel.Game.Services.Online;

/// <summary>The best entries of an online board.</summary>
public sealed record OnlineTop(string Board, IReadOnlyList<OnlineEntry> Entries);
