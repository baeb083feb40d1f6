namespace Vantrel.Game.Tote;

/// <summary>
/// One official price: the pool, the runners it pays on (a placed runner for place and show, the
/// combination for the others) and what it pays per 2 units staked, in tenths (21 is 2.10);
/// 0 when no stake won, so nothing is paid.
/// </summary>
public sealed record Dividend(BetType Type, int[] Runners, long PriceTenths)
{
    /// <summary>The price per 2 units.</summary>
    public double Price => PriceTenths / 10.0;
}
