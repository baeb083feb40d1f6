/*
 * Filters a stream one sample at a time: Make computes the coefficients, and Process combines them
 * with the last two inputs and outputs and updates that history inside the struct itself, so a
 * copy carries on separately from its source.
 */
namespace Vantrel.Game.Content.Sound;

/// <summary>Second-order filter (the usual audio-cookbook forms), direct form I.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float hz, float q, int rate) => Make(hz, q, rate, 0);
    public static Biquad HighPass(float hz, float q, int rate) => Make(hz, q, rate, 1);
    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(float hz, float q, int rate) => Make(hz, q, rate, 2);

    private static Biquad Make(float hz, float q, int rate, int kind)
    {
        // The clamp keeps the corner below half the sample rate; at 22050 Hz the ceiling is 9922.5
        // Hz.
        double w = 2 * Math.PI * Math.Clamp(hz, 10f, rate * 0.45f) / rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case 0: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; break;
            case 1: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        // Dividing every coefficient by a0 lets Process leave that term out.
        double a0 = 1 + alpha;
        return new Biquad
        {
            _b0 = (float)(b0 / a0), _b1 = (float)(b1 / a0), _b2 = (float)(b2 / a0),
            _a1 = (float)(-2 * cos / a0), _a2 = (float)((1 - alpha) / a0),
        };
    }

    /// <summary>Moves the centre/corner frequency while keeping the filter's memory (for sweeps).</summary>
    public void Retune(float hz, float q, int rate, bool bandPass)
    {
        // The new filter's history is zero, so only its coefficients are taken; assigning it whole
        // would wipe the memory mid-sweep.
        var t = Make(hz, q, rate, bandPass ? 2 : 0);
        _b0 = t._b0; _b1 = t._b1; _b2 = t._b2; _a1 = t._a1; _a2 = t._a2;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slot is filled first, or both would hold the new sample.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
