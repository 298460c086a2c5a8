/*
 * Fills a URL template's placeholders by case-sensitive text replacement, falling back to the
 * running app's own version and language.
 */
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>Expands "{version}", "{language}" and "{platform}" in a URL template.</summary>
public static class UrlFormatter
{
    public static string Format(string baseUrl, string? version, string? language)
    {
        if (string.IsNullOrEmpty(baseUrl)) return baseUrl;
        if (string.IsNullOrEmpty(version)) version = AppInfo.Version;
        // Only null falls back to the system language; an empty string stays and blanks the
        // placeholder.
        var lang = (language ?? AppInfo.SystemLanguage).ToLowerInvariant();
        return baseUrl.Replace("{version}", version).Replace("{language}", lang).Replace("{platform}", PlatformWord(AppInfo.Platform));
    }

    /// <summary>
    /// Unlisted names also become "Android", so no platform fails here.
    /// </summary>
    public static string PlatformWord(string platform) => platform switch
    {
        "OSXPlayer" => "MacOS",
        "WindowsPlayer" => "Windows",
        "IPhonePlayer" => "iOS",
        _ => "Android",
    };
}
