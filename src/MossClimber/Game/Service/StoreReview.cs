using Brambleway.Scripts.Manager;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The store-review prompt on the desktop: the game's page (the setting "GamePageUrl") in the
/// system browser. Without a usable page there is nothing to open, and the caller thanks the
/// player itself.
/// </summary>
public static class StoreReview
{
    /// <summary>True when the game's page was handed to the browser.</summary>
    public static bool Show()
    {
        var url = Settings.GetString(SettingKeys.GAME_PAGE_URL, "");
        if (url.Length == 0) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("The game page setting is not a web address, nothing opened: " + url);
            return false;
        }
        AppInfo.OpenUrl(uri.AbsoluteUri);
        return true;
    }
}
