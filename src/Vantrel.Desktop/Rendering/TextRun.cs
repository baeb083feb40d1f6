namespace Vantrel.Desktop.Rendering;

/// <summary>A stretch of one line drawn with one face: codepoints, left edge and width per unit of font size.</summary>
internal readonly record struct TextRun(FontFace Face, int[] Codepoints, float X, float Width);
