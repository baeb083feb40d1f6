namespace Vantrel.Engine.Audio;

/// <summary>
/// The mixer's resampling filter: a Kaiser-windowed sinc, 16 zero crossings each side, tabulated
/// finely enough that a linear look-up between table points is exact to well under the filter's
/// own stopband. Its cutoff sits a little under half the lower of the two rates, so the images a
/// clip leaves above its own Nyquist frequency when it is played at another rate are 70 dB or more
/// under the signal (linear interpolation leaves them 25 to 30 dB under it).
/// </summary>
internal static class SincKernel
{
    /// <summary>Zero crossings each side of the centre (taps each side at the clip's own rate).</summary>
    public const int HalfWidth = 16;

    /// <summary>Cutoff as a fraction of the lower rate (0.5 would be its Nyquist frequency).</summary>
    public const double Cutoff = 0.46;

    /// <summary>Table points per input sample.</summary>
    public const int Resolution = 512;

    private const double Beta = 7.5;

    /// <summary>h(x) for x = 0, 1/Resolution, 2/Resolution, ... HalfWidth, then zeros for the look-up's last step.</summary>
    public static readonly float[] Table = Build();

    private static float[] Build()
    {
        int n = HalfWidth * Resolution;
        var t = new float[n + 2];
        double i0Beta = BesselI0(Beta);
        for (int i = 0; i <= n; i++)
        {
            double x = (double)i / Resolution;
            double u = x / HalfWidth;
            double window = BesselI0(Beta * Math.Sqrt(Math.Max(0, 1 - u * u))) / i0Beta;
            double a = 2 * Cutoff * x;
            double sinc = x == 0 ? 1 : Math.Sin(Math.PI * a) / (Math.PI * a);
            t[i] = (float)(2 * Cutoff * sinc * window);
        }
        return t;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1, q = x * x / 4;
        for (int k = 1; k < 60; k++)
        {
            term *= q / (k * (double)k);
            sum += term;
            if (term < sum * 1e-17) break;
        }
        return sum;
    }
}
