namespace Brambleway.Scripts.UI;

/// <summary>
/// What the screens ask of the advertisement service. Until those services are
/// wired in, no rewarded advertisement is ever ready (the failure action runs at once), and banners
/// do nothing. The services (and tests) replace the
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

    public static void Reset()
    {
        IsRewardedAdReady = NeverReady;
        ShowRewarded = FailAtOnce;
        ShowBanner = NoBanner;
        HideBanner = NoHide;
    }

    private static bool NeverReady(string placement) => false;

    private static void FailAtOnce(string placement, Action? onCompleted, Action? onFailed) => onFailed?.Invoke();

    private static void NoBanner(string placement)
    {
    }

    private static void NoHide()
    {
    }
}
