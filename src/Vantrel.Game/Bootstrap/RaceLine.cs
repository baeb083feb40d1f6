using System.Globalization;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Bootstrap;

/// <summary>One auto-played race as the play command prints it.</summary>
public sealed record RaceLine(int Race, int Distance, int Horses, int Picked, int First, int Second, int Prize, long Paid, long Money)
{
    /// <summary>What the race's tickets did, when the run bets (none: the line ends at the balance).</summary>
    public ToteSettlement? Tote { get; init; }

    /// <inheritdoc />
    public override string ToString()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"race {Race}: {Distance}m, {Horses} horses, picked {Picked}, 1st {First}, 2nd {Second}, prize {Prize}, paid {Paid}, money {Money}");
        if (Tote == null) return line;
        line += string.Create(CultureInfo.InvariantCulture, $", staked {Tote.Staked}, returned {Tote.Returned}");
        foreach (var left in Tote.LeftOut) line += ", left out " + left;
        return line;
    }
}
