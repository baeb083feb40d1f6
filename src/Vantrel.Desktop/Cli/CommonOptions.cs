namespace Vantrel.Desktop.Cli;

/// <summary>Options every command accepts.</summary>
/// <param name="DataDir">Data folder; null means the per-user default (or VANTREL_DATA_DIR).</param>
/// <param name="SettingsFile">An extra settings file layered over the shipped ones.</param>
/// <param name="NoAds">Turns the house ads off.</param>
public sealed record CommonOptions(string? DataDir, string? SettingsFile, bool NoAds);
