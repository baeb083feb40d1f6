namespace Vantrel.Shared;

/// <summary>Board ids the game and the leaderboard service share.</summary>
internal static class BoardIds
{
    /// <summary>The board the game posts its balance to unless a setting names another: the service's default list.</summary>
    public const string Game = "CgkIvantrel0derbyEAIQAQ";
}
