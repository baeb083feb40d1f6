namespace Vantrel.Desktop.Cli;

/// <summary>`history`: print the recorded races.</summary>
/// <param name="Csv">Comma-separated values for spreadsheets instead of a table.</param>
/// <param name="Last">Only the last this many races (or meetings); 0 for all.</param>
/// <param name="Party">The party meetings, one row per player, instead of the races.</param>
public sealed record HistoryOptions(CommonOptions Common, bool Csv, int Last, bool Party = false);
