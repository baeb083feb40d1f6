using System.Numerics;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Storage;

public class UtilDisplayTests
{
    [Theory]
    [InlineData(1920f, 1080f, 16f, 9f)]
    [InlineData(1280f, 720f, 16f, 9f)]
    [InlineData(720f, 1280f, 9f, 16f)]
    [InlineData(500f, 500f, 1f, 1f)]
    [InlineData(1080f, 2340f, 6f, 13f)]
    [InlineData(1024f, 768f, 4f, 3f)]
    public void Ratio_in_lowest_terms(float x, float y, float p, float q)
        => Assert.Equal(new Vector2(p, q), UtilDisplay.GetResolutionRatio(x, y));
}
