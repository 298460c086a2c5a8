using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The older advertisement component, kept beside the manager; the game does not call it. Its
/// advertisement operations do nothing; it can still open the studio's and the game's pages,
/// whose addresses are settings.
/// </summary>
public class AdsControl : Component
{
    public static AdsControl? Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance is { IsDestroyed: false } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        Engine.KeepAcrossScenes(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void MakeNewInterstial()
    {
    }

    public void RequestBanner()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void HandleInterstialAdClosed()
    {
    }

    public void showAds()
    {
    }

    public void ShowRewardVideo()
    {
    }

    public bool GetRewardAvailable() => false;

    public void ShowFB() => Open(SettingKeys.STUDIO_PAGE_URL);

    public void RateMyGame() => Open(SettingKeys.GAME_PAGE_URL);

    private static void Open(string key)
    {
        var url = Settings.GetString(key, "");
        if (url.Length == 0)
        {
            Log.Warning("No page to open: the setting \"" + key + "\" is empty");
            return;
        }
        AppInfo.OpenUrl(url);
    }
}
