namespace Vantrel.Desktop.Cli;

/// <summary>`simulate`: generate one race and print its card.</summary>
public sealed record SimulateOptions(CommonOptions Common, int Horses, ulong? Seed);
