using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;

namespace Vantrel.Engine.Preferences;

/// <summary>
/// The player's preferences on disk: every value is sealed with AES-GCM under a random
/// per-install key, with the value's key name, type and the slot's generation as associated data,
/// so a value edited outside the game (or moved to another key or another generation) reads as
/// the default.
/// <para>
/// Two generation slots hold the whole store; each write replaces the slot that is not the
/// newest through a temporary file, a flush to disk, a rename and a sync of the folder, and loading
/// takes the newest slot whose framing and digest are intact. A crash mid-write therefore leaves
/// the previous generation readable instead of resetting anything. A slot carries a seal over its
/// generation and its list of values, so a slot re-labelled with another generation, or one made
/// up without the key, is refused rather than taken as the newest. Slots of the first format
/// (no seal) are read while no sealed slot exists and rewritten sealed at once.
/// </para>
/// When AES-GCM is not available, or the install key can be neither read nor made, the store keeps
/// values in memory only and never touches the files, so nothing already saved is lost. Slots that
/// a different install key wrote (the key file deleted or replaced) are moved aside, never
/// overwritten; at every start the slots set aside are tried with the key in place, and those that
/// open are restored (their values become the newest generation).
/// </summary>
public sealed class EncryptedPreferences : IPreferences, IDisposable
{
    /// <summary>File holding the 32-byte install key.</summary>
    public const string KeyFileName = "preferences.key";

    /// <summary>File names of the two generation slots.</summary>
    public static readonly string[] SlotFileNames = { "preferences.a.dat", "preferences.b.dat" };

    /// <summary>What a slot set aside under another install key ends with.</summary>
    public const string OtherKeySuffix = ".otherkey";

    internal const int KeySize = 32;
    internal const int NonceSize = 12;
    internal const int TagSize = 16;
    internal const int DigestSize = 32;
    internal const byte TypeText = 1;
    internal const byte TypeInt = 2;

    private static ReadOnlySpan<byte> Magic => "VPRF"u8;
    private static ReadOnlySpan<byte> EndMark => "VEND"u8;
    private static ReadOnlySpan<byte> SealLabel => "VPRF slot"u8;

    /// <summary>The first format: values sealed one by one, the generation outside any seal.</summary>
    internal const byte FormatUnsealed = 1;

    /// <summary>The format written now: the generation in every value's associated data and a seal over the slot's list.</summary>
    internal const byte FormatSealed = 2;

    private const int HeaderSize = 4 + 1 + 8 + 4;
    private const int SealSize = NonceSize + TagSize;

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly Log _log;
    private readonly Dictionary<string, (byte Type, string Text, int Number)> _values = new(StringComparer.Ordinal);
    private AesGcm? _aes;
    private long _generation;
    // The slot file holding the newest generation (-1: none yet), which a save never replaces.
    private int _newestFile = -1;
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

