namespace Vantrel.Desktop.Cli;

/// <summary>`simulate`: generate one race and print its card (or the race of a race code).</summary>
public sealed record SimulateOptions(CommonOptions Common, int Horses, ulong? Seed, string? Code = null);
