using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.MathUtil;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// The runner model's clips: a rotary gallop, the gallop with the whip arm, and three gate idles.
/// Every clip keys every bone, so a cross-fade never leaves a leg frozen in another clip's pose.
/// </summary>
public static class HorseClips
{
    /// <summary>Gallop stride in clip seconds.</summary>
    public const float StrideSeconds = 0.5f;

    internal const string Body = "Horse_Bip01";
    internal const string Neck = Body + "/Neck";
    internal const string Head = Neck + "/Head";
    internal const string Tail = Body + "/Tail";
    internal const string Rider = Body + "/Rider_Bip01";
    internal const string RiderArmL = Rider + "/Arm_L";
    internal const string RiderArmR = Rider + "/Arm_R";
    internal static readonly string[] Legs = { "Leg_FL", "Leg_FR", "Leg_HL", "Leg_HR" };

    internal static readonly Vector3 RiderRest = new(0, 1.86f, 0.08f);

    // Footfall order of a right-lead rotary gallop, as shares of the stride.
    private static readonly float[] LegPhase = { 0.42f, 0.56f, 0.0f, 0.12f };

    private enum Kind { Run, Whip, Toss, Excited, Paw }

    /// <summary>Builds all five clips, ready to add under their names.</summary>
    public static IReadOnlyList<AnimationClip> BuildAll() => new[]
    {
        Build("NormalRun", StrideSeconds, Kind.Run, WrapMode.Loop),
        Build("WhipRun", StrideSeconds, Kind.Whip, WrapMode.Loop),
        Build("Ready1", 2.0f, Kind.Toss, WrapMode.Loop),
        Build("Ready2", 1.6f, Kind.Excited, WrapMode.Loop),
        Build("Ready4", 1.2f, Kind.Paw, WrapMode.Loop),
    };

