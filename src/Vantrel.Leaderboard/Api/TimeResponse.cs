namespace Vantrel.Leaderboard.Api;

/// <summary>The service's clock, in Unix milliseconds.</summary>
public sealed record TimeResponse(long Time);
