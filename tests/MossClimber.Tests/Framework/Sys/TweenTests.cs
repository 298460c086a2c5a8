/*
 * Checks each easing curve of Tween through the selector-based Interpolate, at the start, middle
 * and end of a range. The expected fractions sit in one table, and a second test compares that
 * table with the enum so that a curve cannot be added without a row. The remaining tests cover
 * unknown selectors, steps beyond the range and the two sine curves.
 */
using Quillon.Sys;

namespace MossClimber.Tests.Framework.Sys;

public class TweenTests
{
    /// <summary>
    /// The range starts away from zero and spans 4, so a curve that forgets to add the source or to
    /// scale by the distance gives a wrong value.
    /// </summary>
    private const float Src = 2f;
    private const float Dst = 6f;

    // Fraction of the way from src to dst at steps 0, 0.5 and 1.
    public static TheoryData<TWEEN_FUNCTION, float, float, float> Fractions => new()
    {
        { TWEEN_FUNCTION.TWEEN_FUNCTION_LINEAR, 0f, 0.5f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_SIN_EASE_IN, 0f, 0.70710677f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_SIN_EASE_OUT, 0f, 0.29289323f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_SIN_EASE_IN_OUT, 0f, 0.5f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_SIN_PI, 0f, 1f, 0f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_QUAD_EASE_IN, 0f, 0.25f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_QUAD_EASE_OUT, 0f, 0.75f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_QUAD_EASE_IN_OUT, 0f, 0.5f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_CUBIC_EASE_IN, 0f, 0.125f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_CUBIC_EASE_OUT, 0f, 0.875f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_CUBIC_EASE_IN_OUT, 0f, 0.5f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_QUART_EASE_IN, 0f, 0.0625f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_QUART_EASE_OUT, 0f, 0.9375f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_QUART_EASE_IN_OUT, 0f, 0.5f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_QUINT_EASE_IN, 0f, 0.03125f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_QUINT_EASE_OUT, 0f, 0.96875f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_QUINT_EASE_IN_OUT, 0f, 0.5f, 1f },
        { TWEEN_FUNCTION.TWEEN_FUNCTION_ABSOLUTE, 1f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Fractions))]
    public void Eases_from_src_to_dst(TWEEN_FUNCTION function, float at0, float atHalf, float at1)
    {
        var d = Dst - Src;
        Assert.Equal(Src + d * at0, Tween.Interpolate(function, Src, Dst, 0f), 4);
        // A fraction becomes a value as source plus distance times fraction: quadratic ease-in at
        // the half step is 2 + 4 * 0.25 = 3.
        Assert.Equal(Src + d * atHalf, Tween.Interpolate(function, Src, Dst, 0.5f), 4);
        Assert.Equal(Src + d * at1, Tween.Interpolate(function, Src, Dst, 1f), 4);
    }

    [Fact]
    public void Every_selector_has_a_row_in_the_table()
    {
        var covered = new HashSet<TWEEN_FUNCTION>();
        foreach (var row in Fractions)
        {
            covered.Add((TWEEN_FUNCTION)row[0]);
        }

        // Both sides are sets, so the order of rows does not matter, but a selector without a row
        // fails here.
        Assert.Equal(Enum.GetValues<TWEEN_FUNCTION>().ToHashSet(), covered);
    }

    [Theory]
    [InlineData(18)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void Unknown_selector_eases_linearly(int selector)
    {
        // An undefined selector does not throw; it gives the linear value, here 2 + 4 * 0.3 = 3.2.
        Assert.Equal(Tween.Linear(Src, Dst, 0.3f), Tween.Interpolate((TWEEN_FUNCTION)selector, Src, Dst, 0.3f));
    }

    [Fact]
    public void Steps_outside_0_to_1_extrapolate()
    {
        // The step is not clamped: at step 2 the linear curve gives 2 + 4 * 2 = 10 and the
        // quadratic one 2 + 4 * 2² = 18.
        Assert.Equal(10f, Tween.Interpolate(TWEEN_FUNCTION.TWEEN_FUNCTION_LINEAR, Src, Dst, 2f), 4);
        Assert.Equal(Src + 4f * 4f, Tween.EaseInQuad(Src, Dst, 2f), 4);
    }

    [Fact]
    public void Ease_in_sin_starts_faster_than_ease_out_sin()
    {
        // The table puts ease-in at 0.707 and ease-out at 0.293 half way, so ease-in is the curve
        // that rises fast first. Swapping the two would change the feel of whatever uses them.
        Assert.True(Tween.EaseInSin(0f, 1f, 0.1f) > Tween.EaseOutSin(0f, 1f, 0.1f));
    }
}
