using Vantrel.Game.Bootstrap;

namespace Vantrel.Game.Tests.Flow;

/// <summary>
/// `play --headless` prints exactly these lines for these seeds: anything done to make the headless
/// run faster (skipping work nothing headless looks at) must not change a race, a pick or a payout.
/// </summary>
[Collection("flow")]
public sealed class PlayLinesTests
{
    [Theory]
    // Lines of the build where the runners' whip, gait and dust timing draws from the effects stream
    // (World.EffectsRandom), so frames never shift the races a seed draws.
    [InlineData(1UL, "race 1: 1000m, 12 horses, picked 8, 1st 7, 2nd 4, prize 3125, paid 0, money 0",
        "race 2: 1200m, 12 horses, picked 6, 1st 8, 2nd 7, prize 3325, paid 0, money 0")]
    [InlineData(2UL, "race 1: 1400m, 12 horses, picked 9, 1st 10, 2nd 3, prize 3525, paid 0, money 0",
        "race 2: 1200m, 12 horses, picked 2, 1st 2, 2nd 7, prize 3325, paid 3325, money 3325")]
    [InlineData(3UL, "race 1: 1100m, 12 horses, picked 4, 1st 5, 2nd 8, prize 3225, paid 0, money 0",
        "race 2: 1300m, 12 horses, picked 1, 1st 5, 2nd 7, prize 3425, paid 0, money 0")]
    [InlineData(11UL, "race 1: 1000m, 12 horses, picked 10, 1st 7, 2nd 4, prize 3125, paid 0, money 0",
        "race 2: 1000m, 12 horses, picked 2, 1st 5, 2nd 6, prize 3125, paid 0, money 0")]
    public void Headless_play_prints_the_same_races_for_a_seed(ulong seed, params string[] expected)
        => Assert.Equal(expected, Lines(expected.Length, seed, ads: true));

    [Theory]
    // Four races as the player reported them, and six, past the every-fifth prompt.
    [InlineData(4, 5UL)]
    [InlineData(6, 5UL)]
    [InlineData(6, 2UL)]
    public void A_seed_draws_the_same_races_with_ads_on_and_off(int races, ulong seed)
    {
        var on = Lines(races, seed, ads: true);
        Assert.Equal(races, on.Length);
        Assert.Equal(on, Lines(races, seed, ads: false));
    }

    [Fact]
    public void Headless_play_watches_nothing_and_compiles_nothing_ahead()
    {
        bool? unwatched = null;
        Assert.Single(Lines(1, 3UL, ads: true, auto => unwatched = auto.World.Unwatched));
        Assert.True(unwatched);
        Assert.False(GameSetup.CodeWarmUpStarted);
    }

    private static string[] Lines(int races, ulong seed, bool ads, Action<AutoPlay>? configure = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-lines-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, PlayCommand.Run(races, seed, "random", dir, output, adsEnabled: ads, configure: configure));
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
