using Brambleway.Scripts.UI;
using Quillon.Services;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// How screens and pickups reach the advertisement manager. A scene opened without the boot has
/// none: then nothing is ready, a rewarded request fails at once and banners do nothing.
/// </summary>
public static class Advertising
{
    public static AdsManager? Manager => Locator<AdsManager>.Instance is { IsDestroyed: false } manager ? manager : null;

    public static bool IsRewardedAdReady(string placement) => Manager?.IsRewardedAdReady(placement) ?? false;

    public static void ShowRewarded(string placement, Action? onCompleted, Action? onFailed)
    {
        if (Manager is { } manager) manager.ShowRewarded(placement, onCompleted, onFailed);
        else onFailed?.Invoke();
    }

    /// <summary>For a button the player pressed: with nothing ready a toast says so.</summary>
    public static void ShowRewardedOrSayWhy(string placement, Action? onCompleted, Action? onFailed)
    {
        if (Manager is { } manager)
        {
            manager.ShowRewardedOrSayWhy(placement, onCompleted, onFailed);
            return;
        }
        Toast.Show(AdsManager.NO_AD_READY);
        onFailed?.Invoke();
    }

    public static void ShowBanner(string placement) => Manager?.HitAndShowBanner(placement);

    public static void HideBanner() => Manager?.HideBanner();
}
