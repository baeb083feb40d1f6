namespace Vantrel.Desktop.Cli;

/// <summary>No command: the game (or a named scene) in a window.</summary>
public sealed record WindowOptions(CommonOptions Common, string? Scene, ulong? Seed);
