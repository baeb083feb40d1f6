/*
 * Checks UtilArray's conversion of an untyped ArrayList and its shuffle, whose order follows the
 * seed of the current host.
 */
using System.Collections;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Race;

public class UtilArrayTests
{
    [Fact]
    public void ToList_keeps_order_and_empties_and_fails_on_a_foreign_element()
    {
        Assert.Equal(new[] { "a", null, "c" }, UtilArray.ToList<string>(new ArrayList { "a", null, "c" }));
        // The string converts, but the int makes the whole conversion throw instead of being
        // skipped.
        Assert.Throws<InvalidCastException>(() => UtilArray.ToList<string>(new ArrayList { "a", 1 }));
    }

    [Fact]
    public void Shuffle_replaces_the_reference_with_a_seeded_permutation()
    {
        List<int> Run(ulong seed)
        {
            using var host = TestWorld.NewHost(seed);
            var original = Enumerable.Range(0, 50).ToList();
            var list = original;
            UtilArray.Shuffle(ref list);
            // Shuffle points the reference at a new list, so other holders of the old one keep
            // their order.
            Assert.NotSame(original, list);
            Assert.Equal(Enumerable.Range(0, 50), original);
            Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(x => x));
            return list;
        }
        // Each run builds its own host, so equal seeds start from equal random state.
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }
}
