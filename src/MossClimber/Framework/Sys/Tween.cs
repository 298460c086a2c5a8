/*
 * Maps a step to a value between two ends by scaling the range dst - src with a curve that is 0 at
 * step 0 and, except for SinPi, 1 at step 1. Interpolate picks the curve by selector, and the
 * functions can also be called directly; they keep no state. The polynomial in-out forms double
 * the step and treat each half of the range separately, with both branches giving the midpoint at
 * step 0.5. Absolute ignores the step altogether.
 */
namespace Quillon.Sys;

/// <summary>
/// Easing functions from <c>src</c> to <c>dst</c> over a step of 0..1, in 32-bit floats.
/// The step is not clamped, so values outside 0..1 extrapolate.
/// </summary>
public static class Tween
{
    /// <summary>Runs the selected function; an unknown selector eases linearly.</summary>
    public static float Interpolate(TWEEN_FUNCTION function, float src, float dst, float step) => function switch
    {
        TWEEN_FUNCTION.TWEEN_FUNCTION_SIN_EASE_IN => EaseInSin(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_SIN_EASE_OUT => EaseOutSin(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_SIN_EASE_IN_OUT => EaseInOutSin(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_SIN_PI => SinPi(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_QUAD_EASE_IN => EaseInQuad(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_QUAD_EASE_OUT => EaseOutQuad(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_QUAD_EASE_IN_OUT => EaseInOutQuad(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_CUBIC_EASE_IN => EaseInCubic(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_CUBIC_EASE_OUT => EaseOutCubic(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_CUBIC_EASE_IN_OUT => EaseInOutCubic(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_QUART_EASE_IN => EaseInQuart(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_QUART_EASE_OUT => EaseOutQuart(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_QUART_EASE_IN_OUT => EaseInOutQuart(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_QUINT_EASE_IN => EaseInQuint(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_QUINT_EASE_OUT => EaseOutQuint(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_QUINT_EASE_IN_OUT => EaseInOutQuint(src, dst, step),
        TWEEN_FUNCTION.TWEEN_FUNCTION_ABSOLUTE => Absolute(src, dst, step),
        _ => Linear(src, dst, step),
    };

    /// <summary>
    /// At step 1 the result can miss dst by a rounding error, since the difference is rounded
    /// before src is added back.
    /// </summary>
    public static float Linear(float src, float dst, float step) => src + (dst - src) * step;

    // Starts fast: sin rises steeply at 0.
    public static float EaseInSin(float src, float dst, float step) => src + (dst - src) * MathF.Sin(MathLib.PI_OVER_2 * step);

    // Starts slowly: 1 - cos is flat at 0.
    public static float EaseOutSin(float src, float dst, float step) => src + (dst - src) * (1f - MathF.Cos(MathLib.PI_OVER_2 * step));

    /// <summary>
    /// The cosine falls from 1 to -1, so 1 - cos runs 0..2 and the 0.5 scales it back to 0..1; step
    /// 0.25 gives about 0.146 of the range.
    /// </summary>
    public static float EaseInOutSin(float src, float dst, float step) => src + (dst - src) * (1f - MathF.Cos(MathLib.PI * step)) * 0.5f;

    /// <summary>Out and back: reaches <paramref name="dst"/> at 0.5 and returns to <paramref name="src"/> at 1.</summary>
    public static float SinPi(float src, float dst, float step) => src + (dst - src) * MathF.Sin(MathLib.PI * step);

    /// <summary>
    /// The square loses the sign, so a step of -0.5 moves a quarter of the range toward dst, not
    /// away from it.
    /// </summary>
    public static float EaseInQuad(float src, float dst, float step) => src + (dst - src) * step * step;

    /// <summary>
    /// The factor -step * (step - 2) equals 1 - (1 - step)², so step 0.5 gives 0.75. It peaks at
    /// step 1 and falls back beyond it: step 1.5 gives 0.75 again.
    /// </summary>
    public static float EaseOutQuad(float src, float dst, float step) => src - (dst - src) * step * (step - 2f);

    public static float EaseInOutQuad(float src, float dst, float step)
    {
        var half = (dst - src) / 2f;
        var u = step * 2f;
        if (u < 1f)
        {
            return src + half * u * u;
        }

        // With u in 1..2 the bracket runs from -1 to -2, taking the result from src + half to dst.
        // Step 0.75 makes u 1.5 and the bracket -1.75, which is 0.875 of the range.
        return src - half * ((u - 1f) * (u - 3f) - 1f);
    }

    public static float EaseInCubic(float src, float dst, float step) => src + (dst - src) * step * step * step;

    public static float EaseOutCubic(float src, float dst, float step)
    {
        // Shifts the step to -1..0, so the cube plus 1 rises from 0 to 1 and flattens at the end;
        // step 0.5 gives 1 - 0.125 = 0.875.
        var t = step - 1f;
        return src + (dst - src) * (t * t * t + 1f);
    }

    public static float EaseInOutCubic(float src, float dst, float step)
    {
        var half = (dst - src) / 2f;
        var u = step * 2f;
        if (u < 1f)
        {
            return src + half * u * u * u;
        }

        // Moves u from 1..2 to -1..0, so the cube plus 2 covers 1..2 halves. Step 0.75 gives u =
        // -0.5 and 1.875 halves, or 0.9375 of the range.
        u -= 2f;
        return src + half * (u * u * u + 2f);
    }

    public static float EaseInQuart(float src, float dst, float step) => src + (dst - src) * step * step * step * step;

    public static float EaseOutQuart(float src, float dst, float step)
    {
        var t = step - 1f;
        // An even power is positive for negative t, hence the subtraction here where the cubic
        // adds; step 0.5 gives 1 - 0.0625 = 0.9375.
        return src - (dst - src) * (t * t * t * t - 1f);
    }

    public static float EaseInOutQuart(float src, float dst, float step)
    {
        var half = (dst - src) / 2f;
        var u = step * 2f;
        if (u < 1f)
        {
            return src + half * u * u * u * u;
        }

        u -= 2f;
        // Subtracted for the same even-power reason: the bracket goes from -1 at the midpoint to
        // -2 at the end.
        return src - half * (u * u * u * u - 2f);
    }

    public static float EaseInQuint(float src, float dst, float step) => src + (dst - src) * step * step * step * step * step;

    public static float EaseOutQuint(float src, float dst, float step)
    {
        var t = step - 1f;
        // The odd power keeps the sign of t, so the cubic form applies again; step 0.5 gives 1 -
        // 0.03125 = 0.96875.
        return src + (dst - src) * (t * t * t * t * t + 1f);
    }

    public static float EaseInOutQuint(float src, float dst, float step)
    {
        var half = (dst - src) / 2f;
        var u = step * 2f;
        if (u < 1f)
        {
            return src + half * u * u * u * u * u;
        }

        u -= 2f;
        // Step 0.75 gives u = -0.5 and 1.96875 halves, about 0.984 of the range.
        return src + half * (u * u * u * u * u + 2f);
    }

    /// <summary>Jumps straight to the end, whatever the step.</summary>
    public static float Absolute(float src, float dst, float step) => dst;
}
