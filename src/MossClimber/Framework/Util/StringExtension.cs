using System.Globalization;

namespace Quillon.Utilities;

/// <summary>Two small text helpers.</summary>
public static class StringExtension
{
    public static string? CamelCase(this string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }

        return char.ToLowerInvariant(text[0]) + text.Substring(1);
    }

    /// <summary>
    /// "1.2.3" becomes 1.23 and "2" stays 2: a rough number for display, not a version comparison
    /// ("1.10" gives 1.1). Gives <paramref name="defaultValue"/> when the text is no number.
    /// </summary>
    public static float VersionToFloat(this string? text, float defaultValue)
    {
        if (text is null)
        {
            return defaultValue;
        }

        var parts = text.Split('.');
        var joined = parts[0].Trim();
        if (parts.Length > 1)
        {
            joined += ".";
            for (var i = 1; i < parts.Length; i++)
            {
                joined += parts[i].Trim();
            }
        }

        return float.TryParse(joined, NumberStyles.Float, CultureInfo.CurrentCulture, out var value) ? value : defaultValue;
    }
}
