/*
 * Checks the static MemCached store: how entries expire, get replaced and are cleared by category.
 * Time comes from DateTimeUtil.Now, which the constructor points at a field the tests move by hand
 * and Dispose puts back. The cache outlives a single test, so keys carry a prefix unique to the
 * test instance.
 */
using Quillon.Data;
using Quillon.Utilities;

namespace MossClimber.Tests.Framework.Data;

public sealed class MemCachedTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock as it was before
    /// being replaced.
    /// </summary>
    private readonly Func<DateTime> _oldClock = DateTimeUtil.Now;
    private readonly string _prefix = Guid.NewGuid().ToString("N");
    /// <summary>
    /// Starts 100 ms into a second, which leaves room to move within that second before crossing
    /// into the next.
    /// </summary>
    private DateTime _now = new(2026, 5, 1, 12, 0, 0, 100);

    public MemCachedTests()
    {
        // The lambda reads the field on each call, so changing _now moves the cache's clock at
        // once.
        DateTimeUtil.Now = () => _now;
    }

    public void Dispose() => DateTimeUtil.Now = _oldClock;

    private string Key(string name) => _prefix + name;

    [Fact]
    public void Zero_lifespan_lives_until_the_next_second()
    {
        MemCached.Set(Key("a"), "value", 0L);
        _now = _now.AddMilliseconds(800);
        Assert.Equal("value", MemCached.Get<string>(Key("a")));
        // 100 + 800 ms was still the same second; another 200 ms makes 1100 and crosses into the
        // next, which ends a lifespan of 0.
        _now = _now.AddMilliseconds(200);
        Assert.Null(MemCached.Get<string>(Key("a")));
    }

    [Fact]
    public void Entry_expires_after_its_lifespan()
    {
        MemCached.Set(Key("a"), "value", 10L);
        // The limit is inclusive: the entry is still there at 10 seconds and gone at 11.
        _now = _now.AddSeconds(10);
        Assert.Equal("value", MemCached.Get<string>(Key("a")));
        _now = _now.AddSeconds(1);
        Assert.Null(MemCached.Get<string>(Key("a")));
        // Back at 6 seconds the entry would be valid again, so null here means the expired read
        // removed it and did not just hide it.
        _now = _now.AddSeconds(-5);
        Assert.Null(MemCached.Get<string>(Key("a")));
    }

    [Fact]
    public void Set_without_key_or_data_leaves_the_cache_unchanged()
    {
        MemCached.Set(Key("a"), "first");
        MemCached.Set(Key("a"), null);
        MemCached.Set("", "other");
        Assert.Equal("first", MemCached.Get<string>(Key("a")));
        Assert.Null(MemCached.Get<string>(""));
    }

    [Fact]
    public void Set_replaces_an_earlier_entry()
    {
        MemCached.Set(Key("a"), "first", "cat1");
        MemCached.Set(Key("a"), "second");
        // The second Set dropped the category along with the old value, so clearing cat1 no longer
        // reaches this key.
        MemCached.Clear("cat1");
        Assert.Equal("second", MemCached.Get<string>(Key("a")));
    }

    [Fact]
    public void Get_with_remove_returns_once()
    {
        MemCached.Set(Key("a"), "value");
        Assert.Equal("value", MemCached.Get<string>(Key("a"), true));
        Assert.Null(MemCached.Get<string>(Key("a")));
    }

    [Fact]
    public void Wrong_type_is_an_error_not_a_miss()
    {
        MemCached.Set(Key("a"), "text");
        Assert.Throws<InvalidCastException>(() => MemCached.Get<List<int>>(Key("a")));
    }

    [Fact]
    public void Clear_removes_one_category_only()
    {
        var red = _prefix + "red";
        var blue = _prefix + "blue";
        MemCached.Set(Key("r1"), "r1", red);
        MemCached.Set(Key("r2"), "r2", 100L, red);
        MemCached.Set(Key("b"), "b", blue);
        MemCached.Set(Key("none"), "none");

        MemCached.Clear(red);
        Assert.Null(MemCached.Get<string>(Key("r1")));
        Assert.Null(MemCached.Get<string>(Key("r2")));
        Assert.Equal("b", MemCached.Get<string>(Key("b")));
        Assert.Equal("none", MemCached.Get<string>(Key("none")));

        // Category names are case-sensitive, so the upper-case form matches nothing.
        MemCached.Clear(blue.ToUpperInvariant());
        Assert.Equal("b", MemCached.Get<string>(Key("b")));

        // Without an argument only the entry stored without a category goes; it is not a way to
        // empty the whole cache.
        MemCached.Clear();
        Assert.Null(MemCached.Get<string>(Key("none")));
        Assert.Equal("b", MemCached.Get<string>(Key("b")));

        MemCached.Clear("");
        Assert.Equal("b", MemCached.Get<string>(Key("b")));
    }
}
