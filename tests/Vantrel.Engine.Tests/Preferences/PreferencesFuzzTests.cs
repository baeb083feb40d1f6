/*
 * Damages the newest of two slots and checks that the store still starts, gives an acceptable
 * balance and can save again. TwoGenerations supplies intact bytes of both slots, one test edits
 * chosen header fields and the other mutates the bytes at random, and both pass the result to
 * AssertStartReads. That method puts both slots back on disk for each input, so inputs do not
 * build on one another, while the install key stays the same throughout.
 */
using System.Buffers.Binary;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Preferences;
using Vantrel.Tests.Shared;

namespace Vantrel.Engine.Tests.Preferences;

/// <summary>
/// The newest slot damaged at random (its digest recomputed half of the time, as someone who knows
/// the format would), and crafted: a start never throws, reads the newest balance, the one before
/// it or the default, and the save after it reads back at the next start.
/// </summary>
public sealed class PreferencesFuzzTests : IDisposable
{
    private readonly PrefsFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> CraftedCases => new()
    {
        "count int.MaxValue", "key length 65535", "cipher length int.MaxValue", "cipher length -1", "generation long.MaxValue", "generation 0",
    };

    /// <summary>
    /// Two saves leave 950 in the newest slot and 900 in the older one. The bytes are read after
    /// the store is closed.
    /// </summary>
    private (string Newest, byte[] NewestBytes, string Older, byte[] OlderBytes) TwoGenerations()
    {
        using (var p = _dir.Open())
        {
            p.SetString("money", "900");
            p.SetString("money", "950");
        }
        var newest = _dir.NewestSlot;
        var older = _dir.SlotFiles.Single(f => f != newest);
        return (newest, File.ReadAllBytes(newest), older, File.ReadAllBytes(older));
    }

    private void AssertStartReads(string newest, byte[] input, string older, byte[] olderBytes, string because)
    {
        File.WriteAllBytes(older, olderBytes);
        File.WriteAllBytes(newest, input);
        // A start can restore set-aside slots that open with the current key, so leftovers from an
        // earlier input could answer in place of the slots just written.
        foreach (var aside in Directory.GetFiles(_dir.Path, "*" + EncryptedPreferences.OtherKeySuffix)) File.Delete(aside);
        using (var p = _dir.Open())
        {
            var money = p.GetString("money", "0");
            Assert.True(money is "950" or "900" or "0", because + ": money " + money);
            p.SetString("money", "1");
        }
        // 1 is not among the balances accepted above, so a stale slot cannot pass for the new
        // save.
        using (var p = _dir.Open()) Assert.True(p.GetString("money", "0") == "1", because + ": the save after it did not read back");
    }

    [Theory]
    [MemberData(nameof(CraftedCases))]
    public void A_crafted_newest_slot_falls_back_cleanly(string craft)
    {
        var (newest, bytes, older, olderBytes) = TwoGenerations();
        var slot = (byte[])bytes.Clone();
        // The offsets are taken before the edit, while the slot still parses.
        var money = EncryptedPreferences.DescribeSlot(slot)!.Single(e => e.Key == "money");
        switch (craft)
        {
            // Offset 13 is the entry count, after mark 4, version 1 and generation 8; 17 is the
            // first entry's key length. The cipher length is the four bytes just before the
            // ciphertext.
            case "count int.MaxValue": BinaryPrimitives.WriteInt32LittleEndian(slot.AsSpan(13), int.MaxValue); break;
            case "key length 65535": BinaryPrimitives.WriteUInt16LittleEndian(slot.AsSpan(17), ushort.MaxValue); break;
            case "cipher length int.MaxValue": BinaryPrimitives.WriteInt32LittleEndian(slot.AsSpan(money.CipherAt - 4), int.MaxValue); break;
            case "cipher length -1": BinaryPrimitives.WriteInt32LittleEndian(slot.AsSpan(money.CipherAt - 4), -1); break;
            case "generation long.MaxValue": BinaryPrimitives.WriteInt64LittleEndian(slot.AsSpan(5), long.MaxValue); break;
            default: BinaryPrimitives.WriteInt64LittleEndian(slot.AsSpan(5), 0); break;
        }
        // With a matching digest the bad field itself has to be handled, instead of the slot being
        // dropped for its checksum.
        PrefsFolder.Reseal(slot);
        AssertStartReads(newest, slot, older, olderBytes, craft);
    }

    [Fact]
    public void A_randomly_damaged_newest_slot_falls_back_cleanly()
    {
        var (newest, bytes, older, olderBytes) = TwoGenerations();
        // The fixed seed makes a failing input repeatable, and its index is in the assertion
        // message.
        var random = new Random(20270103);
        int inputs = FuzzInputs.Count(150);
        for (int i = 0; i < inputs; i++)
        {
            var input = FuzzInputs.Mutate(random, bytes);
            // Reseal needs room for the digest, and a shorter input would give it a negative
            // length. The draw comes first, so the random sequence does not depend on the input's
            // size.
            if (random.Next(2) == 0 && input.Length > EncryptedPreferences.DigestSize) PrefsFolder.Reseal(input);
            AssertStartReads(newest, input, older, olderBytes, "input " + i);
        }
        Assert.DoesNotContain(_dir.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.Contains("another install key", StringComparison.Ordinal));
    }
}
