/*
 * Covers the small utilities: version and camel-case string extensions, list swapping, shuffling
 * and random choice, TypeSwitch, calls on possibly null delegates, and type lookup by reflection.
 * Many cases pin what happens on null, empty or out-of-range input, where the helpers return a
 * fallback or do nothing instead of throwing. The Shape classes exist as a small family for the
 * reflection test.
 */
using Quillon.Utilities;

namespace MossClimber.Tests.Framework.Util;

public class HelperTests
{
    /// <summary>
    /// Dots after the first are dropped, so 1.2.3 reads as 1.23, and blanks are ignored. A version
    /// read this way is no good for ordering: 1.10 becomes 1.1, which is below 1.9.
    /// </summary>
    [Theory]
    [InlineData("1.10", 1.1f)]
    [InlineData("1.2.3", 1.23f)]
    [InlineData("2", 2f)]
    [InlineData(" 1 . 5 ", 1.5f)]
    [InlineData("", -1f)]
    [InlineData("abc", -1f)]
    [InlineData(null, -1f)]
    public void Version_to_float(string? text, float expected)
    {
        Assert.Equal(expected, text.VersionToFloat(-1f), 5);
    }

    [Theory]
    [InlineData("Hello", "hello")]
    [InlineData("ABC", "aBC")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Camel_case_lowers_the_first_character(string? text, string? expected)
    {
        Assert.Equal(expected, text.CamelCase());
    }

    /// <summary>
    /// An index of -1 or 3, the count itself, leaves the list as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "c,b,a")]
    [InlineData(1, 1, "a,b,c")]
    [InlineData(0, 3, "a,b,c")]
    [InlineData(3, 0, "a,b,c")]
    [InlineData(-1, 0, "a,b,c")]
    public void Swap_exchanges_only_valid_indices(int a, int b, string expected)
    {
        var list = new List<string> { "a", "b", "c" };
        list.Swap(a, b);
        Assert.Equal(expected, string.Join(",", list));
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_follows_the_generator()
    {
        var list = Enumerable.Range(0, 20).ToList();
        // The generator is shared static state, so it is put back in the finally block.
        var old = ListExtensions.random;
        try
        {
            ListExtensions.random = new Random(7);
            list.Shuffle();

            // The same draws by hand: n from the count down, k drawn from 0..n-1, swap k and n-1.
            var expected = Enumerable.Range(0, 20).ToList();
            // A second generator with the same seed gives the same numbers, provided Shuffle draws
            // as often, in the same order and with the same bounds as this loop.
            var random = new Random(7);
            for (var n = expected.Count; n > 1; n--)
            {
                var k = random.Next(n);
                (expected[k], expected[n - 1]) = (expected[n - 1], expected[k]);
            }

            Assert.Equal(expected, list);
            // Guards against a seed that happens to leave the list in order, which would let a
            // shuffle that does nothing pass.
            Assert.NotEqual(Enumerable.Range(0, 20), list);
            Assert.Equal(Enumerable.Range(0, 20), list.OrderBy(x => x));
        }
        finally
        {
            ListExtensions.random = old;
        }
    }

    [Fact]
    public void Choose_randomly_gives_nothing_for_an_empty_list_and_an_element_otherwise()
    {
        Assert.Null(new List<string>().ChooseRandomly());
        var list = new List<string> { "a", "b", "c" };
        // The choice is random, so it is repeated to make an index past the end likely to show up.
        for (var i = 0; i < 50; i++)
        {
            Assert.Contains(list.ChooseRandomly(), list);
        }
    }

    [Fact]
    public void Type_switch_runs_an_early_default_before_a_matching_case()
    {
        var ran = new List<string>();
        // Cases are tried in the order given and a default matches at once, so the int case after
        // it does not run. A default therefore belongs last.
        TypeSwitch.Do(typeof(int),
            TypeSwitch.Case<string>(() => ran.Add("string")),
            TypeSwitch.Default(() => ran.Add("default")),
            TypeSwitch.Case<int>(() => ran.Add("int")));
        Assert.Equal(new[] { "default" }, ran);
    }

    [Fact]
    public void Type_switch_runs_only_the_first_match_and_nothing_without_one()
    {
        var ran = new List<string>();
        TypeSwitch.Do(typeof(int),
            TypeSwitch.Case<int>(() => ran.Add("first")),
            TypeSwitch.Case<int>(() => ran.Add("second")));
        TypeSwitch.Do(typeof(long), TypeSwitch.Case<int>(() => ran.Add("int")));
        // The single entry proves two things: the second int case was skipped, and the switch on
        // long ran nothing.
        Assert.Equal(new[] { "first" }, ran);
    }

    [Fact]
    public void Action_extensions_skip_missing_handlers_and_pass_arguments_in_order()
    {
        Action? none = null;
        // These are extension methods, so calling them on null is legal and must simply do
        // nothing.
        none.Do();
        Delegate? noHandler = null;
        noHandler.Call(1, 2);

        var seen = new List<string>();
        Action<int, string> typed = (n, s) => seen.Add(n + s);
        typed.Do(1, "a");
        Delegate untyped = new Action<int, string, bool>((n, s, b) => seen.Add(n + s + b));
        untyped.Call(2, "b", true);
        Assert.Equal(new[] { "1a", "2bTrue" }, seen);
    }

    private abstract class Shape
    {
    }

    private class Square : Shape
    {
    }

    private sealed class BigSquare : Square
    {
    }

    private sealed class Circle : Shape
    {
    }

    [Fact]
    public void Reflection_finds_direct_subclasses_and_all_derived_types()
    {
        var direct = ReflectionHelper.GetSubClassOf(typeof(Shape));
        // BigSquare is missing because its direct base is Square. The results are sorted by name
        // so that the test does not depend on the order reflection gives.
        Assert.Equal(new[] { typeof(Circle), typeof(Square) }, direct.OrderBy(t => t.Name));

        var derived = ReflectionHelper.GetDerivedTypes(typeof(Square));
        // Unlike the direct lookup, this one includes the type asked about.
        Assert.Equal(new[] { typeof(BigSquare), typeof(Square) }, derived.OrderBy(t => t.Name));
    }
}
