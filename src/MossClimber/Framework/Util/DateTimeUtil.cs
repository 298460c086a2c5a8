namespace Quillon.Utilities;

/// <summary>The framework's seconds clock, calendar-day comparison and countdown texts.</summary>
public static class DateTimeUtil
{
    public static readonly DateTime EpochTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The wall clock; tests move it to check expiry without waiting.</summary>
    internal static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>
    /// Whole seconds from the epoch to the local wall-clock time. The epoch has no zone, so this
    /// differs from Unix time by the device's offset from universal time.
    /// </summary>
    public static long TimeSinceEpoch() => (long)(Now() - EpochTime).TotalSeconds;

    public static bool IsSameDate(DateTime dt1, DateTime dt2) => dt1.Date == dt2.Date;

    public static string GetTimeString(TimeSpan span) => GetTimeString((long)span.TotalSeconds);

    /// <summary>Countdown such as "1 day 01:01:01" or "01:02:05".</summary>
    public static string GetTimeString(long remainSeconds)
    {
        Split(remainSeconds, out var days, out var hours, out var minutes, out var seconds);
        return string.Format("{0}{1}:{2}:{3}", DayPart(days), hours.ToString("00"), minutes.ToString("00"), seconds.ToString("00"));
    }

    /// <summary>Only the largest non-zero unit: "2 days ", "1h", "2m" or "59s".</summary>
    public static string GetShortTimeString(long remainSeconds)
    {
        Split(remainSeconds, out var days, out var hours, out var minutes, out var seconds);
        if (days > 0)
        {
            return DayPart(days);
        }

        if (hours > 0)
        {
            return string.Format("{0}h", hours);
        }

        return minutes > 0 ? string.Format("{0}m", minutes) : string.Format("{0}s", seconds);
    }

    private static void Split(long remainSeconds, out long days, out long hours, out long minutes, out long seconds)
    {
        days = remainSeconds / 86400;
        var rest = remainSeconds % 86400;
        hours = rest / 3600;
        rest %= 3600;
        minutes = rest / 60;
        seconds = rest % 60;
    }

    private static string DayPart(long days)
    {
        if (days <= 0)
        {
            return string.Empty;
        }

        return days == 1 ? string.Format("{0} day ", days) : string.Format("{0} days ", days);
    }
}
