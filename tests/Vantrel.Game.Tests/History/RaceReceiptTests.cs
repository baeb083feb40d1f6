/*
 * Checks the text form of a race receipt, its fingerprint and the verdict that RaceReceipt.Verify
 * gives on it. The constant Text is a hand-written receipt body that Canonical must reproduce, and
 * most cases are variations on it. Damage made after Seal has to fail on the fingerprint, while a
 * bad body passed through Seal carries a fitting fingerprint and so has to fail on its content.
 * Parse is used to read times back and to confirm that whatever Verify accepts can also be read.
 */
using Vantrel.Engine.Timing;
using Vantrel.Game.History;
using Vantrel.Tests.Shared;

namespace Vantrel.Game.Tests.History;

public class RaceReceiptTests
{
    private const string Salt = "00112233445566778899aabbccddeeff";
    /// <summary>
    /// The fields are version, distance, runner count, finishing order, section times and salt.
    /// Semicolons part the runners, so runner 1 totals 12.5 + 11.25 = 23.75 and runner 2 totals
    /// 12.25 + 0.1 = 12.35, which is why the order is 2,1.
    /// </summary>
    private const string Text = "v1|1000|2|2,1|12.5,11.25;12.25,0.1|" + Salt;

    private static string Canonical() =>
        RaceReceipt.Canonical(1000, 2, new[] { 2, 1 }, new IReadOnlyList<double>[] { new[] { 12.5, 11.25 }, new[] { 12.25, 0.1 } }, Salt);

    [Fact]
    public void The_canonical_text_and_its_fingerprint_have_the_published_form()
    {
        Assert.Equal(Text, Canonical());
        // SHA-256 of the UTF-8 text, its first 16 bytes in 8 groups of 4 hex digits (worked out independently).
        Assert.Equal("eb07 6123 1b59 5480 ddfd aa8c fcb2 e7f8", RaceReceipt.Fingerprint(Text));
        Assert.Equal(Text + "#eb07 6123 1b59 5480 ddfd aa8c fcb2 e7f8", RaceReceipt.Seal(Text));
    }

    [Fact]
    public void Times_are_written_in_the_shortest_form_that_reads_back_the_same()
    {
        // Widening the float keeps its exact binary value, which needs 17 digits as a double
        // (12.345669746398926), so rounding to fewer digits would fail the exact comparison below.
        double third = 1.0 / 3.0, single = (double)12.34567f;
        var text = RaceReceipt.Canonical(1000, 1, new[] { 1 }, new IReadOnlyList<double>[] { new[] { third, single } }, Salt);
        var parsed = RaceReceipt.Parse(text)!.Value;
        Assert.Equal(new[] { third, single }, parsed.Sections[0]);
        Assert.Contains("0.3333333333333333,12.345669746398926", text);
    }

    [Theory]
    [InlineData("eb07 6123 1b59 5480 ddfd aa8c fcb2 e7f8")]
    [InlineData("EB0761231B595480DDFDAA8CFCB2E7F8")]
    [InlineData("eb07-6123-1b59-5480-ddfd-aa8c-fcb2-e7f8")]
    public void A_receipt_matches_in_any_spelling_of_its_fingerprint(string fingerprint)
    {
        var check = RaceReceipt.Verify(Text + "#" + fingerprint);
        Assert.True(check.Matches, check.Message);
    }

