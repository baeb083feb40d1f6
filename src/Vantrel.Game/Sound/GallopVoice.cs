using Vantrel.Engine.Audio;

namespace Vantrel.Game.Sound;

/// <summary>
/// Makes twelve runners' gallops sound like twelve horses: each lane starts the loop at its own
/// point and plays it a little faster or slower, so the hoof beats never line up and their levels
/// do not add up sample for sample; and all gallops together share a fixed volume budget. The
/// variation comes from the lane number alone, never from the race's random numbers.
/// </summary>
public static class GallopVoice
{
    /// <summary>The audio budget group of every runner's gallop.</summary>
    public const string GROUP = "gallop";

    /// <summary>Highest summed volume of all gallops together (one close runner at full volume ≈ 0.6).</summary>
    public const float BUDGET = 0.9f;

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

    /// <summary>Gives a runner's stopped gallop source its lane's start point, rate and budget group; call before playing it.</summary>
    public static void Prepare(AudioSource source, int lane)
    {
        AudioSystem.Install(source.World).SetGroupBudget(GROUP, BUDGET);
        source.BudgetGroup = GROUP;
        source.Pitch = PitchOf(lane);
        if (source.Clip != null) source.Time = OffsetOf(lane) * source.Clip.Length;
    }
}
