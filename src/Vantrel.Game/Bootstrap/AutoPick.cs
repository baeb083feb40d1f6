using System.Globalization;

namespace Vantrel.Game.Bootstrap;

/// <summary>Which horse the auto-player picks: a random one, the pre-decided winner, or number K.</summary>
public readonly record struct AutoPick(AutoPickKind Kind, int Number = 0)
{
    /// <summary>Reads "random", "winner" or a horse number 1..12 (and "pass" when <paramref name="allowPass"/>); none for anything else.</summary>
    public static AutoPick? Parse(string? text, bool allowPass = false)
    {
        var t = (text ?? string.Empty).Trim();
        if (t.Length == 0 || t.Equals("random", StringComparison.OrdinalIgnoreCase)) return new AutoPick(AutoPickKind.Random);
        if (t.Equals("winner", StringComparison.OrdinalIgnoreCase)) return new AutoPick(AutoPickKind.Winner);
        if (allowPass && t.Equals("pass", StringComparison.OrdinalIgnoreCase)) return new AutoPick(AutoPickKind.Pass);
        if (int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k >= 1 && k <= Race.GameDefine.MAX_HORSE_NUM)
            return new AutoPick(AutoPickKind.Number, k);
        return null;
    }
}
