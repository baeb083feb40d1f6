namespace Vantrel.Desktop.Cli;

/// <summary>`play`: auto-play races, headless or watched in the window.</summary>
public sealed record PlayOptions(CommonOptions Common, bool Headless, int Races, ulong? Seed, HorsePick Pick)
{
    /// <summary>Highest horse number a race can have.</summary>
    public const int MaxHorseNumber = 12;
}
