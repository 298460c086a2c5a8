/*
 * Checks that Saturating adds and subtracts whole numbers normally but stops at the int limits
 * instead of wrapping round.
 */
using Quillon.Utilities;

namespace MossClimber.Tests.Framework.Util;

public class SaturatingTests
{
    [Theory]
    [InlineData(int.MaxValue, 2, int.MaxValue)] // 2,147,483,647 coins and a clear: still the most there can be
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(500, 64, 564)]
    [InlineData(10, -30, -20)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Add_stops_at_the_ends_of_the_range(int value, int amount, int expected) =>
        Assert.Equal(expected, Saturating.Add(value, amount));

    /// <summary>
    /// Subtracting int.MinValue cannot be done by adding its negative, which does not fit in an
    /// int. The last row would be -2,147,483,652, four below the limit.
    /// </summary>
    [Theory]
    [InlineData(100, 30, 70)]
    [InlineData(int.MinValue, 1, int.MinValue)]
    [InlineData(0, int.MinValue, int.MaxValue)]
    [InlineData(-5, int.MaxValue, int.MinValue)]
    public void Subtract_stops_at_the_ends_of_the_range(int value, int amount, int expected) =>
        Assert.Equal(expected, Saturating.Subtract(value, amount));
}
