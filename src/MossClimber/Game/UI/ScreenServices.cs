using Tessera.Platform;

namespace Brambleway.Scripts.UI;

/// <summary>
/// What the screens ask of the advertisement and purchase services. Until those services are
/// wired in, no rewarded advertisement is ever ready (the failure action runs at once), banners
/// do nothing and purchases are logged as unavailable. The services (and tests) replace the
/// delegates; <see cref="Reset"/> brings the stand-ins back.
/// </summary>
public static class ScreenServices
{
    public const string BANNER_INGAME = "banner_ingame";
    public const string REWARDED_REVIVE = "rewarded_revive";
    public const string REWARDED_FREE_COIN = "rewarded_free_coin";

    public static Func<string, bool> IsRewardedAdReady = NeverReady;

    /// <summary>(placement, onCompleted, onFailed): exactly one of the two actions runs later.</summary>
    public static Action<string, Action?, Action?> ShowRewarded = FailAtOnce;

    public static Action<string> ShowBanner = NoBanner;

    public static Action HideBanner = NoHide;

    public static Action Purchase1000Coin = () => Unavailable("1000 Coins");

    public static Action PurchaseRemoveAd = () => Unavailable("Remove Ad");

    public static Action RestorePurchases = () => Unavailable("restore");

    public static void Reset()
    {
        IsRewardedAdReady = NeverReady;
        ShowRewarded = FailAtOnce;
        ShowBanner = NoBanner;
        HideBanner = NoHide;
        Purchase1000Coin = () => Unavailable("1000 Coins");
        PurchaseRemoveAd = () => Unavailable("Remove Ad");
        RestorePurchases = () => Unavailable("restore");
    }

    private static bool NeverReady(string placement) => false;

    private static void FailAtOnce(string placement, Action? onCompleted, Action? onFailed) => onFailed?.Invoke();

    private static void NoBanner(string placement)
    {
    }

    private static void NoHide()
    {
    }

    private static void Unavailable(string product) => Log.Warning($"Purchase '{product}': the store is not available");
}
