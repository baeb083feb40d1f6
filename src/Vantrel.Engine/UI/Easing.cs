/*
 * Turns a curve choice and a progress value into an eased value. The string overload of Evaluate
 * resolves its name through TryParse and hands over to the enum overload, which clamps t and picks
 * the formula in one switch; longer or shared formulas live in helper methods. The public curve
 * methods can also be called directly, but then t is used as given, without the clamp. The only
 * stored state is a name table filled at type initialisation and just read afterwards, so calls
 * need no particular order.
 */
namespace Vantrel.Engine.UI;

/// <summary>
/// Easing functions on a normalised time t in 0..1, each returning 0 at t = 0 and 1 at t = 1
/// (back, elastic and spring overshoot in between).
/// </summary>
public static class Easing
{
    /// <summary>
    /// Built from the enum itself, so a new member becomes parseable without an edit here. Keys
    /// ignore case, so two members differing only in case would make ToDictionary throw during type
    /// initialisation.
    /// </summary>
    private static readonly Dictionary<string, EaseType> ByName = Enum.GetValues<EaseType>()
        .ToDictionary(e => e.ToString(), e => e, StringComparer.OrdinalIgnoreCase);

    /// <summary>The curve named like <c>"easeInCirc"</c> (any letter case); false for unknown names.</summary>
    public static bool TryParse(string? name, out EaseType ease)
    {
        // Needed for a null name, where the lookup below is skipped and would leave the out value
        // unassigned.
        ease = EaseType.linear;
        // A failed lookup writes the enum's zero value, which is linear, so ease is linear
        // whenever this returns false.
        return name != null && ByName.TryGetValue(name.Trim(), out ease);
    }

    /// <summary>Evaluates a curve at <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        // The formulas count on this range: easeInOutCirc, for one, would take the square root of
        // a negative number beyond it.
        t = Math.Clamp(t, 0f, 1f);
        // Only the input is limited, not the result: easeInBack at 0.5 gives about -0.088. Expo
        // and elastic arms pin their ends because the raw power never reaches zero; easeInExpo at
        // 0 would otherwise give 2^-10, about 0.001. A new enum member without an arm here moves
        // linearly.
        return ease switch
        {
            EaseType.linear => t,
            EaseType.easeInQuad => EaseInQuad(t),
            EaseType.easeOutQuad => EaseOutQuad(t),
            EaseType.easeInOutQuad => EaseInOutQuad(t),
            EaseType.easeInCubic => t * t * t,
            EaseType.easeOutCubic => 1 - Pow(1 - t, 3),
            EaseType.easeInOutCubic => t < 0.5f ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2,
            EaseType.easeInQuart => Pow(t, 4),
            EaseType.easeOutQuart => 1 - Pow(1 - t, 4),
            EaseType.easeInOutQuart => t < 0.5f ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2,
            EaseType.easeInQuint => Pow(t, 5),
            EaseType.easeOutQuint => 1 - Pow(1 - t, 5),
            EaseType.easeInOutQuint => t < 0.5f ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2,
            EaseType.easeInSine => 1 - MathF.Cos(t * MathF.PI / 2),
            EaseType.easeOutSine => MathF.Sin(t * MathF.PI / 2),
            EaseType.easeInOutSine => EaseInOutSine(t),
            EaseType.easeInExpo => t <= 0 ? 0 : MathF.Pow(2, 10 * t - 10),
            EaseType.easeOutExpo => t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
            EaseType.easeInOutExpo => t <= 0 ? 0 : t >= 1 ? 1 : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
            EaseType.easeInCirc => EaseInCirc(t),
            EaseType.easeOutCirc => EaseOutCirc(t),
            EaseType.easeInOutCirc => t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - Pow(-2 * t + 2, 2)) + 1) / 2,
            EaseType.easeInBack => 2.70158f * t * t * t - 1.70158f * t * t,
            EaseType.easeOutBack => EaseOutBack(t),
            EaseType.easeInOutBack => t < 0.5f
                ? Pow(2 * t, 2) * ((2.5949095f + 1) * 2 * t - 2.5949095f) / 2
                : (Pow(2 * t - 2, 2) * ((2.5949095f + 1) * (t * 2 - 2) + 2.5949095f) + 2) / 2,
            EaseType.easeInBounce => 1 - OutBounce(1 - t),
            EaseType.easeOutBounce => OutBounce(t),
            EaseType.easeInOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
            EaseType.easeInElastic => t <= 0 ? 0 : t >= 1 ? 1 : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3)),
            EaseType.easeOutElastic => t <= 0 ? 0 : t >= 1 ? 1 : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1,
            EaseType.easeInOutElastic => t <= 0 ? 0 : t >= 1 ? 1 : t < 0.5f
                ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * (2 * MathF.PI / 4.5f))) / 2
                : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * (2 * MathF.PI / 4.5f)) / 2 + 1,
            EaseType.spring => Spring(t),
            _ => t,
        };
    }

    /// <summary>Evaluates a curve by name (unknown names are linear).</summary>
    public static float Evaluate(string name, float t) => Evaluate(TryParse(name, out var e) ? e : EaseType.linear, t);

    /// <summary>Straight line.</summary>
    public static float Linear(float t) => t;

    /// <summary>Quadratic, slow start.</summary>
    public static float EaseInQuad(float t) => t * t;

    /// <summary>Quadratic, slow end.</summary>
    public static float EaseOutQuad(float t) => 1 - (1 - t) * (1 - t);

    /// <summary>Quadratic, slow start and end.</summary>
    public static float EaseInOutQuad(float t) => t < 0.5f ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2;

    /// <summary>Sine, slow start and end.</summary>
    public static float EaseInOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1) / 2;

    /// <summary>Circular, slow start.</summary>
    public static float EaseInCirc(float t) => 1 - MathF.Sqrt(MathF.Max(0, 1 - t * t));

    /// <summary>Circular, slow end.</summary>
    public static float EaseOutCirc(float t) => MathF.Sqrt(MathF.Max(0, 1 - (t - 1) * (t - 1)));

    /// <summary>Overshoots the end slightly and settles back.</summary>
    public static float EaseOutBack(float t) => 1 + 2.70158f * Pow(t - 1, 3) + 1.70158f * Pow(t - 1, 2);

    /// <summary>
    /// Four parabolas joined end to end; easeInBounce and easeInOutBounce mirror and rescale this
    /// one.
    /// </summary>
    private static float OutBounce(float t)
    {
        // n equals d squared, so the first arc reaches exactly 1 at t = 1/d. The later offsets and
        // added constants make each arc meet its neighbour at 1, so changing one number alone
        // opens a jump.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // Shifting t centres the arc on its lowest point. For t = 0.5 the shifted value is about
        // -0.045, giving 0.0156 + 0.75 = 0.7656.
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// A sine whose frequency rises with t, damped by a shrinking power and added to t, then scaled
    /// up by a factor that falls to 1. At t = 0.5 it is already about 1.05.
    /// </summary>
    private static float Spring(float t)
    {
        // Keeps the base 1 - t positive below; a negative base with the exponent 2.2 yields NaN.
        if (t >= 1) return 1;
        return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
    }

    /// <summary>
    /// Whole-number power by repeated multiplication. A negative x keeps its sign for odd n, which
    /// EaseOutBack needs for its cubic term; n of zero or less returns 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = 1;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }
}
