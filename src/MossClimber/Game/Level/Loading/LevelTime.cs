using System.Globalization;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// A level's own time allowance: the map property "time" in seconds. A level that takes longer
/// than the scene's countdown to play well (the finale's long course and its fight) carries one,
/// and the HUD's countdown and the star rating both use it. The one place that says what a sane
/// value is, so the game, the bot and the level tool agree on a level's stars.
/// </summary>
public static class LevelTime
{
    /// <summary>Name of the map property.</summary>
    public const string PROPERTY = "time";

    /// <summary>Shortest allowance a level may set, in seconds.</summary>
    public const float MIN_SECONDS = 30f;

    /// <summary>Longest allowance a level may set, in seconds (twenty minutes).</summary>
    public const float MAX_SECONDS = 1200f;

    /// <summary>Reads the property's text: the seconds, or null with why they are refused.</summary>
    public static float? Parse(string? text, out string? problem)
    {
        problem = null;
        var trimmed = text?.Trim() ?? "";
        if (!float.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds))
        {
            problem = $"map property \"{PROPERTY}\" is '{Shorten(trimmed)}', not a number of seconds";
            return null;
        }
        if (seconds < MIN_SECONDS || seconds > MAX_SECONDS)
        {
            problem = string.Create(CultureInfo.InvariantCulture,
                $"map property \"{PROPERTY}\" is {seconds} s, outside {MIN_SECONDS}-{MAX_SECONDS} s");
            return null;
        }
        return seconds;
    }

    /// <summary>The seconds <paramref name="level"/> is played with: its own allowance, else the scene's.</summary>
    public static float Allowance(TmxLevel level, float sceneTimeMax) => level.TimeAllowance ?? sceneTimeMax;

    // Level text comes from a server: a log line never carries more than a short piece of it.
    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "...";
}
