namespace Vantrel.Desktop.Cli;

/// <summary>`play`: auto-play races, headless or watched in the window; <paramref name="Skip"/> skips every race and replay.</summary>
public sealed record PlayOptions(CommonOptions Common, bool Headless, int Races, ulong? Seed, HorsePick Pick, bool Skip = false)
{
    /// <summary>Highest horse number a race can have.</summary>
    public const int MaxHorseNumber = 12;
}
