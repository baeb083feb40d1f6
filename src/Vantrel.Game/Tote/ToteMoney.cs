using Vantrel.Game.Storage;

namespace Vantrel.Game.Tote;

/// <summary>
/// Where the tote's money meets the player's balance: stakes leave it at the start, returns join it after
/// the prize. The one place the tote writes money, so handing it to the race's owner is one change.
/// </summary>
public static class ToteMoney
{
    /// <summary>The balance the stakes come out of.</summary>
    public static long Balance => UserData.instance.MONEY;

    /// <summary>Takes <paramref name="staked"/> from the balance (the caller never asks for more than it holds).</summary>
    public static void TakeStakes(long staked)
    {
        if (staked <= 0) return;
        var user = UserData.instance;
        user.MONEY = Math.Max(0, user.MONEY - staked);
    }

    /// <summary>Adds <paramref name="returned"/> to the balance; the balance before.</summary>
    public static long PayReturns(long returned)
    {
        var user = UserData.instance;
        long before = user.MONEY;
        if (returned > 0) user.MONEY = before + returned;
        return before;
    }
}
