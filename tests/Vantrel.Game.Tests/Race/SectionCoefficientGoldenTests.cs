using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Race;

/// <summary>
/// Every distance × running style against the coefficient table, through the generator: a record of
/// t_c = t_g = 1 turns each section time into its coefficient, so one changed or swapped digit fails.
/// </summary>
public class SectionCoefficientGoldenTests
{
    // distance, style, then the coefficient of each section in running order ending with G1T;
    // at 1300 m and 1400 m S4T is left out (it is the middle stretch the prediction leaves).
    public static TheoryData<int, string, float[]> Golden => new()
    {
        { 1000, "선", new[] { 0.36856f, 0.2981f, 0.33333f, 0.32f, 0.35027f } },
        { 1000, "입", new[] { 0.36997f, 0.29759f, 0.33244f, 0.31818f, 0.35027f } },
        { 1000, "추", new[] { 0.37067f, 0.29867f, 0.33067f, 0.31989f, 0.34677f } },
        { 1000, "자", new[] { 0.37166f, 0.29947f, 0.32888f, 0.31903f, 0.35121f } },
        { 1000, "무", new[] { 0.37166f, 0.29947f, 0.32888f, 0.31903f, 0.35121f } },
        { 1100, "선", new[] { 0.37744f, 0.30524f, 0.31732f, 0.16688f, 0.32189f, 0.34435f } },
        { 1100, "입", new[] { 0.38204f, 0.30439f, 0.31356f, 0.16853f, 0.32326f, 0.33967f } },
        { 1100, "추", new[] { 0.38994f, 0.30035f, 0.30971f, 0.16822f, 0.3271f, 0.33645f } },
        { 1100, "자", new[] { 0.3847f, 0.30362f, 0.31168f, 0.16766f, 0.32285f, 0.34182f } },
        { 1100, "무", new[] { 0.3847f, 0.30362f, 0.31168f, 0.16766f, 0.32285f, 0.34182f } },
        { 1200, "선", new[] { 0.36559f, 0.30376f, 0.33065f, 0.33161f, 0.31865f, 0.34974f } },
        { 1200, "입", new[] { 0.36605f, 0.30504f, 0.32891f, 0.3342f, 0.31854f, 0.34726f } },
        { 1200, "추", new[] { 0.36772f, 0.30423f, 0.32804f, 0.33508f, 0.31937f, 0.34555f } },
        { 1200, "자", new[] { 0.36772f, 0.30423f, 0.32804f, 0.33333f, 0.31771f, 0.34896f } },
        { 1200, "무", new[] { 0.36772f, 0.30423f, 0.32804f, 0.33333f, 0.31771f, 0.34896f } },
        { 1300, "선", new[] { 0.36512f, 0.31608f, 0.3188f, 0.33505f, 0.31701f, 0.34794f } },
        { 1300, "입", new[] { 0.36658f, 0.31536f, 0.31806f, 0.33766f, 0.31688f, 0.34545f } },
        { 1300, "추", new[] { 0.36702f, 0.31649f, 0.31649f, 0.33858f, 0.31759f, 0.34383f } },
        { 1300, "자", new[] { 0.36631f, 0.31551f, 0.31818f, 0.33766f, 0.31688f, 0.34545f } },
        { 1300, "무", new[] { 0.36631f, 0.31551f, 0.31818f, 0.33766f, 0.31688f, 0.34545f } },
        { 1400, "선", new[] { 0.36685f, 0.30707f, 0.32609f, 0.33248f, 0.31969f, 0.34783f } },
        { 1400, "입", new[] { 0.36828f, 0.30645f, 0.32527f, 0.33505f, 0.31959f, 0.34536f } },
        { 1400, "추", new[] { 0.3687f, 0.30769f, 0.32361f, 0.33594f, 0.32031f, 0.34375f } },
        { 1400, "자", new[] { 0.368f, 0.30667f, 0.32533f, 0.33419f, 0.31877f, 0.34704f } },
        { 1400, "무", new[] { 0.368f, 0.30667f, 0.32533f, 0.33419f, 0.31877f, 0.34704f } },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Section_times_of_a_unit_record_are_the_coefficients(int distance, string style, float[] expected)
    {
        using var host = TestWorld.NewHost(19);
        // Two rows, both of the style, in band 0; the field of two always takes both.
        MgrTable.AddTable<HorseRunTableData>($"uid\th_k\tt_c\tt_g\trec2\tr_i\n1\t{style}\t1\t1\t0\t10\n2\t{style}\t1\t1\t0\t20");
        MgrTable.AddTable<HorseNameTableData>("name\ttexture\nA\tcoat_bay\nB\tcoat_dun");
        var root = RootData.instance;
        for (int i = 0; i < 500 && root.CUR_RACE_DISTANCE != distance; i++) Assert.True(root.CreateSimulData(2));
        Assert.Equal(distance, root.CUR_RACE_DISTANCE);
        var r = root.CUR_SIMUL_LIST[0];
        bool derivedS4 = distance >= 1300;
        var actual = new List<double>();
        for (int n = 1; r.GetSection(n) != 0; n++)
            if (!(derivedS4 && n == 4)) actual.Add(r.GetSection(n));
        actual.Add(r.G1T);
        Assert.Equal(expected.Select(c => (double)c), actual);
    }
}
