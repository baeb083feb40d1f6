namespace Vantrel.Engine.UI;

/// <summary>
/// Text measurement for label layout. The desktop host installs one backed by its fonts
/// (<see cref="UiSystem.FontMetrics"/>) so wrapping matches what it draws.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Width of a single line of text at a font size (both in the same units).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Height of one line at a font size (before extra line spacing).</summary>
    float LineHeight(float fontSize);
}
