using Vantrel.Tests.Shared;
namespace Vantrel.Tests.Shared;

/// <summary>
/// How many seeded inputs a fuzz test tries: a few thousand in the suite, or VANTREL_FUZZ_INPUTS for
/// a longer one-off run. The seed is fixed, so a failure repeats.
/// </summary>
public static class FuzzInputs
{
    public static int Count(int inSuite) =>
        int.TryParse(Environment.GetEnvironmentVariable("VANTREL_FUZZ_INPUTS"), out var n) && n > 0 ? n : inSuite;

    /// <summary>Random bytes, biased towards the values parsers branch on (0, 0xFF, small numbers, ASCII).</summary>
    public static byte[] Bytes(Random r, int length)
    {
        var b = new byte[length];
        for (int i = 0; i < length; i++)
            b[i] = r.Next(6) switch { 0 => 0, 1 => 0xFF, 2 => (byte)r.Next(8), 3 => (byte)r.Next(0x20, 0x7F), _ => (byte)r.Next(256) };
        return b;
    }

    /// <summary>A copy of <paramref name="seed"/> with a few bytes changed, cut or repeated.</summary>
    public static byte[] Mutate(Random r, byte[] seed)
    {
        var b = new List<byte>(seed);
        int edits = 1 + r.Next(4);
        for (int e = 0; e < edits; e++)
        {
            int at = b.Count == 0 ? 0 : r.Next(b.Count);
            switch (r.Next(4))
            {
                case 0 when b.Count > 0: b[at] = (byte)r.Next(256); break;
                case 1 when b.Count > 0: b.RemoveRange(at, Math.Min(b.Count - at, 1 + r.Next(8))); break;
                case 2: b.InsertRange(at, Bytes(r, 1 + r.Next(8))); break;
                default: if (b.Count > 0) b.RemoveRange(at, b.Count - at); break;
            }
        }
        return b.ToArray();
    }
}
