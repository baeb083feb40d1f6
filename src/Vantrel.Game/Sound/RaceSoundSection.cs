namespace Vantrel.Game.Sound;

/// <summary>
/// One stretch of a rendered race: its length, the output's peak and RMS (dBFS, over both
/// channels) and each layer's share of the summed layer energy (0..1).
/// </summary>
public sealed record RaceSoundSection(string Name, double Seconds, double PeakDb, double RmsDb, IReadOnlyDictionary<string, double> Shares);
