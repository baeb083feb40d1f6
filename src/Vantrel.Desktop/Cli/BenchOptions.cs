namespace Vantrel.Desktop.Cli;

/// <summary>`bench`: the performance figures.</summary>
public sealed record BenchOptions(CommonOptions Common, string? Filter);
