namespace Vantrel.Desktop.Cli;

/// <summary>Which horse the auto-player picks: a random one, the pre-decided winner, or number K.</summary>
public readonly record struct HorsePick(HorsePickKind Kind, int Number = 0)
{
    /// <summary>Reads "random", "winner" or a horse number; null when the text is none of them.</summary>
    public static HorsePick? Parse(string? text)
    {
        var t = (text ?? string.Empty).Trim();
        if (t.Equals("random", StringComparison.OrdinalIgnoreCase)) return new HorsePick(HorsePickKind.Random);
        if (t.Equals("winner", StringComparison.OrdinalIgnoreCase)) return new HorsePick(HorsePickKind.Winner);
        if (int.TryParse(t, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var k)
            && k >= 1 && k <= PlayOptions.MaxHorseNumber)
            return new HorsePick(HorsePickKind.Number, k);
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        HorsePickKind.Winner => "winner",
        HorsePickKind.Number => Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "random",
    };
}
