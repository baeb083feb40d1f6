using Vantrel.Engine.Audio;

namespace Vantrel.Game.Sound;

/// <summary>
/// Makes twelve runners' gallops sound like twelve horses: each lane starts the loop at its own
/// point and plays it a little faster or slower, so the hoof beats never line up; each gallop is
/// placed where its runner is and gets louder as it nears the camera; together they add up in
/// power, so a big field is louder and denser than a small one, and a shared budget only keeps the
/// peak of a whole field passing the camera in check. The variation comes from the lane number
/// alone, never from the race's random numbers.
/// </summary>
public static class GallopVoice
{
    /// <summary>The audio budget group of every runner's gallop.</summary>
    public const string GROUP = "gallop";

    /// <summary>Highest combined level of all gallops together (one runner at the camera is 0.6).</summary>
    public const float BUDGET = 0.5f;

    /// <summary>Within this many metres of the camera a gallop is at full volume; it halves with each doubling beyond.</summary>
    public const float NEAR_DISTANCE = 2.5f;

    /// <summary>Beyond this many metres a gallop gets no quieter (40 dB under full).</summary>
    public const float FAR_DISTANCE = 250f;

    // Rate of each lane's gallop: within ±6 %, neighbours apart, no two alike.
    private static readonly float[] LanePitch =
    {
        1.00f, 0.955f, 1.045f, 0.975f, 1.06f, 0.94f, 1.025f, 0.965f, 1.05f, 0.985f, 1.035f, 0.95f,
    };

    /// <summary>The rate lane <paramref name="lane"/> (0-based) gallops at.</summary>
    public static float PitchOf(int lane) => LanePitch[((lane % LanePitch.Length) + LanePitch.Length) % LanePitch.Length];

    /// <summary>Where in the loop lane <paramref name="lane"/> starts, as a fraction of its length (golden-ratio spacing).</summary>
    public static float OffsetOf(int lane)
    {
        float f = lane * 0.618034f + 0.11f;
        return f - MathF.Floor(f);
    }

    /// <summary>
    /// Gives a runner's stopped gallop source its lane's start point, rate, distance law and budget
    /// group, and lets its rate follow the runner's speed and the game's time scale; call before playing it.
    /// </summary>
    public static void Prepare(AudioSource source, int lane)
    {
        AudioSystem.Install(source.World).SetGroupBudget(GROUP, BUDGET);
        source.BudgetGroup = GROUP;
        source.SpatialBlend = 1f;
        source.Rolloff = AudioRolloff.Logarithmic;
        source.MinDistance = NEAR_DISTANCE;
        source.MaxDistance = FAR_DISTANCE;
        source.Pitch = PitchOf(lane);
        if (source.Clip != null) source.Time = OffsetOf(lane) * source.Clip.Length;
        source.Owner.GetOrAddComponent<GallopRate>().Begin(source, PitchOf(lane));
    }
}
