/*
 * Turns a tween's progress into the share of its movement that should be applied. `Tween.ValueAt`
 * passes in the fraction of the current cycle, and `Tween.Step` moves the object by the difference
 * between two successive results, so a curve may run below 0 or above 1 and come back. `Evaluate`
 * picks the formula, leaving most power curves to `Pow` and `InOut` and the bounces to
 * `OutBounce`. Nothing is kept between calls. The value at t = 1 is the total a tween that plays
 * once leaves on its object, so a curve must end exactly.
 */
namespace SirenStunts.Engine.Tweening;

/// <summary>
/// The easing curves as functions of progress t in [0, 1]. Every curve gives 0 at t = 0 and 1 at t = 1,
/// except <see cref="EaseType.Punch"/>, which kicks out and settles back to 0. Back, elastic and spring
/// overshoot on the way.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: `EaseInBack` dips to about -0.1 near t = 0.42 and
    /// turns positive at 1.70158 / 2.70158, about 0.63.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;

    public static float Evaluate(EaseType ease, float t)
    {
        // Beyond [0, 1] the circular curves would take the root of a negative number and give NaN.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case EaseType.Linear: return t;
            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return 1f - (1f - t) * (1f - t);
            case EaseType.EaseInOutQuad: return InOut(t, 2);
            case EaseType.EaseInCubic: return t * t * t;
            case EaseType.EaseOutCubic: return 1f - Pow(1f - t, 3);
            case EaseType.EaseInOutCubic: return InOut(t, 3);
            case EaseType.EaseInQuart: return Pow(t, 4);
            case EaseType.EaseOutQuart: return 1f - Pow(1f - t, 4);
            case EaseType.EaseInOutQuart: return InOut(t, 4);
            case EaseType.EaseInQuint: return Pow(t, 5);
            case EaseType.EaseOutQuint: return 1f - Pow(1f - t, 5);
            case EaseType.EaseInOutQuint: return InOut(t, 5);
            case EaseType.EaseInSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case EaseType.EaseOutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case EaseType.EaseInOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case EaseType.EaseInExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            // The power only approaches its limit: at t = 1 it would give 1 - 2^-10, about 0.999,
            // and leave the object short.
            case EaseType.EaseOutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case EaseType.EaseInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.EaseOutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case EaseType.EaseInOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case EaseType.Spring:
                // The sine wave fades out with (1 - t)^2.2 and the last factor falls to 1, so the
                // curve ends on 1; at t = 0.5 it is already about 1.05.
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            case EaseType.EaseInBounce: return 1f - OutBounce(1f - t);
            case EaseType.EaseOutBounce: return OutBounce(t);
            case EaseType.EaseInOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            case EaseType.EaseInBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case EaseType.EaseOutBack:
            {
                float u = t - 1f;
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            }
            case EaseType.EaseInOutBack:
            {
                // Each half is drawn at half height, so the larger constant keeps the dip near 0.1
                // instead of about 0.05.
                const float s = BackOvershoot * 1.525f;
                if (t < 0.5f)
                {
                    float u = 2f * t;
                    return 0.5f * u * u * ((s + 1f) * u - s);
                }
                float v = 2f * t - 2f;
                return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
            }
            case EaseType.EaseInElastic:
                if (t <= 0f || t >= 1f) return t;
                return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod);
            case EaseType.EaseOutElastic:
                if (t <= 0f || t >= 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod) + 1f;
            case EaseType.EaseInOutElastic:
            {
                if (t <= 0f || t >= 1f) return t;
                const float p = ElasticPeriod * 1.5f;
                // u runs from -1 to 1; at u = 0 the wave is -1, so both halves meet at 0.5.
                float u = 2f * t - 1f;
                float wave = MathF.Sin((u - p / 4f) * (2f * MathF.PI) / p);
                return u < 0f ? -0.5f * MathF.Pow(2f, 10f * u) * wave : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
            }
            case EaseType.Punch:
                // Ending on exactly 0 takes back everything the kick applied.
                if (t <= 0f || t >= 1f) return 0f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin(t * (2f * MathF.PI) / ElasticPeriod);
            // A number outside the enum plays as linear instead of throwing.
            default:
                return t;
        }
    }

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>The in-out form of a power curve: the in curve over the first half, the out curve over the second.</summary>
    private static float InOut(float t, int n) => t < 0.5f ? 0.5f * Pow(2f * t, n) : 1f - 0.5f * Pow(2f - 2f * t, n);

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches 1 at t = 1 / d. Later arcs dip to 0.75, 0.9375
        // and 0.984375 and return to 1 where they join; at t = 2 / d, 0.25 + 0.75 = 1. Changing
        // one constant alone opens a jump.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
