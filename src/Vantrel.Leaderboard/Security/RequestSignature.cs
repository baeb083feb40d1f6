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

    /// <summary>The signature of one request.</summary>
    public static string Compute(byte[] secret, long timestamp, string nonce, string method, string path, ReadOnlySpan<byte> body)
    {
        byte[] head = Encoding.UTF8.GetBytes(FormattableString.Invariant($"{timestamp}\n{nonce}\n{method.ToUpperInvariant()}\n{path}\n"));
        using var h = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, secret);
        h.AppendData(head);
        h.AppendData(body);
        return Convert.ToHexStringLower(h.GetHashAndReset());
    }

    /// <summary>True when <paramref name="signature"/> is this request's signature (compared in constant time).</summary>
    public static bool Verify(byte[] secret, long timestamp, string nonce, string method, string path, ReadOnlySpan<byte> body, string? signature)
    {
        if (signature == null || signature.Length != 64) return false;
        byte[] expected = Encoding.ASCII.GetBytes(Compute(secret, timestamp, nonce, method, path, body));
        byte[] given = Encoding.ASCII.GetBytes(signature.ToLowerInvariant());
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