    /// <summary>
    /// Each first string must occur in the sealed receipt, or Replace changes nothing and the
    /// receipt still matches. The time 0.10000000000000002 is the next double above 0.1, so even
    /// the smallest possible change has to show.
    /// </summary>
    public static TheoryData<string, string> Tampered => new()
    {
        // Any changed section time, the order, the distance, the salt, or the fingerprint itself.
        { "12.5,11.25;12.25,0.1", "12.51,11.25;12.25,0.1" },
        { "12.5,11.25;12.25,0.1", "12.5,11.26;12.25,0.1" },
        { "12.5,11.25;12.25,0.1", "12.5,11.25;12.24,0.1" },
        { "12.5,11.25;12.25,0.1", "12.5,11.25;12.25,0.10000000000000002" },
        { "|2,1|", "|1,2|" },
        { "v1|1000|", "v1|1200|" },
        { Salt, "00112233445566778899aabbccddeefe" },
        { "eb07 6123", "eb07 6124" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_changed_receipt_fails_verification(string from, string to)
    {
        var receipt = RaceReceipt.Seal(Text).Replace(from, to, StringComparison.Ordinal);
        var check = RaceReceipt.Verify(receipt);
        Assert.False(check.Matches);
        Assert.Contains("does not match", check.Message);
    }

    /// <summary>
    /// Each body breaks one rule: the slower runner placed first, runner 2 listed twice, times for
    /// one runner out of two, a two-digit salt, and a runner count that disagrees with the two
    /// entries.
    /// </summary>
    [Theory]
    [InlineData("v1|1000|2|1,2|12.5,11.25;12.25,0.1|" + Salt, "ahead of a faster time")]
    [InlineData("v1|1000|2|2,2|12.5,11.25;12.25,0.1|" + Salt, "each runner once")]
    [InlineData("v1|1000|2|2,1|12.5,11.25|" + Salt, "not v1")]
    [InlineData("v1|1000|2|2,1|12.5,11.25;12.25,0.1|00", "salt")]
    [InlineData("v1|1000|2147483647|2,1|12.5,11.25;12.25,0.1|" + Salt, "not v1")]
    public void A_sealed_text_that_is_no_whole_race_fails_even_with_its_own_fingerprint(string text, string reason)
    {
        var check = RaceReceipt.Verify(RaceReceipt.Seal(text));
        Assert.False(check.Matches);
        Assert.Contains(reason, check.Message);
    }

    // Seeded damage of a real race's text, sealed again with its own fingerprint so the content check
    // reads it, and huge counts in every number field: verifying never throws and matches only whole races.
    [Fact]
    public void Sealed_damage_and_huge_counts_never_throw()
    {
        var fields = Text.Split('|');
        var crafted = new List<string>();
        // The values are the largest int, one more than that, a number beyond 64 bits, and one
        // beyond the range of a double. Put into the distance and the runner count in turn, they
        // give eight crafted texts, which the loop tries before the mutated ones.
        foreach (var huge in new[] { "2147483647", "2147483648", "99999999999999999999", "1" + new string('0', 400) })
            for (int f = 1; f <= 2; f++)
                crafted.Add(string.Join('|', fields.Select((v, i) => i == f ? huge : v)));
        // The fixed seed makes a failing input come up again on the next run.
        var rng = new Random(4201);
        int n = FuzzInputs.Count(3000), matched = 0;
        var sample = System.Text.Encoding.UTF8.GetBytes(Text);
        for (int i = 0; i < crafted.Count + n; i++)
        {
            var text = i < crafted.Count ? crafted[i] : System.Text.Encoding.UTF8.GetString(FuzzInputs.Mutate(rng, sample));
            var check = RaceReceipt.Verify(RaceReceipt.Seal(text));
            Assert.DoesNotContain('\n', check.Message);
            if (!check.Matches) continue;
            matched++;
            Assert.NotNull(RaceReceipt.Parse(text));
        }
        // At least one text must match, or the Parse check above was never reached.
        Assert.InRange(matched, 1, n - 1);
    }

    [Fact]
    public void Text_without_a_fingerprint_is_no_receipt() => Assert.False(RaceReceipt.Verify(Text).Matches);

    [Fact]
    public void Salts_are_32_hex_digits_and_repeat_with_the_stream_seed()
    {
        var a = new RandomSource(9);
        var b = new RandomSource(9);
        // Drawing a salt advances its source: the first draws of two equally seeded sources agree,
        // but a second draw from the same source differs.
        var first = RaceReceipt.NewSalt(a);
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, RaceReceipt.NewSalt(b));
        Assert.NotEqual(first, RaceReceipt.NewSalt(a));
    }
}
