namespace Vantrel.Game.History;

/// <summary>The player's tickets of one bet type: how many, how many returned something, what they staked and returned.</summary>
public sealed record BetTypeRow(string Type, int Tickets, int Hits, long Staked, long Returned)
{
    /// <summary>Returned per unit staked (0 without stakes).</summary>
    public double Return => Staked == 0 ? 0 : (double)Returned / Staked;
}
