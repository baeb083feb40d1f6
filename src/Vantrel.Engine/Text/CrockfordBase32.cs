using System.Numerics;
using System.Text;

namespace Vantrel.Engine.Text;

/// <summary>
/// Crockford's base 32: digits and capitals without I, L, O and U, so a code read aloud or typed from a
/// screen has no look-alikes. Reading is case-insensitive, takes I and L as 1 and O as 0, and skips
/// hyphens and spaces. A Luhn mod 32 check character catches every single changed character and every
/// swap of two neighbours but one (0 and Z, whose doubled values sum alike).
/// </summary>
public static class CrockfordBase32
{
    /// <summary>The 32 symbols, value order.</summary>
    public const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    /// <summary>The low <paramref name="symbols"/>×5 bits of <paramref name="value"/>, most significant symbol first, then the check character.</summary>
    public static string EncodeWithCheck(BigInteger value, int symbols)
    {
        if (value.Sign < 0) throw new ArgumentOutOfRangeException(nameof(value));
        var digits = new int[symbols];
        for (int i = symbols - 1; i >= 0; i--)
        {
            digits[i] = (int)(value & 31);
            value >>= 5;
        }
        if (!value.IsZero) throw new ArgumentOutOfRangeException(nameof(value), "value needs more than " + symbols + " symbols");
        var sb = new StringBuilder(symbols + 1);
        foreach (int d in digits) sb.Append(Alphabet[d]);
        sb.Append(Alphabet[CheckDigit(digits)]);
        return sb.ToString();
    }

    /// <summary>
    /// Reads <paramref name="symbols"/> symbols and a check character; false with a reason for a wrong
    /// length, a character outside the alphabet or a check that does not match.
    /// </summary>
    public static bool TryDecodeWithCheck(string text, int symbols, out BigInteger value, out string error)
    {
        value = BigInteger.Zero;
        var digits = new List<int>(symbols + 1);
        foreach (char raw in text)
        {
            if (raw == '-' || raw == ' ') continue;
            int d = Value(raw);
            if (d < 0)
            {
                error = $"'{raw}' is not a code character";
                return false;
            }
            digits.Add(d);
            if (digits.Count > symbols + 1) break;
        }
        if (digits.Count != symbols + 1)
        {
            error = $"a code has {symbols + 1} characters";
            return false;
        }
        int check = digits[symbols];
        digits.RemoveAt(symbols);
        if (CheckDigit(digits) != check)
        {
            error = "the code's check character does not match: a character is mistyped";
            return false;
        }
        foreach (int d in digits) value = (value << 5) | d;
        error = "";
        return true;
    }

    private static int Value(char c)
    {
        c = char.ToUpperInvariant(c);
        if (c is 'I' or 'L') return 1;
        if (c == 'O') return 0;
        return Alphabet.IndexOf(c);
    }

    // Luhn mod N over the symbols' values, N = 32.
    private static int CheckDigit(IReadOnlyList<int> digits)
    {
        int factor = 2, sum = 0;
        for (int i = digits.Count - 1; i >= 0; i--)
        {
            int addend = factor * digits[i];
            factor = factor == 2 ? 1 : 2;
            sum += addend / 32 + addend % 32;
        }
        return (32 - sum % 32) % 32;
    }
}
