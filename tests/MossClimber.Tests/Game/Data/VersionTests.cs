/*
 * Checks how Version splits a text into numbers and compares two versions part by part, including
 * texts with empty, signed or unreadable parts.
 */
using Version = Game.Version;

namespace MossClimber.Tests.Game.Data;

public class VersionTests
{
    [Theory]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.9", "1.10", -1)]
    [InlineData("1.0.5", "1.1", -1)]
    [InlineData("2", "1.99.99", 1)]
    [InlineData("1.a.3", "1.0.3", 0)]
    [InlineData("", "0", 0)]
    [InlineData("", "0.0.1", -1)]
    [InlineData(" 1 .+2", "1.2", 0)]
    [InlineData("1..2", "1.0.2", 0)]
    [InlineData("-1", "0", -1)]
    public void Compares_number_by_number(string a, string b, int expected)
    {
        Assert.Equal(expected, new Version(a).CompareTo(new Version(b)));
        // Swapping the sides must flip the sign, so 1.10 against 1.9 gives 1 and the reverse gives
        // -1.
        Assert.Equal(-expected, new Version(b).CompareTo(new Version(a)));
    }

    [Fact]
    public void Comparing_pads_both_lists_in_place()
    {
        var shorter = new Version("1.2");
        var longer = new Version("1.2.0");
        // The call is made for its side effect: the shorter list grows from 1, 2 to 1, 2, 0, while
        // the version text stays as given.
        shorter.CompareTo(longer);
        Assert.Equal(new[] { 1, 2, 0 }, shorter.Numbers);
        Assert.Equal(new[] { 1, 2, 0 }, longer.Numbers);
        Assert.Equal("1.2", shorter.version);
    }

    [Theory]
    [InlineData("1.a.3", new[] { 1, 0, 3 })]
    [InlineData("", new[] { 0 })]
    [InlineData("3.", new[] { 3, 0 })]
    public void Parts_that_are_no_number_count_as_zero(string text, int[] expected)
    {
        Assert.Equal(expected, new Version(text).Numbers);
    }
}
