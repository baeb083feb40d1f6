namespace Vantrel.Desktop.Cli;

/// <summary>`history`: print the recorded races.</summary>
/// <param name="Csv">Comma-separated values for spreadsheets instead of a table.</param>
/// <param name="Last">Only the last this many races; 0 for all.</param>
public sealed record HistoryOptions(CommonOptions Common, bool Csv, int Last);
