using System.Security.Cryptography;
using System.Text;

namespace Vantrel.Leaderboard.Security;

/// <summary>
/// The server key new players' secrets are derived from (HMAC-SHA256 of the player id under the key),
/// so the store holds no secret at all for them, and the retired keys players registered under before
/// a rotation still verify with. Each key is known by a short id (from its hash) stored with the player.
/// Keys are never logged.
/// </summary>
public sealed class ServerKeys
{
    /// <summary>Fewest bytes a key may have.</summary>
    public const int MinKeyBytes = 32;

    private readonly Dictionary<string, byte[]> _byId = new(StringComparer.Ordinal);

    /// <summary>Keys from their bytes: the current one first, then the retired ones.</summary>
    public ServerKeys(byte[] current, IEnumerable<byte[]>? retired = null)
    {
        CurrentId = Add(current);
        foreach (var k in retired ?? []) Add(k);
    }

    private string Add(byte[] key)
    {
        string id = IdOf(key);
        _byId[id] = key;
        return id;
    }

    /// <summary>Id of the key new players are registered under.</summary>
    public string CurrentId { get; }

    /// <summary>The secret of <paramref name="playerId"/> under the key <paramref name="keyId"/>, or null when that key is not configured (retired and dropped).</summary>
    public byte[]? SecretFor(string playerId, string keyId)
        => _byId.TryGetValue(keyId, out var key) ? HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(playerId)) : null;

    /// <summary>The id of a key: the first 8 bytes of its SHA-256, hex (says nothing about the key).</summary>
    public static string IdOf(byte[] key) => Convert.ToHexStringLower(SHA256.HashData(key))[..16];

    /// <summary>
    /// The keys from the settings: <c>ServerKey</c> (base64) or the file <c>ServerKeyFile</c> names, and
    /// <c>RetiredServerKeys</c>. Without a key, <paramref name="generated"/> (a fresh key file beside
    /// the embedded store, or null where none may be made) is used; null when there is no key at all.
    /// </summary>
    public static ServerKeys? FromOptions(LeaderboardOptions o, Func<byte[]?> generated)
    {
        byte[]? current = Parse(o.ServerKey, nameof(o.ServerKey));
        if (current == null && !string.IsNullOrWhiteSpace(o.ServerKeyFile))
            current = Parse(File.ReadAllText(o.ServerKeyFile).Trim(), nameof(o.ServerKeyFile));
        current ??= generated();
        if (current == null) return null;
        var retired = o.RetiredServerKeys.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(k => Parse(k, nameof(o.RetiredServerKeys))!);
        return new ServerKeys(current, retired);
    }

    /// <summary>A new random key as base64, as a key file holds it.</summary>
    public static string NewKeyText() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(MinKeyBytes));

    private static byte[]? Parse(string text, string setting)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        byte[] key;
        try
        {
            key = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException)
        {
            // The message names the setting, never the value.
            throw new InvalidOperationException("Leaderboard:" + setting + " is not base64.");
        }
        if (key.Length < MinKeyBytes)
            throw new InvalidOperationException("Leaderboard:" + setting + " is shorter than " + MinKeyBytes + " bytes.");
        return key;
    }
}
