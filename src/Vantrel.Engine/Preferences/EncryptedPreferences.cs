using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;

namespace Vantrel.Engine.Preferences;

/// <summary>
/// The player's preferences on disk: every value is sealed with AES-GCM under a random
/// per-install key, with the value's key name and type as associated data, so a value edited
/// outside the game (or moved to another key) reads as the default.
/// <para>
/// Two generation slots hold the whole store; each write replaces the older slot through a
/// temporary file, a flush to disk, a rename and a sync of the folder, and loading takes the
/// newest slot whose framing and digest are intact. A crash mid-write therefore leaves the
/// previous generation readable instead of resetting anything.
/// </para>
/// When AES-GCM is not available, or the install key can be neither read nor made, the store keeps
/// values in memory only and never touches the files, so nothing already saved is lost. Slots that
/// a different install key wrote (the key file deleted or replaced) are moved aside, never
/// overwritten: with their key back they read again.
/// </summary>
public sealed class EncryptedPreferences : IPreferences, IDisposable
{
    /// <summary>File holding the 32-byte install key.</summary>
    public const string KeyFileName = "preferences.key";

    /// <summary>File names of the two generation slots.</summary>
    public static readonly string[] SlotFileNames = { "preferences.a.dat", "preferences.b.dat" };

    internal const int KeySize = 32;
    internal const int NonceSize = 12;
    internal const int TagSize = 16;
    internal const int DigestSize = 32;
    internal const byte TypeText = 1;
    internal const byte TypeInt = 2;

    private static ReadOnlySpan<byte> Magic => "VPRF"u8;
    private static ReadOnlySpan<byte> EndMark => "VEND"u8;
    private const byte FormatVersion = 1;
    private const int HeaderSize = 4 + 1 + 8 + 4;
    private const int TrailerSize = 4 + 8 + DigestSize;

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly Log _log;
    private readonly Dictionary<string, (byte Type, string Text, int Number)> _values = new(StringComparer.Ordinal);
    private AesGcm? _aes;
    private long _generation;
    private bool _disposed;
    // Why the values in memory are newer than the saved ones; none when they agree.
    private string? _saveError;

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>.</summary>
    public EncryptedPreferences(string folder, Log log) : this(folder, log, AesGcm.IsSupported) { }

    internal EncryptedPreferences(string folder, Log log, bool cryptoSupported)
    {
        _folder = Path.GetFullPath(folder);
        _log = log;
        if (!cryptoSupported)
        {
            _log.Error("Preferences: AES-GCM is not available on this system; values are kept in memory only and the saved store is left untouched");
            return;
        }
        byte[] key;
        try
        {
            Directory.CreateDirectory(_folder);
            key = LoadOrCreateKey();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences: the install key cannot be read or made ({ex.Message}); values are kept in memory only and the saved store is left untouched");
            return;
        }
        _aes = new AesGcm(key, TagSize);
        CryptographicOperations.ZeroMemory(key);
        Load();
    }

    /// <summary>
    /// Opens the store in the world's data folder and installs it as the world's <see cref="IPreferences"/>;
    /// the world disposes it.
    /// </summary>
    public static EncryptedPreferences Install(Core.World world)
    {
        var store = new EncryptedPreferences(world.Paths.Root, world.Log);
        world.SetService<IPreferences>(store);
        return store;
    }

    /// <summary>True when values are written to disk (false when crypto is unavailable).</summary>
    public bool IsPersistent => _aes != null;

