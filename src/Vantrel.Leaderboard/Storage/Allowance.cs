namespace Vantrel.Leaderboard.Storage;

/// <summary>One request out of <paramref name="Limit"/> allowed to <paramref name="Key"/> in each <paramref name="Window"/>, taken in the same step as a store call.</summary>
public sealed record Allowance(string Key, int Limit, TimeSpan Window);
