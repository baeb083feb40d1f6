/*
 * Checks UtilRandom against a published output, against a second implementation of the same
 * recurrence, and for its seeding from the world. The generator's state is reached through static
 * calls, so each test creates a host first and then either sets the state or draws from the host's
 * seed.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Race;

public class UtilRandomTests
{
    // A state and output published with an independent WELL512 implementation: the 11th output.
    private static readonly int[] PublishedState =
    {
        123456789, -59172568, -423908753, -928090592, 68836822, 1269219612, -77824293, 1060662926,
        -480941754, -1907295641, -1075035823, 292129001, -146556871, 1240875097, -120842159, 551407414,
    };

    [Fact]
    public void Matches_the_published_sequence_for_a_known_state()
    {
        using var host = TestWorld.NewHost();
        // The state is listed as signed ints; the unchecked casts keep the bit patterns, and the
        // output is cast back the same way.
        UtilRandom.SetState(PublishedState.Select(x => unchecked((uint)x)).ToArray());
        // Discards ten outputs so that the next one is the eleventh.
        for (int i = 0; i < 10; i++) UtilRandom.Next();
        Assert.Equal(108509171, unchecked((int)UtilRandom.Next()));
    }

    // The recurrence as the authors' paper writes it, with its matrix macros spelled out.
    private sealed class PaperForm(uint[] state, uint index)
    {
        /// <summary>
        /// Cloned because Next writes into the array, and the caller passes the same one to
        /// UtilRandom.
        /// </summary>
        private readonly uint[] _s = (uint[])state.Clone();
        private uint _i = index;

        public uint Next()
        {
            uint V0 = _s[_i], VM1 = _s[(_i + 13) & 15], VM2 = _s[(_i + 9) & 15], VRm1 = _s[(_i + 15) & 15];
            uint z0 = VRm1;
            uint z1 = (V0 ^ (V0 << 16)) ^ (VM1 ^ (VM1 << 15));
            uint z2 = VM2 ^ (VM2 >> 11);
            uint newV1 = z1 ^ z2;
            _s[_i] = newV1;
            uint newV0 = (z0 ^ (z0 << 2)) ^ (z1 ^ (z1 << 18)) ^ (z2 << 28) ^ (newV1 ^ ((newV1 << 5) & 0xDA442D24u));
            _s[(_i + 15) & 15] = newV0;
            // Steps the index back by one in a ring of 16, so 0 goes to 15. The output is the word
            // just written there.
            _i = (_i + 15) & 15;
            return _s[_i];
        }
    }

    [Theory]
    [InlineData(1UL, 0u)]
    [InlineData(99UL, 7u)]
    public void Agrees_with_the_paper_form_and_the_range_operations_follow_it(ulong seed, uint index)
    {
        using var host = TestWorld.NewHost(seed);
        var state = Enumerable.Range(0, 16).Select(_ => host.World.Random.NextUInt()).ToArray();
        var reference = new PaperForm(state, index);
        UtilRandom.SetState(state, index);
        for (int i = 0; i < 5000; i++)
        {
            // Each case draws once from both generators, so a range call that used more than one
            // output would put them out of step. For Next(-5, 6) the width is 11, giving results
            // from -5 to 5.
            switch (i % 3)
            {
                case 0: Assert.Equal(reference.Next(), UtilRandom.Next()); break;
                case 1: Assert.Equal(reference.Next() % 7u, UtilRandom.Next(7u)); break;
                default: Assert.Equal((int)(-5 + (long)reference.Next() % 11), UtilRandom.Next(-5, 6)); break;
            }
        }
    }

    [Fact]
    public void Seeds_from_the_world_so_a_host_seed_replays_it_and_worlds_do_not_share_it()
    {
        uint[] Draw(ulong seed)
        {
            using var host = TestWorld.NewHost(seed);
            return Enumerable.Range(0, 8).Select(_ => UtilRandom.Next()).ToArray();
        }
        Assert.Equal(Draw(3), Draw(3));
        Assert.NotEqual(Draw(3), Draw(4));
        using var h = TestWorld.NewHost();
        // Empty ranges throw: an upper bound of 0, or two equal bounds.
        Assert.Throws<ArgumentOutOfRangeException>(() => UtilRandom.Next(0u));
        Assert.Throws<ArgumentOutOfRangeException>(() => UtilRandom.Next(5, 5));
        // The widest range spans more values than an int can count, so a width computed as int
        // would overflow.
        Assert.InRange(UtilRandom.Next(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }
}
