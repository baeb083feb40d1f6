using Vantrel.Game.Content.Race;

namespace Vantrel.Game.Tests.Content;

public class SaddleClothTests
{
    public static TheoryData<int, bool> Lanes()
    {
        var d = new TheoryData<int, bool>();
        for (int lane = 1; lane <= 12; lane++)
        {
            d.Add(lane, false);
            d.Add(lane, true);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Lanes))]
    public void Every_numeral_on_a_saddle_cloth_has_a_sharp_high_contrast_edge(int lane, bool colourBlind)
    {
        var t = RaceTextures.NumberMark(lane, colourBlind);
        // Across the numeral's middle band, the strongest step in brightness between a pixel and
        // the one two to its right: the numeral's edge as it still reads once filtered down.
        float step = 0;
        for (int y = t.Height * 3 / 8; y < t.Height * 5 / 8; y++)
            for (int x = 8; x + 2 < t.Width - 8; x++)
                step = MathF.Max(step, MathF.Abs(RaceTextures.Luma(t.GetPixel(x, y)) - RaceTextures.Luma(t.GetPixel(x + 2, y))));
        Assert.True(step >= 150, $"lane {lane}: the numeral's edge steps only {step:0} in brightness");
    }
}
