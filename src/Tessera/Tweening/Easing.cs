/*
 * Turns a tween's linear progress into its eased value by arithmetic on the arguments alone, with
 * no state kept between calls. Evaluate settles both ends first, then picks one formula by ease,
 * so the formulas only see progress strictly between 0 and 1. The two bounce eases share
 * OutBounce, which InBounce runs backwards and upside down.
 */
namespace Tessera.Tweening;

/// <summary>The easing formulas. Back and elastic eases overshoot between the ends.</summary>
public static class Easing
{
    private const float BACK = 1.70158f;
    /// <summary>
    /// The in-out form halves its result, so the larger factor keeps its overshoot at about 0.1, as
    /// BACK does for InBack and OutBack.
    /// </summary>
    private const float BACK_IN_OUT = BACK * 1.525f;

    /// <summary>Eased value of progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Negated so that NaN gives 0 as well.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                var u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return t * t * ((BACK + 1f) * t - BACK);
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + u * u * ((BACK + 1f) * u + BACK);
            }
            case Ease.InOutBack:
            {
                var u = 2f * t;
                if (u < 1f) return u * u * ((BACK_IN_OUT + 1f) * u - BACK_IN_OUT) / 2f;
                u -= 2f;
                return (u * u * ((BACK_IN_OUT + 1f) * u + BACK_IN_OUT) + 2f) / 2f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InElastic:
            {
                // One swing spans 0.3 of the progress. Near t = 0 the formula gives about -0.0005,
                // so the checks on entry are what make the ends exact.
                const float c = 2f * MathF.PI / 3f;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * c);
            }
            case Ease.OutElastic:
            {
                const float c = 2f * MathF.PI / 3f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c) + 1f;
            }
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal steepness, joined where they touch 1. For t = 0.5 the second
    /// applies: 0.5 - 1.5 / 2.75 is about -0.045, giving 0.0156 + 0.75 = 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
