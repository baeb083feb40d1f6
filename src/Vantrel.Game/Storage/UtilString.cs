using System.Globalization;
using System.Text;

namespace Vantrel.Game.Storage;

/// <summary>Number and text formatting for display.</summary>
public static class UtilString
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Thousands separators in the integer part of a number's text ("1234567.5" gives "1,234,567.5").</summary>
    public static string CommaFormat(string str)
    {
        if (str == null || str.Length < 4) return str ?? string.Empty;
        int dot = str.IndexOf('.');
        int end = dot < 0 ? str.Length : dot;
        // A leading sign is not a digit: group only what follows it ("-1234" gives "-1,234").
        int start = str[0] is '-' or '+' ? 1 : 0;
        int digits = end - start;
        if (digits <= 3) return str;
        var sb = new StringBuilder(str.Length + digits / 3);
        sb.Append(str, 0, start);
        for (int i = start; i < end; i++)
        {
            if (i > start && (end - i) % 3 == 0) sb.Append(',');
            sb.Append(str[i]);
        }
        sb.Append(str, end, str.Length - end);
        return sb.ToString();
    }

    /// <summary>Two-digit clock field: 0..9 give "00".."09", larger numbers their decimal text; negatives keep the sign ("-05").</summary>
    public static string ZeroNumberFormat(int number)
    {
        if (number < 0) return number > -10 ? "-0" + (-number).ToString(Invariant) : number.ToString(Invariant);
        return number > 9 ? number.ToString(Invariant) : "0" + number.ToString(Invariant);
    }

    /// <summary>
    /// Two-digit clock field of seconds: below 10 the whole part after a "0" (9.7 gives "09"), from 10 on
    /// rounded with halves away from zero (12.5 gives "13"); at -1 and below the sign precedes the field.
    /// </summary>
    public static string ZeroNumberFormat(float number)
    {
        if (number <= -1f) return "-" + ZeroNumberFormat(-number);
        if (number < 10f) return "0" + ((int)MathF.Truncate(number)).ToString(Invariant);
        return number.ToString("##", Invariant);
    }

    /// <summary>Turns each escaped "\n" (backslash, n) into a line feed followed by a carriage return.</summary>
    public static string LineAlignmentFormat(string str) => (str ?? string.Empty).Replace("\\n", "\n\r", StringComparison.Ordinal);

    /// <summary>Short money amount: "999", "1.5 K", "2.3 M", "1.2 B".</summary>
    public static string MoneySimpleFormat(long number)
    {
        double v;
        string suffix;
        if (number >= 1_000_000_000) { v = number * 1e-9; suffix = " B"; }
        else if (number >= 1_000_000) { v = number * 1e-6; suffix = " M"; }
        else if (number < 1000) return number.ToString(Invariant);
        else { v = number * 0.001; suffix = " K"; }
        return v.ToString("#.#", Invariant) + suffix;
    }

    /// <summary>The number with "#.#" and a unit letter chosen by <paramref name="unit"/>; the number is not divided.</summary>
    public static string MoneySimpleFormat(long number, int unit)
    {
        if (unit >= 1_000_000_000) return number.ToString("#.#", Invariant) + "B";
        if (unit >= 1_000_000) return number.ToString("#.#", Invariant) + "M";
        if (number >= 1000) return number.ToString("#.#", Invariant) + "K";
        return number.ToString(Invariant);
    }

    /// <summary>The display unit of a number: 1,000,000,000, 1,000,000, 1000 or 0.</summary>
    public static long GetMoneySimpleFormat(long number)
    {
        if (number > 999_999_999) return 1_000_000_000;
        if (number > 999_999) return 1_000_000;
        if (number > 999) return 1000;
        return 0;
    }

    /// <summary>Replaces the circled digits ① to ⑫ by plain numbers.</summary>
    public static string ChangeNormalNumSpecialString(string str)
    {
        if (string.IsNullOrEmpty(str)) return str ?? string.Empty;
        StringBuilder? sb = null;
        for (int i = 0; i < str.Length; i++)
        {
            char c = str[i];
            if (c >= '\u2460' && c <= '\u246B')
            {
                sb ??= new StringBuilder(str, 0, i, str.Length + 4);
                sb.Append((c - '\u2460' + 1).ToString(Invariant));
            }
            else sb?.Append(c);
        }
        return sb?.ToString() ?? str;
    }
}
