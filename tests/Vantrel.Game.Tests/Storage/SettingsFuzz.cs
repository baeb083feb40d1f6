/*
 * Makes damaged inputs for the settings reader by applying up to four random edits to a copy of
 * the sample. The caller owns the Random, so the same seed and call order give the same inputs.
 */
namespace Vantrel.Game.Tests.Storage;

/// <summary>Seeded damage of a JSON document: flipped and replaced bytes, JSON-ish tokens, cuts, repeats and holes.</summary>
internal static class SettingsFuzz
{
    private static readonly string[] Tokens = ["{", "}", "[", "]", ",", ":", "\"", "null", "true", "1e309", "-0", "\\u", "//", "/*", "\uFEFF", "\"Game\"", "NaN"];

    public static byte[] Damage(Random r, byte[] sample)
    {
        var src = (byte[])sample.Clone();
        // Runs one to four times, but stops once a cut at position 0 has emptied the array, since
        // there is no byte left to index.
        for (int m = 1 + r.Next(4); m > 0 && src.Length > 0; m--)
        {
            int at = r.Next(src.Length);
            switch (r.Next(6))
            {
                case 0: src[at] ^= (byte)(1 << r.Next(8)); break;
                case 1: src[at] = (byte)r.Next(256); break;
                case 2: src = [.. src[..at], .. System.Text.Encoding.UTF8.GetBytes(Tokens[r.Next(Tokens.Length)]), .. src[at..]]; break;
                case 3: src = src[..at]; break;
                case 4: src = [.. src[..at], .. src.Skip(r.Next(src.Length)).Take(r.Next(1, 40)), .. src[at..]]; break;
                // Clamps the end of the hole: with 100 bytes, at = 95 and a length of 20, the last
                // 5 bytes go.
                default: src = [.. src[..at], .. src[Math.Min(src.Length, at + r.Next(1, 40))..]]; break;
            }
        }
        return src;
    }
}