    /// <summary>
    /// True when this start restored slots set aside earlier and set aside the ones another install
    /// key wrote meanwhile: what was saved under that key is no longer shown, and the player should be told.
    /// </summary>
    public bool OtherKeySetAside { get; private set; }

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
    public void SetStrings(IReadOnlyList<KeyValuePair<string, string?>> values)
    {
        foreach (var (key, value) in values) CheckKey(key);
        lock (_gate)
        {
            foreach (var (key, value) in values)
            {
                if (value == null) _values.Remove(key);
                else _values[key] = (TypeText, value, 0);
            }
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
        var found = new List<(int File, Slot Slot)>();
        string? foreignAside = null;
        for (int f = 0; f < SlotFileNames.Length; f++)
        {
            var name = SlotFileNames[f];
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
            switch (Check(slot))
            {
                case SlotCheck.Good:
                    found.Add((f, slot));
                    break;
                case SlotCheck.OtherKey:
                    // Not one value opens: this slot was sealed under another install key.
                    foreignAside ??= "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(4)).ToLowerInvariant() + OtherKeySuffix;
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
                    break;
                case SlotCheck.Forged:
                    _log.Warning($"Preferences: {name} does not match its seal and is ignored");
                    break;
                case SlotCheck.Unusable:
                    _log.Warning($"Preferences: {name} carries generation {slot.Generation}, which cannot be written after; it is ignored");
                    break;
            }
        }
        // Slots of the first format count only while no sealed slot exists: they are rewritten sealed below.
        var candidates = found.Any(s => s.Slot.Format == FormatSealed) ? found.Where(s => s.Slot.Format == FormatSealed).ToList() : found;
        (int File, Slot Slot)? best = null;
        foreach (var c in candidates)
            if (best == null || c.Slot.Generation > best.Value.Slot.Generation) best = c;

        var restored = RestoreSetAside(foreignAside, best?.Slot.Generation ?? 0);
        if (restored != null)
        {
            long generation = Math.Max(restored.Value.Slot.Generation, best?.Slot.Generation ?? 0);
            if (best != null) _newestFile = best.Value.File;
            Adopt(restored.Value.Slot, generation);
            if (Save())
                foreach (var file in restored.Value.Files) TryDelete(file);
            OtherKeySetAside = foreignAside != null;
            _log.Warning("Preferences: slots set aside earlier open with this install key; generation "
                + restored.Value.Slot.Generation.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is restored"
                + (foreignAside != null ? $" and the slots another key wrote are kept aside as *{foreignAside}" : string.Empty));
            return;
        }
        if (foreignAside != null)
            _log.Error($"Preferences: the saved store was written under another install key; it is kept aside as *{foreignAside}"
                + (best == null ? " and a new store starts" : " and the newest slot this key opens is used"));
        if (best == null) return;
        _newestFile = best.Value.File;
        Adopt(best.Value.Slot, best.Value.Slot.Generation);
        // A slot of the first format is rewritten sealed now, so its generation comes under the seal.
        if (best.Value.Slot.Format != FormatSealed) Save();
    }

    // Takes a slot's values as the store's, at generation <paramref name="generation"/>.
    private void Adopt(Slot slot, long generation)
    {
        _values.Clear();
        _generation = generation;
        foreach (var e in slot.Entries)
        {
            var plain = Open(e, slot);
            if (plain == null)
            {
                _log.Warning("Preferences: stored value failed its integrity check, using the default: " + e.Key);
                continue;
            }
            if (e.Type == TypeText) _values[e.Key] = (TypeText, Encoding.UTF8.GetString(plain), 0);
            else if (e.Type == TypeInt && plain.Length == 4) _values[e.Key] = (TypeInt, string.Empty, BinaryPrimitives.ReadInt32LittleEndian(plain));
        }
    }

    /// <summary>
    /// The newest of the slots once set aside as another key's that open with the key in place
    /// (the key has come back), with the files it was found in; none when none opens or when it is
    /// not newer than <paramref name="newest"/>. Slots set aside in this start (suffix
    /// <paramref name="justSetAside"/>) are not tried again.
    /// </summary>
    private (Slot Slot, List<string> Files)? RestoreSetAside(string? justSetAside, long newest)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(_folder, "preferences.*.dat.*" + OtherKeySuffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        Slot? best = null;
        var opened = new List<string>();
        foreach (var file in files)
        {
            if (justSetAside != null && file.EndsWith(justSetAside, StringComparison.Ordinal)) continue;
            Slot? slot;
            try
            {
                var info = new FileInfo(file);
                // A slot is small; anything far larger is not one of ours.
                if (info.Length > MaxSlotBytes) continue;
                slot = Parse(File.ReadAllBytes(file));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if (slot == null || Check(slot) != SlotCheck.Good) continue;
            opened.Add(file);
            if (best == null || slot.Format > best.Format || (slot.Format == best.Format && slot.Generation > best.Generation)) best = slot;
        }
        if (best == null || (newest > 0 && best.Generation <= newest)) return null;
        return (best, opened);
    }

    /// <summary>Above this size a file set aside is not read as a slot.</summary>
    internal const long MaxSlotBytes = 64L << 20;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private enum SlotCheck { Good, OtherKey, Forged, Unusable }

    // Whether a slot whose framing is intact can be taken, under the key in place.
    private SlotCheck Check(Slot slot)
    {
        if (slot.Format == FormatSealed)
        {
            if (!SealOpens(slot))
                return slot.Entries.Count == 0 || slot.Entries.All(e => Open(e, slot) == null) ? SlotCheck.OtherKey : SlotCheck.Forged;
        }
        else if (slot.Entries.Count > 0 && slot.Entries.All(e => Open(e, slot) == null))
            return SlotCheck.OtherKey;
        // A generation nothing can follow would make the next save write one that every start refuses.
        return slot.Generation == long.MaxValue ? SlotCheck.Unusable : SlotCheck.Good;
    }

    private byte[]? Open(Entry e, Slot slot)
    {
        var plain = new byte[e.Cipher.Length];
        try
        {
            _aes!.Decrypt(e.Nonce, e.Cipher, e.Tag, plain, AssociatedData(e.Type, e.Key, slot.Format, slot.Generation));
            return plain;
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }

    private bool SealOpens(Slot slot)
    {
        try
        {
            _aes!.Decrypt(slot.SealNonce, ReadOnlySpan<byte>.Empty, slot.SealTag, Span<byte>.Empty, SealData(slot.Generation, slot.Entries.Select(e => (e.Key, e.Type))));
            return true;
        }
        catch (AuthenticationTagMismatchException)
        {
            return false;
        }
    }

    // A sealed slot binds each value to its generation too, so values cannot be moved between generations.
    private static byte[] AssociatedData(byte type, string key, byte format, long generation)
    {
        int extra = format == FormatSealed ? 8 : 0;
        var ad = new byte[1 + extra + Encoding.UTF8.GetByteCount(key)];
        ad[0] = type;
        if (extra > 0) BinaryPrimitives.WriteInt64LittleEndian(ad.AsSpan(1), generation);
        Encoding.UTF8.GetBytes(key, ad.AsSpan(1 + extra));
        return ad;
    }

    // What the slot's seal covers: its generation and the list of its values (keys and types, in order).
    private static byte[] SealData(long generation, IEnumerable<(string Key, byte Type)> entries)
    {
        using var ms = new MemoryStream();
        ms.Write(SealLabel);
        Span<byte> n = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(n, generation);
        ms.Write(n);
        Span<byte> len = stackalloc byte[2];
        foreach (var (key, type) in entries)
        {
            var bytes = Encoding.UTF8.GetBytes(key);
            BinaryPrimitives.WriteUInt16LittleEndian(len, (ushort)bytes.Length);
            ms.Write(len);
            ms.Write(bytes);
            ms.WriteByte(type);
        }
        return ms.ToArray();
    }

    /// <summary>Writes the values as the next generation; false when nothing was written.</summary>
    private bool Save(bool retry = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_aes == null) return false;
        // The last generation a start accepts is long.MaxValue - 1: one past it would be refused.
        if (_generation >= long.MaxValue - 1)
        {
            _log.Error("Preferences: the store's generation cannot go higher; values are kept in memory only");
            return false;
        }
        long next = _generation + 1;
        var bytes = Serialize(next);
        // Never replace a slot with one the next start would refuse.
        var written = Parse(bytes);
        if (written == null || Check(written) != SlotCheck.Good)
        {
            _log.Error("Preferences: the slot made for saving does not read back; the saved store is left as it is");
            return false;
        }
        // The slot holding the newest generation stays until the new one is in place.
        int file = _newestFile >= 0 ? 1 - _newestFile : (int)(next & 1);
        var target = Path.Combine(_folder, SlotFileNames[file]);
        var tmp = TempFiles.NameFor(target);
        try
        {
            WriteDurably(tmp, bytes);
            File.Move(tmp, target, true);
            SyncFolder(_folder);
            _generation = next;
            if (_saveError != null) _log.Info("Preferences: saved again after a failed write");
            _saveError = null;
            _newestFile = file;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The value stays readable for this run and is written with the next save (or SaveAgain);
            // the previous generation stays on disk.
            // A retry that fails as the last write did says nothing new.
            if (!retry || _saveError != ex.Message) _log.Error($"Preferences: saving failed: {ex.Message}");
            _saveError = ex.Message;
            try { File.Delete(tmp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private byte[] Serialize(long generation)
    {
        using var ms = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderSize];
        Magic.CopyTo(header);
        header[4] = FormatSealed;
        BinaryPrimitives.WriteInt64LittleEndian(header[5..], generation);
        BinaryPrimitives.WriteInt32LittleEndian(header[13..], _values.Count);
        ms.Write(header);
        Span<byte> u16 = stackalloc byte[2];
        Span<byte> u32 = stackalloc byte[4];
        var listed = new List<(string Key, byte Type)>(_values.Count);
        foreach (var (key, v) in _values)
        {
            var plain = v.Type == TypeText ? Encoding.UTF8.GetBytes(v.Text) : new byte[4];
            if (v.Type == TypeInt) BinaryPrimitives.WriteInt32LittleEndian(plain, v.Number);
            var nonce = RandomNumberGenerator.GetBytes(NonceSize);
            var cipher = new byte[plain.Length];
            var tag = new byte[TagSize];
            _aes!.Encrypt(nonce, plain, cipher, tag, AssociatedData(v.Type, key, FormatSealed, generation));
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
            listed.Add((key, v.Type));
        }
        ms.Write(EndMark);
        Span<byte> gen = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(gen, generation);
        ms.Write(gen);
        var sealNonce = RandomNumberGenerator.GetBytes(NonceSize);
        var sealTag = new byte[TagSize];
        _aes!.Encrypt(sealNonce, ReadOnlySpan<byte>.Empty, Span<byte>.Empty, sealTag, SealData(generation, listed));
        ms.Write(sealNonce);
        ms.Write(sealTag);
        var digest = SHA256.HashData(ms.GetBuffer().AsSpan(0, (int)ms.Length));
        ms.Write(digest);
        return ms.ToArray();
    }

    /// <summary>
    /// Reads a slot's framing (either format). The digest only tells a complete write from a torn
    /// one; the values' authenticity comes from their own tags, the generation's from the seal.
    /// </summary>
    private static Slot? Parse(byte[] data)
    {
        if (data.Length < HeaderSize + 4 + 8 + DigestSize) return null;
        var span = data.AsSpan();
        if (!span[..4].SequenceEqual(Magic)) return null;
        byte format = span[4];
        if (format != FormatUnsealed && format != FormatSealed) return null;
        int trailer = 4 + 8 + (format == FormatSealed ? SealSize : 0) + DigestSize;
        if (data.Length < HeaderSize + trailer) return null;
        var body = span[..^DigestSize];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(span[^DigestSize..])) return null;
        long generation = BinaryPrimitives.ReadInt64LittleEndian(span[5..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[13..]);
        if (generation <= 0 || count < 0) return null;
        int pos = HeaderSize;
        int end = data.Length - trailer;
        // Each value takes at least its framing: a count past what the bytes can hold is not a slot.
        if (count > (end - pos) / (2 + 1 + NonceSize + 4 + TagSize)) return null;
        var entries = new List<Entry>(count);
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
            if (cipherLen < 0 || cipherLen > end - pos - TagSize) return null; // no sum: a length near int.MaxValue must not wrap
            var cipher = span.Slice(pos, cipherLen).ToArray();
            pos += cipherLen;
            var tag = span.Slice(pos, TagSize).ToArray();
            pos += TagSize;
            entries.Add(new Entry(key, type, nonce, cipher, tag, nonceAt));
        }
        if (pos != end || !span.Slice(pos, 4).SequenceEqual(EndMark)) return null;
        if (BinaryPrimitives.ReadInt64LittleEndian(span[(pos + 4)..]) != generation) return null;
        byte[] sealNonce = Array.Empty<byte>(), sealTag = Array.Empty<byte>();
        if (format == FormatSealed)
        {
            sealNonce = span.Slice(pos + 12, NonceSize).ToArray();
            sealTag = span.Slice(pos + 12 + NonceSize, TagSize).ToArray();
        }
        return new Slot(format, generation, entries, sealNonce, sealTag);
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

    private sealed record Slot(byte Format, long Generation, List<Entry> Entries, byte[] SealNonce, byte[] SealTag);

}
