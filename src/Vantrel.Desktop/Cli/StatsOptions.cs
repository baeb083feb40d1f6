namespace Vantrel.Desktop.Cli;

/// <summary>`stats`: print the statistics of the recorded races.</summary>
public sealed record StatsOptions(CommonOptions Common);
