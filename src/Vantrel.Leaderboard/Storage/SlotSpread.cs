using System.Collections.Concurrent;
using System.Globalization;

namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// Hash tags for a board's sub-boards that fall in K different slot ranges of a cluster: tag j lies in
/// the j-th K-th of the 16,384 slots, so on a cluster whose slots were dealt out evenly (as redis-cli
/// deals them) K sub-boards on K nodes land one a node, where plain "board/0".."board/2" could share one.
/// A tag is the board, the part and the first counter that puts it in its range: the same on every instance.
/// </summary>
internal static class SlotSpread
{
    private const int Slots = 16384;
    private static readonly ConcurrentDictionary<(string, int, int), string> Tags = new();

    /// <summary>The hash tag of sub-board <paramref name="part"/> of <paramref name="parts"/>.</summary>
    public static string Tag(string board, int part, int parts) => Tags.GetOrAdd((board, part, parts), k =>
    {
        var (b, j, n) = k;
        int from = j * Slots / n, to = (j + 1) * Slots / n;
        string head = b + "/" + j.ToString(CultureInfo.InvariantCulture);
        for (int salt = 0; salt < 1_000_000; salt++)
        {
            string tag = salt == 0 ? head : head + "." + salt.ToString(CultureInfo.InvariantCulture);
            int slot = Slot(tag);
            if (slot >= from && slot < to) return tag;
        }
        return head;
    });

    /// <summary>The cluster slot of a hash tag: CRC-16/XMODEM modulo 16,384, as Redis computes it.</summary>
    public static int Slot(string tag)
    {
        ushort crc = 0;
        foreach (byte x in System.Text.Encoding.UTF8.GetBytes(tag))
        {
            crc ^= (ushort)(x << 8);
            for (int i = 0; i < 8; i++) crc = (crc & 0x8000) != 0 ? (ushort)((crc << 1) ^ 0x1021) : (ushort)(crc << 1);
        }
        return crc % Slots;
    }
}
