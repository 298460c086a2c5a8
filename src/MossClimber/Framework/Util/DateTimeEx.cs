namespace Quillon.Utilities;

/// <summary>Conversions between date-times and Unix time stamps.</summary>
public static class DateTimeEx
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static DateTime FromUTCUnixTimestamp(long unixTimestamp) => UnixEpoch.AddSeconds(unixTimestamp);

    public static DateTime FromUTCUnixTimestampMillis(long unixTimestampMillis) => UnixEpoch.AddSeconds(unixTimestampMillis / 1000.0);

    /// <summary>Seconds from the Unix epoch to <paramref name="dateTime"/> (local times are converted to universal first).</summary>
    public static double ToUTCUnixTimestamp(DateTime dateTime) => (long)(dateTime.ToUniversalTime() - UnixEpoch).TotalSeconds;
}
