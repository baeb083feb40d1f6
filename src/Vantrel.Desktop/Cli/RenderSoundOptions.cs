namespace Vantrel.Desktop.Cli;

/// <summary>`render-sound`: a seeded race's sound to a WAV file, mixed offline.</summary>
public sealed record RenderSoundOptions(CommonOptions Common, string Out, ulong? Seed, string Camera, float Speed, double? PauseAt, double PauseFor,
    bool Commentary, int Rate, int Horses = 12);
