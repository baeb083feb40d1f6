namespace Vantrel.Game.Race;

/// <summary>
/// Section coefficients by distance and running style, and the whole-race prediction of the
/// 1300 m and 1400 m races. All single precision, as the race results depend on it.
/// </summary>
internal static class SimulCoefficients
{
    /// <summary>Row of a running style: Sun, Ep, Chu, Ja or Mu; -1 for an unknown code.</summary>
    internal static int StyleRow(string? code) => code switch
    {
        HorseRunTypeDefine.Sun => 0,
        HorseRunTypeDefine.Ep => 1,
        HorseRunTypeDefine.Chu => 2,
        HorseRunTypeDefine.Ja or HorseRunTypeDefine.Mu => 3,
        _ => -1,
    };

    /// <summary>Sections of one distance that take a coefficient.</summary>
    internal sealed class Layout
    {
        /// <summary>Section numbers in running order (1..9), 0 for the goal section; the first three use t_c.</summary>
        internal required int[] Fields;
        /// <summary>Coefficients per style row, one per entry of <see cref="Fields"/>.</summary>
        internal required float[][] Coefficients;
        /// <summary>How many of S1T.. the distance uses (the goal section comes after them).</summary>
        internal required int SectionCount;
        /// <summary>True when S4T is the middle stretch left by the prediction.</summary>
        internal bool DerivedS4;
        internal float Slope;
        internal float Intercept;
    }

    internal static readonly int[] Distances =
    {
        RacingDistance.DISTANCE1000, RacingDistance.DISTANCE1100, RacingDistance.DISTANCE1200,
        RacingDistance.DISTANCE1300, RacingDistance.DISTANCE1400,
    };

    internal static readonly Layout[] Layouts =
    {
        new()
        {
            Fields = new[] { 1, 2, 3, 4, 0 },
            SectionCount = 4,
            Coefficients = new[]
            {
                new[] { 0.36856f, 0.2981f, 0.33333f, 0.32f, 0.35027f },
                new[] { 0.36997f, 0.29759f, 0.33244f, 0.31818f, 0.35027f },
                new[] { 0.37067f, 0.29867f, 0.33067f, 0.31989f, 0.34677f },
                new[] { 0.37166f, 0.29947f, 0.32888f, 0.31903f, 0.35121f },
            },
        },
        new()
        {
            Fields = new[] { 1, 2, 3, 4, 5, 0 },
            SectionCount = 5,
            Coefficients = new[]
            {
                new[] { 0.37744f, 0.30524f, 0.31732f, 0.16688f, 0.32189f, 0.34435f },
                new[] { 0.38204f, 0.30439f, 0.31356f, 0.16853f, 0.32326f, 0.33967f },
                new[] { 0.38994f, 0.30035f, 0.30971f, 0.16822f, 0.3271f, 0.33645f },
                new[] { 0.3847f, 0.30362f, 0.31168f, 0.16766f, 0.32285f, 0.34182f },
            },
        },
        new()
        {
            Fields = new[] { 1, 2, 3, 4, 5, 0 },
            SectionCount = 5,
            Coefficients = new[]
            {
                new[] { 0.36559f, 0.30376f, 0.33065f, 0.33161f, 0.31865f, 0.34974f },
                new[] { 0.36605f, 0.30504f, 0.32891f, 0.3342f, 0.31854f, 0.34726f },
                new[] { 0.36772f, 0.30423f, 0.32804f, 0.33508f, 0.31937f, 0.34555f },
                new[] { 0.36772f, 0.30423f, 0.32804f, 0.33333f, 0.31771f, 0.34896f },
            },
        },
        new()
        {
            Fields = new[] { 1, 2, 3, 5, 6, 0 },
            SectionCount = 6,
            DerivedS4 = true,
            Slope = 0.464337f,
            Intercept = 48.142372f,
            Coefficients = new[]
            {
                new[] { 0.36512f, 0.31608f, 0.3188f, 0.33505f, 0.31701f, 0.34794f },
                new[] { 0.36658f, 0.31536f, 0.31806f, 0.33766f, 0.31688f, 0.34545f },
                new[] { 0.36702f, 0.31649f, 0.31649f, 0.33858f, 0.31759f, 0.34383f },
                new[] { 0.36631f, 0.31551f, 0.31818f, 0.33766f, 0.31688f, 0.34545f },
            },
        },
        new()
        {
            Fields = new[] { 1, 2, 3, 5, 6, 0 },
            SectionCount = 6,
            DerivedS4 = true,
            Slope = 0.446111f,
            Intercept = 55.77952f,
            Coefficients = new[]
            {
                new[] { 0.36685f, 0.30707f, 0.32609f, 0.33248f, 0.31969f, 0.34783f },
                new[] { 0.36828f, 0.30645f, 0.32527f, 0.33505f, 0.31959f, 0.34536f },
                new[] { 0.3687f, 0.30769f, 0.32361f, 0.33594f, 0.32031f, 0.34375f },
                new[] { 0.368f, 0.30667f, 0.32533f, 0.33419f, 0.31877f, 0.34704f },
            },
        },
    };

    /// <summary>The prize for picking the winner of a field of <paramref name="runners"/> over <paramref name="distance"/>.</summary>
    internal static int Prize(int runners, int distance)
    {
        float p = (int)(1f / runners * 100f);
        int q = (int)(50f / p * 500f);
        return q + distance - 1000;
    }

    /// <summary>Rating band 0..3 of a rating.</summary>
    internal static int Band(int r_i) => r_i < 25 ? 0 : r_i < 50 ? 1 : r_i < 75 ? 2 : 3;
}
