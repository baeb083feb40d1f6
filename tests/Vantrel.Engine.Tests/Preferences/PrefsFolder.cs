using System.Security.Cryptography;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Preferences;

namespace Vantrel.Engine.Tests.Preferences;

/// <summary>A fresh folder for one store, removed afterwards, with helpers to edit its files.</summary>
public sealed class PrefsFolder : IDisposable
{
    public PrefsFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vantrel-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public Log Log { get; } = new();

    public EncryptedPreferences Open() => new(Path, Log);

    public string KeyFile => System.IO.Path.Combine(Path, EncryptedPreferences.KeyFileName);

    public IEnumerable<string> SlotFiles =>
        EncryptedPreferences.SlotFileNames.Select(n => System.IO.Path.Combine(Path, n)).Where(File.Exists);

    /// <summary>The slot written last (highest generation).</summary>
    public string NewestSlot => SlotFiles.OrderByDescending(Generation).First();

    private static long Generation(string path) => BitConverter.ToInt64(File.ReadAllBytes(path), 5);

    /// <summary>Recomputes a slot's digest after an edit, as someone who knows the format would.</summary>
    public static void Reseal(byte[] file)
    {
        var digest = SHA256.HashData(file.AsSpan(0, file.Length - EncryptedPreferences.DigestSize));
        digest.CopyTo(file.AsSpan(file.Length - EncryptedPreferences.DigestSize));
    }

    /// <summary>
    /// A slot in the store's first format (values sealed one by one, the generation outside any
    /// seal) holding <paramref name="texts"/> under the install key, as an older game wrote them.
    /// </summary>
    public byte[] UnsealedSlot(long generation, IReadOnlyDictionary<string, string> texts)
    {
        var key = File.ReadAllBytes(KeyFile);
        using var aes = new AesGcm(key, 16);
        using var ms = new MemoryStream();
        ms.Write("VPRF"u8);
        ms.WriteByte(1);
        ms.Write(BitConverter.GetBytes(generation));
        ms.Write(BitConverter.GetBytes(texts.Count));
        foreach (var (name, text) in texts)
        {
            var keyBytes = System.Text.Encoding.UTF8.GetBytes(name);
            var plain = System.Text.Encoding.UTF8.GetBytes(text);
            var nonce = RandomNumberGenerator.GetBytes(12);
            var cipher = new byte[plain.Length];
            var tag = new byte[16];
            aes.Encrypt(nonce, plain, cipher, tag, new byte[] { 1 }.Concat(keyBytes).ToArray());
            ms.Write(BitConverter.GetBytes((ushort)keyBytes.Length));
            ms.Write(keyBytes);
            ms.WriteByte(1);
            ms.Write(nonce);
            ms.Write(BitConverter.GetBytes(cipher.Length));
            ms.Write(cipher);
            ms.Write(tag);
        }
        ms.Write("VEND"u8);
        ms.Write(BitConverter.GetBytes(generation));
        ms.Write(SHA256.HashData(ms.ToArray()));
        return ms.ToArray();
    }

    public string Slot(int index) => System.IO.Path.Combine(Path, EncryptedPreferences.SlotFileNames[index]);

    public void Dispose()
    {
        Log.Dispose();
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
