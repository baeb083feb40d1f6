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

    public void Dispose()
    {
        Log.Dispose();
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
