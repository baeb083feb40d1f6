using Vantrel.Desktop.Rendering;

namespace Vantrel.Desktop.Tests.Rendering;

public class ResolutionScalerTests
{
    // Seconds of 60 frames, each second's frames all taking the given milliseconds (budget 16.7 ms).
    public static TheoryData<string, double[], float> Seconds => new()
    {
        { "on time stays at full size", [10, 10, 10], 1f },
        { "late steps down once a second", [25, 25], 0.7f },
        { "one late second is one step", [25, 10], 0.85f },
        { "well within the budget steps back up", [25, 25, 5, 5], 1f },
        // At 0.85, 9 ms would be 12.5 ms at full size: over 70 % of the budget, so it stays.
        { "near the budget does not step up (no flicker)", [25, 9, 9, 9], 0.85f },
        { "a few late frames in a second are not late", [-3], 1f },
    };

    [Theory]
    [MemberData(nameof(Seconds))]
    public void Auto_follows_the_last_second_s_frame_times_with_hysteresis(string why, double[] seconds, float expected)
    {
        var scaler = new ResolutionScaler(null);
        // Frames at 0, 1/60 ... s: the frame at s closes the last second.
        for (int k = 0; k <= seconds.Length * 60; k++)
        {
            double ms = seconds[Math.Min(k / 60, seconds.Length - 1)];
            int i = k % 60;
            // A negative entry: that many late frames among 60 on time.
            scaler.Add(k / 60.0, ms >= 0 ? ms : (i < -ms ? 30 : 10));
        }
        Assert.True(expected == scaler.Scale, $"{why}: {scaler.Scale}");
    }

    [Fact]
    public void A_fixed_scale_never_moves()
    {
        var scaler = new ResolutionScaler(0.85f);
        for (int i = 0; i < 600; i++) Assert.False(scaler.Add(i / 60.0, 40));
        Assert.Equal(0.85f, scaler.Scale);
    }

    [Theory]
    [InlineData("auto", true, null)]
    [InlineData("", true, null)]
    [InlineData("0.7", true, 0.7f)]
    [InlineData("1", true, 1f)]
    [InlineData("0.3", false, null)]
    [InlineData("1.5", false, null)]
    [InlineData("NaN", false, null)]
    [InlineData("fast", false, null)]
    public void The_setting_is_auto_or_a_scale_from_half_to_one(string text, bool ok, float? scale)
    {
        Assert.Equal(ok, ResolutionScaler.TryParse(text, out var parsed));
        Assert.Equal(scale, parsed);
    }
}
