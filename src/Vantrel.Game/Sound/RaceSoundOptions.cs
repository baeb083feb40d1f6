namespace Vantrel.Game.Sound;

/// <summary>
/// What <see cref="RaceSoundRecorder"/> renders: the seed's first race from start-up to its result,
/// seen from <paramref name="Camera"/> at <paramref name="Speed"/>, with the commentary on or off, and
/// optionally paused <paramref name="PauseAt"/> game seconds after the gates open for
/// <paramref name="PauseSeconds"/> seconds, with <paramref name="Horses"/> runners (the player's
/// choice on the race screen; 12 unless given).
/// </summary>
public sealed record RaceSoundOptions(
    ulong Seed,
    string Camera = "follow",
    float Speed = 1f,
    double? PauseAt = null,
    double PauseSeconds = 3,
    bool Commentary = false,
    int SampleRate = 48000,
    string Pick = "winner",
    int Horses = 12);
