/*
 * Turns linear progress into eased progress with pure functions that hold no state. Evaluate
 * settles both ends first and then picks a formula by ease type; Interpolate scales its result
 * between two values. OutBounce and Pow are helpers for the formulas, and the bounce variants are
 * all derived from OutBounce by mirroring and halving.
 */
namespace Demolition.Platform.Tween;

/// <summary>
/// The easing curves. Each maps a linear progress t in [0, 1] to an eased progress that starts at 0 and ends
/// at 1; back, elastic and spring overshoot in between.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// An in-out curve plays each half at half height, which would also halve the overshoot. The
    /// factor 1.525 brings it back to about 10% of the range.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    /// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at progress t.</summary>
    public static float Interpolate(EaseType ease, float from, float to, float t) => from + (to - from) * Evaluate(ease, t);

    /// <summary>Eased progress at linear progress t (clamped to [0, 1]).</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        // The ends are returned exactly because some formulas miss them: easeInExpo would give
        // 2^-10, about 0.001, at t = 0. The early returns also keep 1 - t positive for the
        // fractional power in spring.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case EaseType.linear: return t;
            case EaseType.easeInQuad: return t * t;
            // An ease-out is the ease-in mirrored: 1 - in(1 - t).
            case EaseType.easeOutQuad: return 1f - (1f - t) * (1f - t);
            // In-out curves run the ease-in at double speed and half height, then its mirror
            // image. Here 2t² is (2t)²/2, so t = 0.25 gives 0.125, t = 0.75 gives 0.875, and both
            // branches meet at 0.5. The factors 4, 8 and 16 in the higher powers come about the
            // same way.
            case EaseType.easeInOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case EaseType.easeInCubic: return t * t * t;
            case EaseType.easeOutCubic: return 1f - Pow(1f - t, 3);
            case EaseType.easeInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case EaseType.easeInQuart: return Pow(t, 4);
            case EaseType.easeOutQuart: return 1f - Pow(1f - t, 4);
            case EaseType.easeInOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case EaseType.easeInQuint: return Pow(t, 5);
            case EaseType.easeOutQuint: return 1f - Pow(1f - t, 5);
            case EaseType.easeInOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case EaseType.easeInSine: return 1f - MathF.Cos(t * HalfPi);
            case EaseType.easeOutSine: return MathF.Sin(t * HalfPi);
            case EaseType.easeInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case EaseType.easeInExpo: return MathF.Pow(2f, 10f * t - 10f);
            case EaseType.easeOutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case EaseType.easeInOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case EaseType.easeInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.easeOutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case EaseType.easeInOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            // The result is negative until t is about 0.63, with its lowest point near -0.1 at t =
            // 0.42, so callers must accept values outside [0, 1].
            case EaseType.easeInBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case EaseType.easeOutBack:
                return 1f + (BackOvershoot + 1f) * Pow(t - 1f, 3) + BackOvershoot * Pow(t - 1f, 2);
            case EaseType.easeInOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                    : (Pow(2f * t - 2f, 2) * ((BackOvershootInOut + 1f) * (t * 2f - 2f) + BackOvershootInOut) + 2f) / 2f;
            // A sine with a period of 0.3 in t, under an exponential envelope. The offset 10.75
            // puts the sine at -1 when t = 1, so the curve arrives at 1.
            case EaseType.easeInElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case EaseType.easeOutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case EaseType.easeInOutElastic:
            {
                // With this factor the sine is -1 at t = 0.5 in both branches, so each gives 0.5
                // there and the halves join.
                const float c5 = 2f * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
            }
            case EaseType.easeInBounce: return 1f - OutBounce(1f - t);
            case EaseType.easeOutBounce: return OutBounce(t);
            case EaseType.easeInOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case EaseType.spring:
                // A sine of rising frequency fades out as (1 - t)^2.2 and rides on t, and the last
                // factor speeds up the early part. At t = 0.5 the result is already about 1.05.
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t)
                       * (1f + 1.2f * (1f - t));
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal steepness. As n1 is d1 squared, the first reaches 1 at t = 1/2.75;
    /// the later ones dip to 0.75, 0.9375 and 0.984375 at the shifted zero of t and return to 1 at
    /// their edges.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    /// <summary>
    /// Needs n of at least 1: the product starts at x, so n = 0 would also return x. Odd powers
    /// keep the sign of x, which easeOutBack relies on for t - 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }
}
