using System.Security.Cryptography;
using System.Text;
using Vantrel.Engine.Core;

namespace Vantrel.Game.Services.Server;

/// <summary>
/// Text cipher shared with the app server: AES-CBC with PKCS#7 padding, Base64 text. The key's UTF-8
/// length (16, 24 or 32 bytes) sets the key size; the IV is the shared setting.
/// </summary>
public sealed class Crypt
{
    private readonly byte[] _key;
    private readonly byte[] _iv;

    /// <summary>A cipher for <paramref name="key"/> with the IV from the settings.</summary>
    public Crypt(string key) : this(Encoding.UTF8.GetBytes(key ?? throw new ArgumentNullException(nameof(key))),
        Encoding.UTF8.GetBytes(ServerSettings.CipherIv(AmbientWorld.GetOrNull())))
    {
    }

    internal Crypt(byte[] key, byte[] iv)
    {
        // The message leaves the key out on purpose.
        if (key.Length is not (16 or 24 or 32)) throw new ArgumentException($"cipher key must be 16, 24 or 32 bytes, not {key.Length}", nameof(key));
        if (iv.Length != 16) throw new ArgumentException($"cipher IV must be 16 bytes, not {iv.Length}", nameof(iv));
        _key = key;
        _iv = iv;
    }

    /// <summary>Encrypts the UTF-8 bytes of <paramref name="Input"/>; standard Base64 with padding.</summary>
    public string AESEncrypt256(string Input) => Convert.ToBase64String(EncryptBytes(Encoding.UTF8.GetBytes(Input)));

    /// <summary>Decrypts Base64 text. Fails (FormatException or CryptographicException) on bad Base64 or padding; never returns a partial text.</summary>
    public string AESDecrypt256(string Input) => Encoding.UTF8.GetString(DecryptBytes(Convert.FromBase64String(Input)));

    internal byte[] EncryptBytes(byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return aes.EncryptCbc(plain, _iv, PaddingMode.PKCS7);
    }

    internal byte[] DecryptBytes(byte[] cipher)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return aes.DecryptCbc(cipher, _iv, PaddingMode.PKCS7);
    }

    /// <inheritdoc />
    public override string ToString() => $"Crypt(AES-{_key.Length * 8})";
}
