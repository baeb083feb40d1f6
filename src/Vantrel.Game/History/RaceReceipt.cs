using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vantrel.Engine.Timing;

namespace Vantrel.Game.History;

/// <summary>
/// The sealed result of a race: one canonical UTF-8 text ("v1|distance|field size|finishing order|
/// section times by lane|salt") and its fingerprint, the first 16 bytes of its SHA-256 as 8 groups of
/// 4 hex digits. The fingerprint is shown before the start; the text after the finish, so anyone can
/// check that the order was decided before the pick. A receipt is the text, "#", the fingerprint.
/// </summary>
public static class RaceReceipt
{
    /// <summary>First field of the canonical text.</summary>
    public const string Version = "v1";

    /// <summary>Hex digits of the salt.</summary>
    public const int SaltDigits = 32;

    /// <summary>Separates the text from the fingerprint in a receipt.</summary>
    public const char FingerprintSeparator = '#';

    /// <summary>The canonical text of a race.</summary>
    /// <param name="sectionsByLane">Each runner's section times in running order, runners in lane order.</param>
    public static string Canonical(int distance, int fieldSize, IReadOnlyList<int> order, IEnumerable<IReadOnlyList<double>> sectionsByLane, string salt)
    {
        var sb = new StringBuilder(64 + fieldSize * 80);
        sb.Append(Version).Append('|')
            .Append(distance.ToString(CultureInfo.InvariantCulture)).Append('|')
            .Append(fieldSize.ToString(CultureInfo.InvariantCulture)).Append('|');
        for (int i = 0; i < order.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(order[i].ToString(CultureInfo.InvariantCulture));
        }
        sb.Append('|');
        bool firstRunner = true;
        foreach (var times in sectionsByLane)
        {
            if (!firstRunner) sb.Append(';');
            firstRunner = false;
            for (int j = 0; j < times.Count; j++)
            {
                if (j > 0) sb.Append(',');
                // "R" is the shortest text that reads back as the same double.
                sb.Append(times[j].ToString("R", CultureInfo.InvariantCulture));
            }
        }
        sb.Append('|').Append(salt);
        return sb.ToString();
    }

    /// <summary>The fingerprint of a canonical text: "xxxx xxxx xxxx xxxx xxxx xxxx xxxx xxxx".</summary>
    public static string Fingerprint(string canonical)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(canonical), hash);
        var hex = Convert.ToHexStringLower(hash[..16]);
        var sb = new StringBuilder(39);
        for (int g = 0; g < 8; g++)
        {
            if (g > 0) sb.Append(' ');
            sb.Append(hex, g * 4, 4);
        }
        return sb.ToString();
    }

    /// <summary>The receipt of a canonical text.</summary>
    public static string Seal(string canonical) => canonical + FingerprintSeparator + Fingerprint(canonical);

    /// <summary>A fresh salt of 32 hex digits from <paramref name="stream"/>.</summary>
    public static string NewSalt(RandomSource stream)
    {
        Span<byte> bytes = stackalloc byte[SaltDigits / 2];
        for (int i = 0; i < bytes.Length; i += 4)
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes[i..], stream.NextUInt());
        return Convert.ToHexStringLower(bytes);
    }

    /// <summary>Splits a receipt into its text and fingerprint; false when it has no fingerprint.</summary>
    public static bool TrySplit(string receipt, out string canonical, out string fingerprint)
    {
        int cut = receipt.LastIndexOf(FingerprintSeparator);
        if (cut < 0)
        {
            canonical = fingerprint = string.Empty;
            return false;
        }
        canonical = receipt[..cut];
        fingerprint = receipt[(cut + 1)..];
        return true;
    }

    /// <summary>
    /// Recomputes the fingerprint of a receipt's text and compares it with the one given (spaces,
    /// dashes and letter case aside); also checks the text describes a whole race whose order its times give.
    /// </summary>
    public static ReceiptCheck Verify(string receipt)
    {
        receipt = receipt.Trim();
        if (!TrySplit(receipt, out var canonical, out var given))
            return new ReceiptCheck(false, "not a receipt: no \"#\" before a fingerprint");
        var actual = Fingerprint(canonical);
        if (!string.Equals(Compact(actual), Compact(given), StringComparison.Ordinal))
            return new ReceiptCheck(false, "receipt does not match: its text gives " + actual + ", the receipt says " + given.Trim());
        var problem = CheckContent(canonical);
        if (problem != null) return new ReceiptCheck(false, "receipt is not a whole race: " + problem);
        return new ReceiptCheck(true, "receipt matches: " + actual);
    }

    private static string Compact(string fingerprint)
    {
        var sb = new StringBuilder(32);
        foreach (var c in fingerprint)
            if (!char.IsWhiteSpace(c) && c != '-') sb.Append(char.ToLowerInvariant(c));
        return sb.ToString();
    }

    /// <summary>Reads the order and the lanes' times of a canonical text; none when it is not one.</summary>
    public static (int Distance, int[] Order, double[][] Sections, string Salt)? Parse(string canonical)
    {
        var parts = canonical.Split('|');
        if (parts.Length != 6 || parts[0] != Version) return null;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[1], NumberStyles.None, inv, out int distance)) return null;
        if (!int.TryParse(parts[2], NumberStyles.None, inv, out int field) || field < 1) return null;
        // The field size is only a number in the text: arrays are sized from what the text holds.
        var orderText = parts[3].Split(',');
        if (orderText.Length != field) return null;
        var order = new int[field];
        for (int i = 0; i < field; i++)
            if (!int.TryParse(orderText[i], NumberStyles.None, inv, out order[i])) return null;
        var lanes = parts[4].Split(';');
        if (lanes.Length != field) return null;
        var sections = new double[field][];
        for (int k = 0; k < field; k++)
        {
            var times = lanes[k].Split(',');
            sections[k] = new double[times.Length];
            for (int j = 0; j < times.Length; j++)
                if (!double.TryParse(times[j], NumberStyles.Float, inv, out sections[k][j])) return null;
        }
        return (distance, order, sections, parts[5]);
    }

    private static string? CheckContent(string canonical)
    {
        var parsed = Parse(canonical);
        if (parsed == null) return "the text is not " + Version + "|distance|field|order|times|salt";
        var (_, order, sections, salt) = parsed.Value;
        if (salt.Length != SaltDigits || !salt.All(Uri.IsHexDigit)) return "the salt is not " + SaltDigits + " hex digits";
        int n = order.Length;
        if (order.Distinct().Count() != n || order.Any(x => x < 1 || x > n)) return "the order is not each runner once";
        double last = double.NegativeInfinity;
        foreach (var number in order)
        {
            double total = 0;
            foreach (var t in sections[number - 1]) total += t;
            if (total < last) return "runner " + number.ToString(CultureInfo.InvariantCulture) + " finished ahead of a faster time";
            last = total;
        }
        return null;
    }
}
