using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Vantrel.Leaderboard.Security;

/// <summary>
/// The signature of a score post: HMAC-SHA256 under the player's secret of the timestamp, the
/// nonce, the method and path, and the body, as lowercase hex. The game signs the same way.
/// </summary>
public static class RequestSignature
{
    public const string PlayerHeader = "X-Player-Id";
    public const string TimestampHeader = "X-Timestamp";
    public const string NonceHeader = "X-Nonce";
    public const string SignatureHeader = "X-Signature";

    // Signed text up to this many bytes is laid out on the stack; longer (a long path) in a pooled buffer.
    private const int StackBytes = 2048;

    /// <summary>The signature of one request.</summary>
    public static string Compute(byte[] secret, long timestamp, string nonce, string method, string path, ReadOnlySpan<byte> body)
    {
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        Mac(secret, timestamp, nonce, method, path, body, mac);
        return Convert.ToHexStringLower(mac);
    }

    /// <summary>True when <paramref name="signature"/> is this request's signature (hex in either case, compared in constant time).</summary>
    public static bool Verify(byte[] secret, long timestamp, string nonce, string method, string path, ReadOnlySpan<byte> body, string? signature)
    {
        if (signature == null || signature.Length != 2 * HMACSHA256.HashSizeInBytes) return false;
        Span<byte> given = stackalloc byte[HMACSHA256.HashSizeInBytes];
        if (Convert.FromHexString(signature, given, out _, out int written) != OperationStatus.Done || written != given.Length) return false;
        Span<byte> expected = stackalloc byte[HMACSHA256.HashSizeInBytes];
        Mac(secret, timestamp, nonce, method, path, body, expected);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    // The MAC of "timestamp\nnonce\nMETHOD\npath\n" and the body, without allocating on a post's path.
    private static void Mac(byte[] secret, long timestamp, string nonce, string method, string path, ReadOnlySpan<byte> body, Span<byte> mac)
    {
        string upper = method.ToUpperInvariant();
        int most = 20 + Encoding.UTF8.GetMaxByteCount(nonce.Length + upper.Length + path.Length) + 4 + body.Length;
        byte[]? rented = most > StackBytes ? ArrayPool<byte>.Shared.Rent(most) : null;
        Span<byte> text = rented != null ? rented : stackalloc byte[StackBytes];
        try
        {
            timestamp.TryFormat(text, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            text[n++] = (byte)'\n';
            n += Encoding.UTF8.GetBytes(nonce, text[n..]);
            text[n++] = (byte)'\n';
            n += Encoding.UTF8.GetBytes(upper, text[n..]);
            text[n++] = (byte)'\n';
            n += Encoding.UTF8.GetBytes(path, text[n..]);
            text[n++] = (byte)'\n';
            body.CopyTo(text[n..]);
            n += body.Length;
            HMACSHA256.HashData(secret, text[..n], mac);
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
