/*
 * Checks the base-32 codes with a check character that CrockfordBase32 writes and reads, and the
 * saving and restoring of a RandomSource state. The code tests run over a few fixed values: they
 * encode each to 31 characters plus one for the check, alter the text, and expect either the same
 * value back or a refusal.
 */
using System.Numerics;
using Vantrel.Engine.Text;
using Vantrel.Engine.Timing;

namespace Vantrel.Engine.Tests.Text;

public class CrockfordBase32Tests
{
    /// <summary>
    /// 31 characters of 5 bits hold 155 bits, so the third value is the largest that fits. Zero
    /// covers a code made up of leading zeros.
    /// </summary>
    private static readonly BigInteger[] Values =
    {
        BigInteger.Zero, BigInteger.One, (BigInteger.One << 155) - 1, BigInteger.Parse("31415926535897932384626433832795028841971"),
    };

    [Fact]
    public void Round_trips_and_reads_lower_case_look_alikes_and_separators()
    {
        foreach (var v in Values)
        {
            string code = CrockfordBase32.EncodeWithCheck(v, 31);
            Assert.Equal(32, code.Length);
            Assert.True(CrockfordBase32.TryDecodeWithCheck(code, 31, out var back, out _));
            Assert.Equal(v, back);
            // Imitates a code typed by hand: lower case, groups of four joined by " - ", the
            // letter o for 0 and l for 1.
            string typed = string.Join(" - ", code.ToLowerInvariant().Chunk(4).Select(c => new string(c))).Replace('0', 'o').Replace('1', 'l');
            Assert.True(CrockfordBase32.TryDecodeWithCheck(typed, 31, out back, out _), typed);
            Assert.Equal(v, back);
        }
    }

    [Fact]
    public void Refuses_every_single_changed_character_and_swaps_of_neighbours()
    {
        foreach (var v in Values)
        {
            string code = CrockfordBase32.EncodeWithCheck(v, 31);
            for (int i = 0; i < code.Length; i++)
            {
                // Includes the check character's own position, so a typo there must be refused
                // too: 32 positions with 31 wrong characters each.
                foreach (char c in CrockfordBase32.Alphabet)
                {
                    if (c == code[i]) continue;
                    var typo = code.Remove(i, 1).Insert(i, c.ToString());
                    Assert.False(CrockfordBase32.TryDecodeWithCheck(typo, 31, out _, out var error), typo);
                    Assert.Contains("check", error);
                }
                // Luhn's one blind swap: 0 and Z (values 0 and 31).
                if (i + 1 < code.Length && code[i] != code[i + 1] && !(code[i] is '0' or 'Z' && code[i + 1] is '0' or 'Z'))
                {
                    // Equal neighbours are skipped because swapping them changes nothing. 0 and Z
                    // escape since doubling leaves their digit sums alone: 31 doubled is 62, in
                    // base 32 the digits 1 and 30, which again add up to 31.
                    var swapped = code[..i] + code[i + 1] + code[i] + code[(i + 2)..];
                    Assert.False(CrockfordBase32.TryDecodeWithCheck(swapped, 31, out _, out _), swapped);
                }
            }
        }
    }

    /// <summary>
    /// The U case has the full 32 characters, so it passes the length check and is refused for the
    /// letter itself.
    /// </summary>
    [Theory]
    [InlineData("", "32 characters")]
    [InlineData("ABC", "32 characters")]
    [InlineData("0000000000000000000000000000000U", "'U' is not")]
    [InlineData("000000000000000000000000000000000", "32 characters")]
    public void Refuses_wrong_lengths_and_characters_with_a_reason(string text, string reason)
    {
        Assert.False(CrockfordBase32.TryDecodeWithCheck(text, 31, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_restored_random_state_replays_the_draws_that_followed_it()
    {
        var r = new RandomSource(77);
        for (int i = 0; i < 5; i++) r.NextUInt();
        var state = r.State;
        // ToArray takes the draws now. A lazy query would run only after the restore and draw from
        // the wrong place.
        var first = Enumerable.Range(0, 8).Select(_ => r.NextUInt()).ToArray();
        // Moves the generator away, so equal draws afterwards can only come from Restore.
        r.Reseed(1);
        r.Restore(state);
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => r.NextUInt()).ToArray());
        Assert.Equal(state, RandomState.FromUInt128(state.ToUInt128()));
        Assert.Throws<ArgumentException>(() => r.Restore(default));
    }
}
