using System.Numerics;
using Vantrel.Engine.Text;
using Vantrel.Engine.Timing;

namespace Vantrel.Game.Race.Codes;

/// <summary>
/// A race written as a short code: the random state the generator starts from, the field size and a
/// hash of the two race tables. Any copy with the same tables draws exactly the same race from it.
/// 155 bits (layout version, field, tables hash, state) in 31 base-32 symbols, then a check character;
/// shown in groups of four.
/// </summary>
public readonly record struct RaceCode(RandomState State, int Horses, uint TablesHash)
{
    /// <summary>The layout this build writes and reads.</summary>
    public const int LayoutVersion = 1;

    /// <summary>Bits of the tables' hash a code carries.</summary>
    public const int TablesHashBits = 19;

    private const int Symbols = 31;

    /// <summary>Characters of a code without its group separators.</summary>
    public const int Length = Symbols + 1;

    /// <summary>The code in groups of four ("7K2M-…").</summary>
    public string Format()
    {
        if (Horses < 2 || Horses > GameDefine.MAX_RUN_HORSE_NUM) throw new InvalidOperationException("no race code for a field of " + Horses);
        BigInteger v = LayoutVersion;
        v = (v << 4) | (Horses - 2);
        v = (v << TablesHashBits) | (TablesHash & ((1u << TablesHashBits) - 1));
        v = (v << 128) | (BigInteger)State.ToUInt128();
        string plain = CrockfordBase32.EncodeWithCheck(v, Symbols);
        return string.Join('-', Enumerable.Range(0, Length / 4).Select(i => plain.Substring(i * 4, 4)));
    }

    /// <summary>Reads a code as typed or pasted; false with a one-line reason for anything that is not a code of this layout.</summary>
    public static bool TryParse(string? text, out RaceCode code, out string error)
    {
        code = default;
        if (!CrockfordBase32.TryDecodeWithCheck((text ?? "").Trim(), Symbols, out var v, out error)) return false;
        var state = RandomState.FromUInt128((UInt128)(v & ((BigInteger.One << 128) - 1)));
        v >>= 128;
        uint hash = (uint)(v & ((1 << TablesHashBits) - 1));
        v >>= TablesHashBits;
        int horses = (int)(v & 15) + 2;
        int version = (int)(v >> 4);
        if (version != LayoutVersion)
        {
            error = $"the code is of another version of the game (layout {version})";
            return false;
        }
        if (horses > GameDefine.MAX_RUN_HORSE_NUM || state.IsZero)
        {
            error = "the code does not describe a race";
            return false;
        }
        code = new RaceCode(state, horses, hash);
        return true;
    }
}
