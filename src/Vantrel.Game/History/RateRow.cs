namespace Vantrel.Game.History;

/// <summary>Races and wins in one group of races (a field size, a distance).</summary>
/// <param name="Key">The field size or the distance.</param>
/// <param name="Races">Races in the group.</param>
/// <param name="Wins">Races whose pick won.</param>
public sealed record RateRow(int Key, int Races, int Wins)
{
    /// <summary>Wins per race, 0 without races.</summary>
    public double WinRate => Races == 0 ? 0 : (double)Wins / Races;
}
