namespace Vantrel.Engine.UI;

/// <summary>
/// Measurement without fonts: Hangul, kana, CJK ideographs and full-width forms are one font size
/// wide, every other character half of it; a line is one font size high.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    /// <summary>The shared instance.</summary>
    public static readonly HeadlessFontMetrics Instance = new();

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (var c in text) w += IsWide(c) ? 1f : 0.5f;
        return w * fontSize;
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize;

    /// <summary>True for characters drawn about one em wide (East Asian scripts).</summary>
    public static bool IsWide(char c) =>
        (c >= '\u1100' && c <= '\u11FF') || (c >= '\u2E80' && c <= '\u9FFF') ||
        (c >= '\uA960' && c <= '\uA97F') || (c >= '\uAC00' && c <= '\uD7AF') ||
        (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFF60') || (c >= '\uFFE0' && c <= '\uFFE6');
}
