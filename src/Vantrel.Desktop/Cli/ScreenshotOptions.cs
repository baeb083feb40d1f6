namespace Vantrel.Desktop.Cli;

/// <summary>`screenshot`: run the window for some game seconds and write a PNG.</summary>
public sealed record ScreenshotOptions(CommonOptions Common, string OutFile, double AtSeconds, ulong? Seed, string? Scene);
