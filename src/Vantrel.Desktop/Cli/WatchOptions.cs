namespace Vantrel.Desktop.Cli;

/// <summary>`watch`: a race played again in the window from its race code.</summary>
public sealed record WatchOptions(CommonOptions Common, string Code);
