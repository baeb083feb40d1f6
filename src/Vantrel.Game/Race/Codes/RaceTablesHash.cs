using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Vantrel.Game.Race.Codes;

/// <summary>
/// A hash of every field of the two race tables that the generator or the card reads, so a race code
/// made with other tables is refused instead of drawing another race.
/// </summary>
public static class RaceTablesHash
{
    /// <summary>The low <see cref="RaceCode.TablesHashBits"/> bits of SHA-256 over both tables as loaded.</summary>
    public static uint Compute(IReadOnlyList<HorseRunTableData> records, IReadOnlyList<HorseNameTableData> names)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var word = new byte[4];
        void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(word, v); h.AppendData(word); }
        void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));
        void Str(string s) { var b = Encoding.UTF8.GetBytes(s); Int(b.Length); h.AppendData(b); }

        Int(records.Count);
        foreach (var r in records)
        {
            Int(r.uid); Str(r.h_k); Float(r.t_c); Float(r.t_g); Float(r.rec2); Int(r.r_i); Str(r.h_t);
        }
        Int(names.Count);
        foreach (var n in names) { Str(n.name); Str(n.texture); }
        var digest = h.GetHashAndReset();
        return BinaryPrimitives.ReadUInt32LittleEndian(digest) & ((1u << RaceCode.TablesHashBits) - 1);
    }
}
