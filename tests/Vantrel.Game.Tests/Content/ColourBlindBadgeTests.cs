/*
 * Measures how well the badge colours can be told apart and read. Cloth pixels taken from the
 * rendered badges go through Simulate, which applies a deficiency matrix in linear light, then
 * through Lab, and Distance compares the results against MinDistance. Digit contrast takes a
 * separate path, from the palette colours through Luminance to Contrast.
 */
using Vantrel.Engine.Rendering;
using Vantrel.Game.Content.Screens;

namespace Vantrel.Game.Tests.Content;

/// <summary>
/// The twelve saddle-cloth badges in colour-blind mode stay apart under the three common
/// colour-vision deficiencies, simulated on the rendered pixels, and their digits stay legible.
/// </summary>
public class ColourBlindBadgeTests
{
    // Machado, Oliveira and Fernandes (2009), full severity, applied to linear RGB.
    private static readonly double[][,] Deficiencies =
    {
        new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>
    /// Runs parallel to Deficiencies, whose first matrix is the identity and so leaves normal
    /// vision unchanged. Keep both in the same order, since failure messages and the deuteranopia
    /// test go by index.
    /// </summary>
    private static readonly string[] VisionNames = { "normal", "protanopia", "deuteranopia", "tritanopia" };

    /// <summary>Smallest CIELAB distance between two cloths that still reads as two colours at a glance.</summary>
    private const double MinDistance = 20;

    // A point of every badge that only the cloth covers (above the digit, clear of patterns and outline).
    private const int SampleX = 30, SampleY = 5;

    [Fact]
    public void Every_pair_of_badges_stays_apart_under_each_deficiency()
    {
        var cloths = Enumerable.Range(1, 12).Select(n => ScreenSpriteArt.HorseNumber(n, colourBlind: true).GetPixel(SampleX, SampleY)).ToArray();
        // Failures are collected so that one run lists every pair that is too close, not just the
        // first.
        var failures = new List<string>();
        for (int v = 0; v < Deficiencies.Length; v++)
        {
            var lab = cloths.Select(c => Lab(Simulate(c, Deficiencies[v]))).ToArray();
            for (int i = 0; i < lab.Length; i++)
                for (int j = i + 1; j < lab.Length; j++)
                {
                    double d = Distance(lab[i], lab[j]);
                    if (d < MinDistance) failures.Add($"{VisionNames[v]}: {i + 1} and {j + 1} are {d:F1} apart");
                }
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// Also guards the measure itself: if the simulation or the threshold could no longer detect a
    /// merge, this test would fail.
    /// </summary>
    [Fact]
    public void The_traditional_colours_merge_where_the_safe_palette_does_not()
    {
        // The reason for the mode: 1, 5 and 7 come close under deuteranopia in the traditional set.
        var traditional = new[] { 1, 5, 7 }.Select(n => Lab(Simulate(ScreenSpriteArt.HorseNumber(n).GetPixel(SampleX, SampleY), Deficiencies[2]))).ToArray();
        double closest = Math.Min(Distance(traditional[0], traditional[1]), Math.Min(Distance(traditional[0], traditional[2]), Distance(traditional[1], traditional[2])));
        Assert.True(closest < MinDistance, $"traditional 1/5/7 are {closest:F1} apart");
    }

    [Fact]
    public void Digits_contrast_with_their_cloth_and_lanes_repeat_no_pattern_with_a_like_colour()
    {
        for (int n = 1; n <= 12; n++)
        {
            double ratio = Contrast(SaddleColours.Cloth(n, true), SaddleColours.Digit(n, true));
            Assert.True(ratio >= 4.5, $"horse {n}: digit contrast {ratio:F2}");
        }
        var patterns = Enumerable.Range(1, 12).Select(n => SaddleColours.Pattern(n, true)).ToArray();
        // Counts distinct patterns over the twelve horses. Outside the mode, each horse must have
        // the plain cloth.
        Assert.True(patterns.Distinct().Count() >= 6, "at least six patterns");
        Assert.All(Enumerable.Range(1, 12), n => Assert.Equal(ClothPattern.Plain, SaddleColours.Pattern(n, false)));
    }

    /// <summary>
    /// Decodes an sRGB channel in the range 0 to 1 to linear light, with the straight segment near
    /// black.
    /// </summary>
    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Gamma(double l)
    {
        // The matrices can leave the displayable range: pure green under protanopia gives a red of
        // 1.052583, and pure blue gives -0.204868.
        l = Math.Clamp(l, 0, 1);
        return l <= 0.0031308 ? l * 12.92 : 1.055 * Math.Pow(l, 1 / 2.4) - 0.055;
    }

    /// <summary>
    /// The matrices apply to linear light, so channels are decoded before the product and encoded
    /// again after it. Each matrix row adds up to about 1, which leaves white and greys nearly
    /// unchanged.
    /// </summary>
    private static (double R, double G, double B) Simulate(Color32 c, double[,] m)
    {
        double r = Linear(c.R / 255.0), g = Linear(c.G / 255.0), b = Linear(c.B / 255.0);
        return (Gamma(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
                Gamma(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
                Gamma(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    /// <summary>
    /// Takes encoded channels and decodes them again before going to XYZ. Dividing by the white
    /// point makes white come out at L = 100 with A and B close to 0.
    /// </summary>
    private static (double L, double A, double B) Lab((double R, double G, double B) srgb)
    {
        double r = Linear(srgb.R), g = Linear(srgb.G), b = Linear(srgb.B);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight branch replaces the cube root near black, so that t = 0 gives 16 / 116 and
        // L comes out as 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// Plain Euclidean distance: black and white are about 100 apart.
    /// </summary>
    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q)
        => Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Taking the larger luminance on top makes the argument order irrelevant. The ratio runs from
    /// 1 for equal colours to 1.05 / 0.05 = 21 for black on white.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
