/*
 * Runs EncryptedPreferences against real files in a temporary folder and checks what a later
 * opening reads. Most tests follow one path: open the store through PrefsFolder, save values,
 * close it, edit the key file or a slot on disk, then open again and compare values, files and log
 * lines. Saves alternate between two slot files, each carrying a generation number, so the slot
 * before the newest is the fallback when the newest is damaged. Tests that edit a slot close the
 * store first and read the offsets from DescribeSlot, which needs no key.
 */
using System.Security.Cryptography;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Preferences;

namespace Vantrel.Engine.Tests.Preferences;

public sealed class EncryptedPreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no case sees another's
    /// files. The log belongs to the folder and outlives each opened store, so counts of log lines
    /// below cover every opening made in that test.
    /// </summary>
    private readonly PrefsFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_keep_their_type_and_survive_reopening()
    {
        using (var p = _dir.Open())
        {
            Assert.Equal("0", p.GetString("money", "0"));
            Assert.Equal(0, p.GetInt("play_count"));
            p.SetString("money", "9876543210123");
            p.SetInt("play_count", -42);
            p.SetString("lang", "ko — 한국어");
            p.SetString("empty", "");
            p.SetString("temp", "x");
            p.DeleteKey("temp");
            Assert.Equal("9876543210123", p.GetString("money"));
        }
        // A new store on the same folder has nothing in memory from the first one, so what it
        // returns here has come from disk.
        using (var p = _dir.Open())
        {
            Assert.Equal("9876543210123", p.GetString("money", "0"));
            Assert.Equal(-42, p.GetInt("play_count", 7));
            Assert.Equal("ko — 한국어", p.GetString("lang", "en"));
            // An empty text is a stored value: HasKey is true and the default is not used. A
            // deleted key, by contrast, reads as absent after reopening.
            Assert.True(p.HasKey("empty"));
            Assert.Equal("", p.GetString("empty", "default"));
            Assert.False(p.HasKey("temp"));
            // A text is not an integer and an integer is not a text.
            Assert.Equal(5, p.GetInt("money", 5));
            Assert.Equal("d", p.GetString("play_count", "d"));
            p.DeleteAll();
        }
        using (var p = _dir.Open())
        {
            Assert.False(p.HasKey("money"));
            Assert.Equal(3, p.GetInt("play_count", 3));
        }
        // Missing keys and reads with the wrong type are ordinary use, so none of the steps above
        // may log beyond Info.
        Assert.DoesNotContain(_dir.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void The_install_key_is_made_once_and_kept_private()
    {
        using (var p = _dir.Open()) p.SetInt("a", 1);
        var key = File.ReadAllBytes(_dir.KeyFile);
        Assert.Equal(32, key.Length);
        // The value changes so that this opening has to save again, and even that save must leave
        // the key file's bytes as they were.
        using (var p = _dir.Open()) p.SetInt("a", 2);
        Assert.Equal(key, File.ReadAllBytes(_dir.KeyFile));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_dir.KeyFile));
        // Nothing readable of the value is on disk.
        foreach (var slot in _dir.SlotFiles)
            Assert.DoesNotContain("9876", System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(slot)));
    }

    /// <summary>
    /// The flag is the reseal argument. The truncated and other-key cases run only without it, and
    /// "moved" only with it, because the splice would otherwise be caught by the slot's digest
    /// before the value itself was tried.
    /// </summary>
    public static TheoryData<string, bool> TamperCases => new()
    {
        { "nonce", false }, { "nonce", true },
        { "tag", false }, { "tag", true },
        { "ciphertext", false }, { "ciphertext", true },
        { "truncated", false },
        { "moved", true },
        { "other install key", false },
    };

    /// <summary>
    /// "money" lives only in the newest generation, so the older one cannot answer for it.
    /// With <paramref name="reseal"/> the slot's digest is recomputed after the edit, which leaves
    /// the value's own authentication as the only defence.
    /// </summary>
    [Theory]
    [MemberData(nameof(TamperCases))]
    public void A_tampered_value_reads_as_the_default(string tamper, bool reseal)
    {
        // Each set saves a generation: the first holds only "lang", the second holds both values.
        // "lang" therefore reads "fr" from either slot, while "money" can only come from the
        // newest.
        using (var p = _dir.Open())
        {
            p.SetString("lang", "fr");
            p.SetString("money", "123456");
        }
        // The new key has the correct length of 32 bytes, so it is accepted as a key and only the
        // slots fail to open under it.
        if (tamper == "other install key")
            File.WriteAllBytes(_dir.KeyFile, RandomNumberGenerator.GetBytes(32));
        var slot = _dir.NewestSlot;
        var bytes = File.ReadAllBytes(slot);
        var layout = EncryptedPreferences.DescribeSlot(bytes)!;
        var money = layout.Single(e => e.Key == "money");
        var lang = layout.Single(e => e.Key == "lang");
        switch (tamper)
        {
            // One flipped bit is enough for AES-GCM to reject a value. The offsets stay inside
            // their fields: the nonce is 12 bytes long, and 15 is the last byte of the 16-byte
            // tag.
            case "nonce": bytes[money.NonceAt + 3] ^= 0x01; break;
            case "tag": bytes[money.TagAt + 15] ^= 0x80; break;
            case "ciphertext": bytes[money.CipherAt] ^= 0x04; break;
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "moved":
                // The sealed "lang" value (nonce, length, ciphertext, tag) copied into the place of "money".
                var blob = bytes.AsSpan(lang.NonceAt, lang.TagAt + 16 - lang.NonceAt).ToArray();
                // The blob brings its own length field, so the entry still parses although the
                // file changes size with the two texts. The value is genuine and only its name is
                // wrong, so it must be refused because it was sealed for "lang".
                bytes = bytes[..money.NonceAt].Concat(blob).Concat(bytes[(money.TagAt + 16)..]).ToArray();
                break;
        }
        if (reseal) PrefsFolder.Reseal(bytes);
        File.WriteAllBytes(slot, bytes);

        using (var p = _dir.Open())
        {
            Assert.Equal("0", p.GetString("money", "0"));
            Assert.False(p.HasKey("money"));
            Assert.Equal(tamper == "other install key" ? "en" : "fr", p.GetString("lang", "en"));
            // The store still works afterwards.
            p.SetString("money", "5");
        }
        // The save made after the damage has to win at the next start, so the damaged slot must
        // not be picked again.
        using (var p = _dir.Open()) Assert.Equal("5", p.GetString("money", "0"));
        if (reseal)
            Assert.Equal(1, _dir.Log.Count("failed its integrity check, using the default: money"));
        // Under another key nothing opens: the store is set aside whole, not read value by value.
        if (tamper == "other install key")
            Assert.Equal(1, _dir.Log.Count("written under another install key"));
    }

    /// <summary>
    /// Imitates a save cut short by a crash. The newest slot is damaged without recomputing its
    /// digest, and the store must fall back to the whole previous generation, not to a mix of the
    /// two.
    /// </summary>
    [Theory]
    [InlineData("half")]
    [InlineData("last byte")]
    [InlineData("empty")]
    [InlineData("zeroed tail")]
    public void A_torn_newest_generation_leaves_the_previous_one_readable(string damage)
    {
        // Three saves over two slots: the first (money 100) is overwritten by the third (money
        // 250, count 1), which leaves the second (money 100, count 1) as the fallback. That is why
        // 100 and 1 are expected below.
        using (var p = _dir.Open())
        {
            p.SetString("money", "100");
            p.SetInt("play_count", 1);
            p.SetString("money", "250");
        }
        var newest = _dir.NewestSlot;
        var bytes = File.ReadAllBytes(newest);
        // The last case keeps the file's length but zeroes 40 bytes, which covers the 32-byte
        // digest and the eight bytes before it. A check of length alone would miss it.
        bytes = damage switch
        {
            "half" => bytes[..(bytes.Length / 2)],
            "last byte" => bytes[..^1],
            "empty" => Array.Empty<byte>(),
            _ => bytes[..(bytes.Length - 40)].Concat(new byte[40]).ToArray(),
        };
        File.WriteAllBytes(newest, bytes);

        using (var p = _dir.Open())
        {
            Assert.Equal("100", p.GetString("money", "0"));
            Assert.Equal(1, p.GetInt("play_count", 0));
            p.SetString("money", "300");
        }
        using (var p = _dir.Open())
        {
            Assert.Equal("300", p.GetString("money", "0"));
            Assert.Equal(1, p.GetInt("play_count", 0));
        }
    }

    [Fact]
    public void Without_crypto_values_live_in_memory_and_the_saved_store_is_untouched()
    {
        using (var p = _dir.Open()) p.SetString("money", "77");
        // ToDictionary reads the files at once. SlotFiles is a lazy query, so keeping the query
        // itself would compare the files with themselves later.
        var before = _dir.SlotFiles.ToDictionary(f => f, File.ReadAllBytes);
        var key = File.ReadAllBytes(_dir.KeyFile);

        using (var p = new EncryptedPreferences(_dir.Path, _dir.Log, cryptoSupported: false))
        {
            Assert.False(p.IsPersistent);
            p.SetString("money", "1");
            Assert.Equal("1", p.GetString("money", "0"));
            // Clearing the in-memory values must not reach the disk. The last opening, with crypto
            // again, still finds 77.
            p.DeleteAll();
            Assert.Equal("0", p.GetString("money", "0"));
        }
        Assert.True(_dir.Log.Contains("AES-GCM is not available", LogLevel.Error));
        // Without crypto the saved values are not tried at all, so they must not be reported as
        // damaged.
        Assert.False(_dir.Log.Contains("integrity check"));
        Assert.Equal(key, File.ReadAllBytes(_dir.KeyFile));
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
        using (var p = _dir.Open()) Assert.Equal("77", p.GetString("money", "0"));
    }

    [Fact]
    public void A_damaged_install_key_is_set_aside_not_overwritten()
    {
        using (var p = _dir.Open()) p.SetString("money", "77");
        // Five bytes cannot be a 32-byte key. The store must start empty under a new key while the
        // damaged file stays available under another name.
        File.WriteAllBytes(_dir.KeyFile, new byte[5]);
        using (var p = _dir.Open())
        {
            Assert.Equal("0", p.GetString("money", "0"));
            p.SetString("money", "3");
        }
        Assert.True(_dir.Log.Contains("install key has 5 bytes", LogLevel.Error));
        Assert.Equal(2, Directory.GetFiles(_dir.Path, "*.unreadable").Length);
        using (var p = _dir.Open()) Assert.Equal("3", p.GetString("money", "0"));
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced")]
    public void Slots_another_key_wrote_are_moved_aside_and_come_back_with_their_key(string change)
    {
        // Two saves fill both slots, so the set-aside step has two files to move and the newest of
        // them holds 78.
        using (var p = _dir.Open())
        {
            p.SetString("money", "77");
            p.SetString("money", "78");
        }
        var rightKey = File.ReadAllBytes(_dir.KeyFile);
        // Keyed by file name, not by full path, because the names are recovered from the set-aside
        // files further down and looked up here.
        var slots = _dir.SlotFiles.ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        // Both changes lead to the same state: a deleted key is replaced by a newly made one at
        // the next start, and neither new key opens the old slots.
        if (change == "deleted") File.Delete(_dir.KeyFile);
        else File.WriteAllBytes(_dir.KeyFile, RandomNumberGenerator.GetBytes(32));
        using (var p = _dir.Open())
        {
            Assert.Equal("0", p.GetString("money", "0"));
            p.SetString("money", "5");
            p.SetString("money", "6");
        }
        Assert.Equal(1, _dir.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("another install key")));
        // The old slots survive byte for byte beside the new store; with their key back they read again.
        var aside = Directory.GetFiles(_dir.Path, "*.otherkey");
        Assert.Equal(slots.Count, aside.Length);
        foreach (var file in aside)
            Assert.Equal(slots[Path.GetFileName(file).Split(".otherkey")[0][..^9]], File.ReadAllBytes(file));
        // Cutting the suffix and the nine characters before it gives back the slot's own name. The
        // overwrite flag is needed because the new store has files under those names; they must
        // go, as the key restored next does not open them.
        foreach (var file in aside) File.Move(file, Path.Combine(_dir.Path, Path.GetFileName(file).Split(".otherkey")[0][..^9]), true);
        File.WriteAllBytes(_dir.KeyFile, rightKey);
        using (var p = _dir.Open()) Assert.Equal("78", p.GetString("money", "0"));
    }

    [Fact]
    public void A_key_path_that_cannot_be_read_keeps_values_in_memory()
    {
        using (var p = _dir.Open()) p.SetString("money", "77");
        var slots = _dir.SlotFiles.ToDictionary(f => f, File.ReadAllBytes);
        // The file has to go first, since a directory cannot be created where a file of that name
        // exists. Reading a directory as a file then fails, which differs from a missing key: here
        // no new key may be made and the store stays in memory.
        File.Delete(_dir.KeyFile);
        Directory.CreateDirectory(_dir.KeyFile);
        using (var p = _dir.Open())
        {
            Assert.False(p.IsPersistent);
            p.SetString("money", "3");
            Assert.Equal("3", p.GetString("money", "0"));
        }
        Assert.Equal(1, _dir.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("install key")));
        foreach (var (file, bytes) in slots) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>
    /// The value is one above int.MaxValue, kept as text, so it would not survive a detour through
    /// an int. The first host is disposed before the second opens the same folder.
    /// </summary>
    [Fact]
    public void Installed_in_a_world_it_serves_as_its_preferences_and_keeps_values_across_worlds()
    {
        using (var host = new Hosting.HeadlessHost(dataDir: _dir.Path))
        {
            var store = EncryptedPreferences.Install(host.World);
            Assert.Same(store, host.World.GetService<IPreferences>());
            host.World.Require<IPreferences>().SetString("money", "2147483648");
        }
        using (var host = new Hosting.HeadlessHost(dataDir: _dir.Path))
            Assert.Equal("2147483648", EncryptedPreferences.Install(host.World).GetString("money", "0"));
    }

    /// <summary>
    /// The wording of these names steers the test, which matches parts of them: "beside unsealed"
    /// picks the starting slots, while "unsealed" at the start and "no values" pick the craft.
    /// Rewording one can silently send it down another branch.
    /// </summary>
    public static TheoryData<string> CraftedSlotCases => new()
    {
        "unsealed, generation long.MaxValue, no values, beside unsealed slots",
        "unsealed, generation long.MaxValue, no values, beside sealed slots",
        "sealed slot re-labelled with a higher generation",
        "sealed slot with no values re-labelled to long.MaxValue",
    };

    /// <summary>
    /// A slot made to look newest must not win: not one without the key (no seal, or one that does
    /// not cover its generation), and none whose generation no save can follow.
    /// </summary>
    [Theory]
    [MemberData(nameof(CraftedSlotCases))]
    public void A_crafted_slot_never_replaces_the_balance(string craft)
    {
        // UnsealedSlot reads the key file, so a save has to create it before any slot can be
        // crafted.
        using (var p = _dir.Open()) p.SetInt("warm", 1); // makes the key
        if (craft.Contains("beside unsealed", StringComparison.Ordinal))
        {
            // A folder an older game wrote: its two slots of the first format.
            File.WriteAllBytes(_dir.Slot(0), _dir.UnsealedSlot(4, new Dictionary<string, string> { ["money"] = "900" }));
            File.WriteAllBytes(_dir.Slot(1), _dir.UnsealedSlot(5, new Dictionary<string, string> { ["money"] = "950" }));
        }
        else
        {
            using var p = _dir.Open();
            if (craft.Contains("no values", StringComparison.Ordinal)) p.DeleteAll();
            p.SetString("money", "900");
            p.SetString("money", "950");
        }
        var newest = _dir.NewestSlot;
        var older = _dir.SlotFiles.Single(f => f != newest);
        switch (craft)
        {
            // This case must stay first: the unsealed names also contain "no values" and would
            // otherwise match the next one. The crafted slot replaces the older one, so the real
            // 950 is still there to be found.
            case var c when c.StartsWith("unsealed", StringComparison.Ordinal):
                File.WriteAllBytes(older, _dir.UnsealedSlot(long.MaxValue, new Dictionary<string, string>()));
                break;
            case var c when c.Contains("no values", StringComparison.Ordinal):
            {
                // The empty slot the reset wrote, given the highest generation.
                using (var p = _dir.Open()) p.DeleteAll();
                // The reset overwrote the 900 slot, so the crafted copy goes over the 950 one and
                // no balance remains on disk. The expected value is then 0, as the reset was
                // genuine.
                var empty = File.ReadAllBytes(_dir.NewestSlot);
                BitConverter.GetBytes(long.MaxValue).CopyTo(empty, 5);
                // The generation is stored twice, in the header and after the end mark. With no
                // entries the second copy is at 21: mark 4, version 1, generation 8, count 4, end
                // mark 4. Both are changed so that they agree.
                BitConverter.GetBytes(long.MaxValue).CopyTo(empty, 4 + 1 + 8 + 4 + 4);
                PrefsFolder.Reseal(empty);
                File.WriteAllBytes(_dir.SlotFiles.Single(f => f != _dir.NewestSlot), empty);
                break;
            }
            default:
            {
                // The older balance (900) offered as the newest.
                var bytes = File.ReadAllBytes(older);
                // With slots at generations 2 and 3, the older one is relabelled 4. Both copies
                // and the digest then match, so only a seal that covers the generation can expose
                // it.
                long higher = BitConverter.ToInt64(File.ReadAllBytes(newest), 5) + 1;
                var layout = EncryptedPreferences.DescribeSlot(bytes)!;
                BitConverter.GetBytes(higher).CopyTo(bytes, 5);
                int endMark = layout[^1].TagAt + 16;
                BitConverter.GetBytes(higher).CopyTo(bytes, endMark + 4);
                PrefsFolder.Reseal(bytes);
                File.WriteAllBytes(older, bytes);
                break;
            }
        }
        string expected = craft.StartsWith("sealed slot with no values", StringComparison.Ordinal) ? "0" : "950";
        using (var p = _dir.Open())
        {
            Assert.Equal(expected, p.GetString("money", "0"));
            p.SetString("money", "1000");
        }
        // The save after it wrote a slot the next start takes.
        using (var p = _dir.Open()) Assert.Equal("1000", p.GetString("money", "0"));
        // Byte 4 is the format version. Both slots must be in the sealed format by now, so no
        // unsealed slot, crafted or old, is left to compete at a later start.
        Assert.All(_dir.SlotFiles, f => Assert.Equal(2, File.ReadAllBytes(f)[4]));
    }

    [Fact]
    public void Slots_of_the_first_format_are_read_and_rewritten_sealed()
    {
        using (var p = _dir.Open()) p.SetInt("warm", 1);
        // SlotFiles checks for existence while it is enumerated, so the list is fixed before files
        // are deleted.
        foreach (var f in _dir.SlotFiles.ToList()) File.Delete(f);
        File.WriteAllBytes(_dir.Slot(1), _dir.UnsealedSlot(7, new Dictionary<string, string> { ["money"] = "4321", ["lang"] = "ko" }));
        using (var p = _dir.Open())
        {
            Assert.Equal(("4321", "ko"), (p.GetString("money"), p.GetString("lang")));
            // Opening alone rewrites the store: generation 7 was read and 8 is written without any
            // set call. It goes to the other slot, so a crash during the rewrite would still leave
            // the slot that was read.
            Assert.Equal(8, p.Generation);
        }
        Assert.Equal(2, File.ReadAllBytes(_dir.NewestSlot)[4]);
        Assert.Equal(1, File.ReadAllBytes(_dir.Slot(1))[4]); // the slot read stays until the next save
        using (var p = _dir.Open()) Assert.Equal("4321", p.GetString("money"));
        Assert.DoesNotContain(_dir.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void With_its_key_back_the_set_aside_store_is_restored_and_the_other_keys_set_aside()
    {
        using (var p = _dir.Open())
        {
            p.SetString("money", "77");
            p.SetString("money", "78");
        }
        var rightKey = File.ReadAllBytes(_dir.KeyFile);
        File.WriteAllBytes(_dir.KeyFile, RandomNumberGenerator.GetBytes(32));
        using (var p = _dir.Open())
        {
            Assert.Equal("0", p.GetString("money", "0"));
            Assert.False(p.OtherKeySetAside);
            // More saves than the right key's store received, so the other key's slots do not look
            // older. The choice at the next start has to follow the key, not the generation.
            for (int i = 1; i <= 5; i++) p.SetString("money", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        File.WriteAllBytes(_dir.KeyFile, rightKey);
        using (var p = _dir.Open())
        {
            Assert.Equal("78", p.GetString("money", "0"));
            // The flag is true only for the opening that brings the earlier store back. It was
            // false when the slots were first set aside, and it is false again at the following
            // start.
            Assert.True(p.OtherKeySetAside);
            p.SetString("money", "79");
        }
        Assert.Equal(1, _dir.Log.Count("slots set aside earlier open with this install key"));
        // What the other key wrote is kept aside (and comes back with that key); the restored slots are in place.
        Assert.Equal(2, Directory.GetFiles(_dir.Path, "*" + EncryptedPreferences.OtherKeySuffix).Length);
        using (var p = _dir.Open())
        {
            Assert.Equal("79", p.GetString("money", "0"));
            Assert.False(p.OtherKeySetAside);
        }
        Assert.Equal(1, _dir.Log.Count("slots set aside earlier open with this install key"));
    }
}