    private static AnimationClip Build(string name, float length, Kind kind, WrapMode wrap)
    {
        var clip = new AnimationClip(name, length, wrap);
        const float rate = 40f;
        bool gallop = kind is Kind.Run or Kind.Whip;
        float Phase(float t) => 2 * MathF.PI * t / length;
        // A bump 0..1..0 over the share [a, b] of the clip, for the idles.
        float Bump(float t, float a, float b)
        {
            float u = (t / length - a) / (b - a);
            return u <= 0 || u >= 1 ? 0 : MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
        }

        clip.Sample(Body, t =>
        {
            float p = Phase(t);
            if (gallop) return new BonePose(new Vector3(0, 0.07f * MathF.Cos(p), 0), MathX.Euler(3f * MathF.Sin(p + 1f), 0, 0));
            float breathe = 0.01f * MathF.Sin(p);
            return kind switch
            {
                Kind.Excited => new BonePose(new Vector3(0, breathe + 0.04f * Bump(t, 0.1f, 0.6f), 0), MathX.Euler(-5f * Bump(t, 0.1f, 0.6f), 0, 0)),
                Kind.Toss => new BonePose(new Vector3(0, breathe, 0), MathX.Euler(0, 0, 1.5f * MathF.Sin(p))),
                _ => new BonePose(new Vector3(0, breathe, 0), MathX.Euler(1f * Bump(t, 0.1f, 0.7f), 0, 0)),
            };
        }, rate);

        clip.Sample(Neck, t =>
        {
            float p = Phase(t);
            float pitch = kind switch
            {
                Kind.Run or Kind.Whip => 8f * MathF.Sin(p + 0.6f),
                Kind.Toss => -28f * Bump(t, 0.05f, 0.45f) + 6f * Bump(t, 0.5f, 0.9f),
                Kind.Excited => -14f * Bump(t, 0.05f, 0.35f) + 10f * Bump(t, 0.4f, 0.8f),
                _ => 10f * Bump(t, 0.1f, 0.9f),
            };
            float yaw = kind == Kind.Toss ? 10f * Bump(t, 0.05f, 0.45f) : kind == Kind.Paw ? -6f * Bump(t, 0.1f, 0.9f) : 0;
            return new BonePose(null, MathX.Euler(pitch, yaw, 0));
        }, rate);

        clip.Sample(Head, t =>
        {
            float p = Phase(t);
            float pitch = gallop ? -5f * MathF.Sin(p + 0.6f) : kind == Kind.Toss ? 15f * Bump(t, 0.1f, 0.45f) : 2f * MathF.Sin(p);
            return new BonePose(null, MathX.Euler(pitch, 0, 0));
        }, rate);

        clip.Sample(Tail, t =>
        {
            float p = Phase(t);
            return gallop
                ? new BonePose(null, MathX.Euler(-25f + 8f * MathF.Sin(p), 4f * MathF.Sin(p * 0.5f), 0))
                : new BonePose(null, MathX.Euler(-4f, 14f * MathF.Sin(p), 0));
        }, rate);

        for (int leg = 0; leg < 4; leg++)
        {
            int l = leg;
            bool front = l < 2;
            string upper = Body + "/" + Legs[l];
            clip.Sample(upper, t =>
            {
                float p = Phase(t) + 2 * MathF.PI * LegPhase[l];
                if (gallop) return new BonePose(null, MathX.Euler((front ? 34f : 30f) * MathF.Sin(p) + (front ? -4f : 6f), 0, 0));
                // Pawing lifts the right foreleg; otherwise the legs stand square.
                float lift = kind == Kind.Paw && l == 1 ? -40f * Bump(t, 0.1f, 0.6f) : kind == Kind.Excited && front ? -20f * Bump(t, 0.1f, 0.6f) : 0;
                return new BonePose(null, MathX.Euler(lift, 0, 0));
            }, rate);
            clip.Sample(upper + "/Knee", t =>
            {
                float p = Phase(t) + 2 * MathF.PI * LegPhase[l];
                if (gallop)
                {
                    // The lower leg folds while the leg swings forward (the upper angle falling).
                    float fold = MathF.Max(0, -MathF.Cos(p));
                    return new BonePose(null, MathX.Euler(front ? 85f * fold : -55f * fold, 0, 0));
                }
                float bend = kind == Kind.Paw && l == 1 ? 95f * Bump(t, 0.1f, 0.6f) : kind == Kind.Excited && front ? 70f * Bump(t, 0.1f, 0.6f) : 0;
                return new BonePose(null, MathX.Euler(bend, 0, 0));
            }, rate);
        }

        clip.Sample(Rider, t =>
        {
            float p = Phase(t);
            // The jockey rides still while the horse bobs beneath: counter the body's bob.
            var pos = RiderRest + (gallop ? new Vector3(0, -0.05f * MathF.Cos(p), 0.02f * MathF.Sin(p)) : Vector3.Zero);
            float pitch = gallop ? -2f * MathF.Sin(p + 1f) : 0;
            return new BonePose(pos, MathX.Euler(pitch, 0, 0));
        }, rate);

        clip.Sample(RiderArmL, t =>
        {
            float p = Phase(t);
            return new BonePose(null, MathX.Euler(gallop ? 10f * MathF.Sin(p + 0.6f) : 0, 0, 0));
        }, rate);

        clip.Sample(RiderArmR, t =>
        {
            float p = Phase(t);
            if (kind == Kind.Whip)
            {
                // Raise the stick high, then bring it down hard onto the quarters, once per stride.
                float s = MathF.Sin(p);
                return new BonePose(null, MathX.Euler(-55f + 95f * (s > 0 ? MathF.Sqrt(s) : -MathF.Sqrt(-s)) * 0.5f + 47f * 0.5f, 0, -35f - 15f * s));
            }
            return new BonePose(null, MathX.Euler(gallop ? 10f * MathF.Sin(p + 0.6f) : 0, 0, 0));
        }, rate);
        return clip;
    }
}
