/*
 * Fixes the exact countdown texts of DateTimeUtil and the Unix time conversions of DateTimeEx.
 * Fractions of a second are cut off, not rounded, except where a millisecond stamp is turned into
 * a date. The clock is a replaceable static delegate, which lets one test set the time.
 */
using Quillon.Utilities;

namespace MossClimber.Tests.Framework.Util;

public class DateTimeUtilTests
{
    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, hence one day and 01:01:01. The day part appears from one
    /// day on, with its own singular.
    /// </summary>
    [Theory]
    [InlineData(3725L, "01:02:05")]
    [InlineData(90061L, "1 day 01:01:01")]
    [InlineData(172800L, "2 days 00:00:00")]
    [InlineData(0L, "00:00:00")]
    [InlineData(359999L, "4 days 03:59:59")]
    public void Long_countdown(long seconds, string expected)
    {
        Assert.Equal(expected, DateTimeUtil.GetTimeString(seconds));
    }

    /// <summary>
    /// Just the largest unit is shown, and the day form keeps its trailing blank, which is part of
    /// the expected text.
    /// </summary>
    [Theory]
    [InlineData(90061L, "1 day ")]
    [InlineData(172800L, "2 days ")]
    [InlineData(3725L, "1h")]
    [InlineData(125L, "2m")]
    [InlineData(59L, "59s")]
    [InlineData(0L, "0s")]
    public void Short_countdown(long seconds, string expected)
    {
        Assert.Equal(expected, DateTimeUtil.GetShortTimeString(seconds));
    }

    [Fact]
    public void Span_countdown_truncates_to_whole_seconds()
    {
        Assert.Equal("01:02:05", DateTimeUtil.GetTimeString(TimeSpan.FromSeconds(3725.9)));
    }

    [Fact]
    public void Same_date_ignores_the_time_of_day()
    {
        Assert.True(DateTimeUtil.IsSameDate(new DateTime(2026, 3, 1, 0, 0, 1), new DateTime(2026, 3, 1, 23, 59, 59)));
        Assert.False(DateTimeUtil.IsSameDate(new DateTime(2026, 3, 1, 23, 59, 59), new DateTime(2026, 3, 2, 0, 0, 0)));
    }

    [Fact]
    public void Unix_time_stamps()
    {
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(epoch.AddSeconds(1.5), DateTimeEx.FromUTCUnixTimestampMillis(1500));
        var stamp = DateTimeEx.FromUTCUnixTimestamp(1_700_000_000);
        Assert.Equal(DateTimeKind.Utc, stamp.Kind);
        Assert.Equal(1_700_000_000d, DateTimeEx.ToUTCUnixTimestamp(stamp));
        // The extra 900 ms must not move the stamp to the next second.
        Assert.Equal(1_700_000_000d, DateTimeEx.ToUTCUnixTimestamp(stamp.AddMilliseconds(900)));
    }

    [Fact]
    public void Time_since_epoch_counts_whole_seconds_of_the_wall_clock()
    {
        var old = DateTimeUtil.Now;
        try
        {
            DateTimeUtil.Now = () => new DateTime(1970, 1, 2, 0, 0, 1, 999);
            Assert.Equal(86401L, DateTimeUtil.TimeSinceEpoch());
        }
        finally
        {
            // The delegate is static, so without this a fixed clock would leak into later tests.
            DateTimeUtil.Now = old;
        }
    }
}
