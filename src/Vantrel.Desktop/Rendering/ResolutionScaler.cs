namespace Vantrel.Desktop.Rendering;

/// <summary>
/// Chooses the scale the 3D picture is drawn at from the last second's frame times: one step down
/// (1.0, 0.85, 0.7) when frames ran late over a second, one step back up when a second ran well within
/// the budget. A step waits for a full second of frames at the new scale, and up takes a wider margin
/// than down, so the picture does not flicker between two scales. Fixed scales never move.
/// </summary>
public sealed class ResolutionScaler
{
    /// <summary>The setting naming the scale: <c>auto</c> or a fixed scale.</summary>
    public const string SettingName = "Render:Scale";

    /// <summary>The scales <c>auto</c> moves between, largest first.</summary>
    public static readonly float[] Steps = [1.0f, 0.85f, 0.7f];

    /// <summary>Frames over the budget that make a second late: more than one in ten.</summary>
    private const double LateShare = 0.1;

    /// <summary>Up again only when frames would still fit at the larger scale: its pixels cost this much more.</summary>
    private const double UpMargin = 0.7;

    private readonly double _budgetMs;
    private double _windowStart = double.NaN;
    private int _frames, _late;
    private double _worstMs;
    private int _step;

    /// <summary>A scaler for <c>auto</c> (<paramref name="fixedScale"/> null) or held at a fixed scale.</summary>
    public ResolutionScaler(float? fixedScale, double budgetMs = 1000.0 / 60.0)
    {
        Fixed = fixedScale;
        _budgetMs = budgetMs;
    }

    /// <summary>The fixed scale, or null for <c>auto</c>.</summary>
    public float? Fixed { get; }

    /// <summary>The scale to draw the 3D picture at now.</summary>
    public float Scale => Fixed ?? Steps[_step];

    /// <summary>
    /// Takes one frame's time (<paramref name="frameMs"/>, ending at <paramref name="realSeconds"/>);
    /// true when <see cref="Scale"/> changed.
    /// </summary>
    public bool Add(double realSeconds, double frameMs)
    {
        if (Fixed != null) return false;
        if (double.IsNaN(_windowStart)) _windowStart = realSeconds;
        _frames++;
        if (frameMs > _budgetMs) _late++;
        _worstMs = Math.Max(_worstMs, frameMs);
        if (realSeconds - _windowStart < 1.0) return false;
        int before = _step;
        if (_late > _frames * LateShare && _step < Steps.Length - 1) _step++;
        else if (_late == 0 && _step > 0)
        {
            // The larger scale draws (larger / smaller)^2 as many pixels.
            double growth = Steps[_step - 1] / Steps[_step];
            if (_worstMs * growth * growth < _budgetMs * UpMargin) _step--;
        }
        _windowStart = realSeconds;
        _frames = _late = 0;
        _worstMs = 0;
        return _step != before;
    }

    /// <summary>
    /// The <c>Render:Scale</c> setting: <c>auto</c> (null) or a scale from 0.5 to 1; false for anything else.
    /// </summary>
    public static bool TryParse(string? text, out float? scale)
    {
        scale = null;
        var t = (text ?? "").Trim();
        if (t.Length == 0 || t.Equals("auto", StringComparison.OrdinalIgnoreCase)) return true;
        if (!float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)
            || !(v >= 0.5f && v <= 1f)) return false;
        scale = v;
        return true;
    }
}
