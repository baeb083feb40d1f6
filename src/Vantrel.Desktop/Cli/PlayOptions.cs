namespace Vantrel.Desktop.Cli;

/// <summary>
/// `play`: auto-play races, headless or watched in the window; <paramref name="Skip"/> skips every race and replay;
/// <paramref name="Bets"/> are the --bet orders placed in every race (headless).
/// </summary>
public sealed record PlayOptions(CommonOptions Common, bool Headless, int Races, ulong? Seed, HorsePick Pick, bool Skip = false,
    IReadOnlyList<string>? Bets = null)
{
    /// <summary>Highest horse number a race can have.</summary>
    public const int MaxHorseNumber = 12;
}
