using System.Globalization;

namespace Vantrel.Game.Bootstrap;

/// <summary>One auto-played race as the play command prints it.</summary>
public sealed record RaceLine(int Race, int Distance, int Horses, int Picked, int First, int Second, int Prize, long Paid, long Money)
{
    /// <inheritdoc />
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"race {Race}: {Distance}m, {Horses} horses, picked {Picked}, 1st {First}, 2nd {Second}, prize {Prize}, paid {Paid}, money {Money}");
}
