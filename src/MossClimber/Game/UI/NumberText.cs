using System.Globalization;

namespace Brambleway.Scripts.UI;

/// <summary>Decimal texts of small numbers, made once, so counters that change every frame allocate nothing.</summary>
public static class NumberText
{
    public const int CACHED = 10000;

    private static readonly string?[] Cache = new string?[CACHED];

    /// <summary>Makes the texts of 0 … count − 1 now (a level's timer counts through all of them during play).</summary>
    public static void Warm(int count)
    {
        for (var i = 0; i < Math.Min(count, CACHED); i++) Get(i);
    }

    public static string Get(int value)
    {
        if ((uint)value >= CACHED) return value.ToString(CultureInfo.InvariantCulture);
        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
