using System.Globalization;

namespace Vantrel.Game.Bootstrap;

/// <summary>One player's part of a party race's line: the pick, the prizes, the tickets and the balance after.</summary>
public sealed record PartyLineGroup(int Player, int Picked, long Paid, long Staked, long Returned, long Money, IReadOnlyList<string> LeftOut)
{
    /// <inheritdoc />
    public override string ToString()
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"P{Player} picked {Picked} paid {Paid} staked {Staked} returned {Returned} money {Money}");
        foreach (var left in LeftOut) text += " (left out " + left + ")";
        return text;
    }
}
