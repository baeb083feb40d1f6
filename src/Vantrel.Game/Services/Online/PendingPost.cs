namespace Vantrel.Game.Services.Online;

/// <summary>A score waiting to reach the service.</summary>
public sealed record PendingPost(string Board, long Score);
