namespace Vantrel.Desktop.Cli;

/// <summary>
/// `screenshot`: run the window for some game seconds and write a PNG; optionally at another window
/// size, and with keys tapped half a second before the picture (to open a panel), then buttons of
/// scripted pads (each pad named counts as plugged in for the whole run; no real pad is read for it).
/// </summary>
public sealed record ScreenshotOptions(CommonOptions Common, string OutFile, double AtSeconds, ulong? Seed, string? Scene,
    (int Width, int Height)? Size = null, IReadOnlyList<Vantrel.Engine.Input.Key>? Keys = null,
    IReadOnlyList<(int Pad, Vantrel.Engine.Input.PadButton Button)>? Pads = null);