    /// <summary>Generation of the slot last loaded or written (0 for a new store).</summary>
    public long Generation
    {
        get { lock (_gate) return _generation; }
    }

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Type == TypeText ? v.Text : defaultValue;
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _values[key] = (TypeText, value, 0);
            Save();
        }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Type == TypeInt ? v.Number : defaultValue;
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        CheckKey(key);
        lock (_gate)
        {
            _values[key] = (TypeInt, string.Empty, value);
            Save();
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) Save();
        }
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            Save();
        }
    }

    /// <inheritdoc />
    public bool Unsaved
    {
        get { lock (_gate) return _saveError != null; }
    }

    /// <inheritdoc />
    public string SaveError
    {
        get { lock (_gate) return _saveError ?? string.Empty; }
    }

    /// <inheritdoc />
    public bool SaveAgain()
    {
        lock (_gate)
        {
            if (_saveError == null || _disposed) return _saveError == null;
            Save(retry: true);
            return _saveError == null;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _aes?.Dispose();
        }
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Encoding.UTF8.GetByteCount(key) > ushort.MaxValue) throw new ArgumentException("Preference key too long", nameof(key));
    }

    private string KeyPath => Path.Combine(_folder, KeyFileName);

    private string SlotPath(long generation) => Path.Combine(_folder, SlotFileNames[generation & 1]);

    private byte[] LoadOrCreateKey()
    {
        var path = KeyPath;
        if (File.Exists(path))
        {
            var existing = File.ReadAllBytes(path);
            if (existing.Length == KeySize) return existing;
            // An unusable key cannot open the saved values; keep both aside for recovery and start a new install key.
            var aside = "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(4)).ToLowerInvariant() + ".unreadable";
            _log.Error($"Preferences: the install key has {existing.Length} bytes instead of {KeySize}; the saved store is kept aside as *{aside}");
            File.Move(path, path + aside, true);
            foreach (var slot in SlotFileNames)
            {
                var p = Path.Combine(_folder, slot);
                if (File.Exists(p)) File.Move(p, p + aside, true);
            }
        }
        var key = RandomNumberGenerator.GetBytes(KeySize);
        var tmp = TempFiles.NameFor(path);
        WriteDurably(tmp, key);
        try
        {
            // No overwrite: when another process created the key first, its key wins.
            File.Move(tmp, path, false);
            SyncFolder(_folder);
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(tmp);
            var winner = File.ReadAllBytes(path);
            if (winner.Length != KeySize) throw;
            return winner;
        }
    }

    private void Load()
    {
        Slot? best = null;
        string? foreignAside = null;
        foreach (var name in SlotFileNames)
        {
            var path = Path.Combine(_folder, name);
            byte[] bytes;
            try
            {
                if (!File.Exists(path)) continue;
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Preferences: cannot read {name}: {ex.Message}");
                continue;
            }
            var slot = Parse(bytes);
            if (slot == null)
            {
                _log.Warning($"Preferences: {name} is incomplete or damaged and is ignored");
                continue;
            }
            if (slot.Entries.Count > 0 && slot.Entries.All(e => Open(e) == null))
            {
                // Not one value opens: this slot was sealed under another install key.
                foreignAside ??= "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(4)).ToLowerInvariant() + ".otherkey";
                try
                {
                    File.Move(path, path + foreignAside, false);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _log.Error($"Preferences: cannot move {name} aside ({ex.Message}); values are kept in memory only");
                    _aes?.Dispose();
                    _aes = null;
                    return;
                }
                continue;
            }
            if (best == null || slot.Generation > best.Generation) best = slot;
        }
        if (foreignAside != null)
            _log.Error($"Preferences: the saved store was written under another install key; it is kept aside as *{foreignAside} and a new store starts");
        if (best == null) return;
        _generation = best.Generation;
        foreach (var e in best.Entries)
        {
            var plain = Open(e);
            if (plain == null)
            {
                _log.Warning("Preferences: stored value failed its integrity check, using the default: " + e.Key);
                continue;
            }
            if (e.Type == TypeText) _values[e.Key] = (TypeText, Encoding.UTF8.GetString(plain), 0);
            else if (e.Type == TypeInt && plain.Length == 4) _values[e.Key] = (TypeInt, string.Empty, BinaryPrimitives.ReadInt32LittleEndian(plain));
        }
    }

    private byte[]? Open(Entry e)
    {
        var plain = new byte[e.Cipher.Length];
        try
        {
            _aes!.Decrypt(e.Nonce, e.Cipher, e.Tag, plain, AssociatedData(e.Type, e.Key));
            return plain;
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }

    private static byte[] AssociatedData(byte type, string key)
    {
        var ad = new byte[1 + Encoding.UTF8.GetByteCount(key)];
        ad[0] = type;
        Encoding.UTF8.GetBytes(key, ad.AsSpan(1));
        return ad;
    }

    private void Save(bool retry = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_aes == null) return;
        long next = _generation + 1;
        var bytes = Serialize(next);
        var target = SlotPath(next);
        var tmp = TempFiles.NameFor(target);
        try
        {
            WriteDurably(tmp, bytes);
            File.Move(tmp, target, true);
            SyncFolder(_folder);
            _generation = next;
            if (_saveError != null) _log.Info("Preferences: saved again after a failed write");
            _saveError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The value stays readable for this run and is written with the next save (or SaveAgain);
            // the previous generation stays on disk.
            // A retry that fails as the last write did says nothing new.
            if (!retry || _saveError != ex.Message) _log.Error($"Preferences: saving failed: {ex.Message}");
            _saveError = ex.Message;
            try { File.Delete(tmp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    private byte[] Serialize(long generation)
    {
        using var ms = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderSize];
        Magic.CopyTo(header);
        header[4] = FormatVersion;
        BinaryPrimitives.WriteInt64LittleEndian(header[5..], generation);
        BinaryPrimitives.WriteInt32LittleEndian(header[13..], _values.Count);
        ms.Write(header);
        Span<byte> u16 = stackalloc byte[2];
        Span<byte> u32 = stackalloc byte[4];
        foreach (var (key, v) in _values)
        {
            var plain = v.Type == TypeText ? Encoding.UTF8.GetBytes(v.Text) : new byte[4];
            if (v.Type == TypeInt) BinaryPrimitives.WriteInt32LittleEndian(plain, v.Number);
            var nonce = RandomNumberGenerator.GetBytes(NonceSize);
            var cipher = new byte[plain.Length];
            var tag = new byte[TagSize];
            _aes!.Encrypt(nonce, plain, cipher, tag, AssociatedData(v.Type, key));
            CryptographicOperations.ZeroMemory(plain);
            var keyBytes = Encoding.UTF8.GetBytes(key);
            BinaryPrimitives.WriteUInt16LittleEndian(u16, (ushort)keyBytes.Length);
            ms.Write(u16);
            ms.Write(keyBytes);
            ms.WriteByte(v.Type);
            ms.Write(nonce);
            BinaryPrimitives.WriteInt32LittleEndian(u32, cipher.Length);
            ms.Write(u32);
            ms.Write(cipher);
            ms.Write(tag);
        }
        ms.Write(EndMark);
        Span<byte> gen = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(gen, generation);
        ms.Write(gen);
        var digest = SHA256.HashData(ms.GetBuffer().AsSpan(0, (int)ms.Length));
        ms.Write(digest);
        return ms.ToArray();
    }

    /// <summary>
    /// Reads a slot's framing. The digest only tells a complete write from a torn one; the
    /// values' authenticity comes from their own tags.
    /// </summary>
    private static Slot? Parse(byte[] data)
    {
        if (data.Length < HeaderSize + TrailerSize) return null;
        var span = data.AsSpan();
        if (!span[..4].SequenceEqual(Magic) || span[4] != FormatVersion) return null;
        var body = span[..^DigestSize];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(span[^DigestSize..])) return null;
        long generation = BinaryPrimitives.ReadInt64LittleEndian(span[5..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[13..]);
        if (generation <= 0 || count < 0) return null;
        int pos = HeaderSize;
        int end = data.Length - TrailerSize;
        var entries = new List<Entry>();
        for (int i = 0; i < count; i++)
        {
            if (end - pos < 2) return null;
            int keyLen = BinaryPrimitives.ReadUInt16LittleEndian(span[pos..]);
            pos += 2;
            if (end - pos < keyLen + 1 + NonceSize + 4) return null;
            string key;
            try { key = new UTF8Encoding(false, true).GetString(span.Slice(pos, keyLen)); }
            catch (DecoderFallbackException) { return null; }
            pos += keyLen;
            byte type = span[pos++];
            int nonceAt = pos;
            var nonce = span.Slice(pos, NonceSize).ToArray();
            pos += NonceSize;
            int cipherLen = BinaryPrimitives.ReadInt32LittleEndian(span[pos..]);
            pos += 4;
            if (cipherLen < 0 || end - pos < cipherLen + TagSize) return null;
            var cipher = span.Slice(pos, cipherLen).ToArray();
            pos += cipherLen;
            var tag = span.Slice(pos, TagSize).ToArray();
            pos += TagSize;
            entries.Add(new Entry(key, type, nonce, cipher, tag, nonceAt));
        }
        if (pos != end || !span.Slice(pos, 4).SequenceEqual(EndMark)) return null;
        if (BinaryPrimitives.ReadInt64LittleEndian(span[(pos + 4)..]) != generation) return null;
        return new Slot(generation, entries);
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var fs = new FileStream(path, options);
        fs.Write(bytes);
        fs.Flush(true);
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable (Linux; elsewhere a no-op).</summary>
    internal static void SyncFolder(string folder) => TempFiles.SyncFolder(folder);

    /// <summary>Where each sealed value sits in a slot file (for the store's own format tests).</summary>
    internal static IReadOnlyList<(string Key, int NonceAt, int CipherAt, int CipherLength, int TagAt)>? DescribeSlot(byte[] data) =>
        Parse(data)?.Entries.Select(e => (e.Key, e.NonceAt, e.NonceAt + NonceSize + 4, e.Cipher.Length, e.NonceAt + NonceSize + 4 + e.Cipher.Length)).ToList();

    private sealed record Entry(string Key, byte Type, byte[] Nonce, byte[] Cipher, byte[] Tag, int NonceAt);

    private sealed record Slot(long Generation, List<Entry> Entries);
}
