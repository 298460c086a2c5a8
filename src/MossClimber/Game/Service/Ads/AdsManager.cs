using Brambleway.Scripts.UI;
using Game;
using Quillon.Data;
using Quillon.Event;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The game's one way to the advertising service. Interstitials show at a placement when it is
/// enabled, its opportunities since the last one reach its interval and the player has not
/// removed ads; rewarded advertisements hold the game still (time scale 0) until the service
/// says they were watched or skipped, and then run exactly one of the caller's two actions.
/// </summary>
public class AdsManager : Component
{
    public const string NO_AD_READY = "No advertisement ready, try again in a moment";

    public Action? onRewardedAd;
    public Action? onSkipRewardedAd;

    private IAdService? _service;
    private bool _subscribed;

    /// <summary>The advertising service; without one nothing is ever ready.</summary>
    public IAdService? Service
    {
        get => _service;
        set
        {
            Unsubscribe();
            _service = value;
            if (IsActiveAndEnabled) Subscribe();
        }
    }

    /// <summary>Interstitials the service was asked to show in this run.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Rewarded advertisements the service was asked to show in this run.</summary>
    public int RewardedShown { get; private set; }

    /// <summary>True from the start of a rewarded advertisement until the service reports back.</summary>
    public bool IsRewardedPlaying { get; private set; }

    public bool IsRemovedAd() => _service?.IsAdsRemoved ?? false;

    public bool IsPlacementReadyToShowAd(string? placement)
    {
        if (IsRemovedAd())
        {
            Log.Error("Ads was removed");
            return false;
        }
        if (string.IsNullOrEmpty(placement))
        {
            Log.Error(placement + " is null or empty");
            return false;
        }
        if (Config().GetPlacementConfig(placement) is { enable: true }) return true;
        Log.Error(placement + " is not valid or disabled");
        return false;
    }

    public bool IsPlacementMatchedInterval(string placement)
    {
        var config = Config();
        if (!config.IsPlacementEnabled(placement)) return false;
        var data = Data();
        return (data?.GetPlacementCount(placement) ?? 0) >= config.GetPlacementInterval(placement);
    }

    public void HitAndShowInterstitial(string placement)
    {
        if (!IsPlacementReadyToShowAd(placement)) return;
        var data = Data();
        if (data is null) return;
        data.HitPlacement(placement);
        Save(data);
        if (!IsPlacementMatchedInterval(placement) || _service is not { IsInterstitialReady: true } service) return;
        data.ResetPlacementCount(placement);
        // Saved now: a player who quits before the next opportunity would otherwise get one
        // at every launch from then on.
        Save(data);
        service.ShowInterstitial(placement);
        InterstitialsShown++;
        ScreenProfile.Track(GameEvent.Ads.WatchInterstitial, placement);
    }

    // A save is a file write from its start: the store makes the record's path and names before
    // it opens its own count, and a death's frame holds nothing else that allocates.
    private static void Save(AdsData data)
    {
        using var written = EngineCounters.WritingFile();
        data.Save();
    }

    /// <summary>The placement is not used: the service has one banner.</summary>
    public void HitAndShowBanner(string placement) => _service?.ShowBanner();

    public void HideBanner() => _service?.HideBanner();

    public bool IsRewardedAdReady(string placement)
    {
        if (!Config().IsPlacementEnabled(placement)) return false;
        return _service is { IsRewardedReady: true };
    }

    public void ShowRewarded(string placement, Action? onCompleted, Action? onFailed)
    {
        if (!IsRewardedAdReady(placement) || _service is not { } service)
        {
            onFailed?.Invoke();
            return;
        }
        onRewardedAd = onCompleted;
        onSkipRewardedAd = onFailed;
        IsRewardedPlaying = true;
        RewardedShown++;
        Time.Scale = 0f;
        ScreenProfile.Track(GameEvent.Ads.WatchRewardedAd, placement);
        service.ShowRewarded(placement);
    }

    /// <summary>
    /// For buttons the player pressed: with nothing ready it says so on screen (and runs
    /// <paramref name="onFailed"/>) instead of doing nothing.
    /// </summary>
    public void ShowRewardedOrSayWhy(string placement, Action? onCompleted, Action? onFailed)
    {
        if (!IsRewardedAdReady(placement))
        {
            Toast.Show(NO_AD_READY);
            onFailed?.Invoke();
            return;
        }
        ShowRewarded(placement, onCompleted, onFailed);
    }

    public void RewardedAdCompletedHandler(string network, string location)
    {
        Log.Info("Rewarded ad has completed. The user should be rewarded now.");
        var action = onRewardedAd;
        onRewardedAd = null;
        onSkipRewardedAd = null;
        IsRewardedPlaying = false;
        // Back to normal first: the reward may itself pause the game (a panel) or load a scene.
        Time.Scale = 1f;
        action?.Invoke();
    }

    public void RewardedAdSkippedHandler(string network, string location)
    {
        Log.Info("Rewarded ad was skipped. The user should NOT be rewarded.");
        var action = onSkipRewardedAd;
        onRewardedAd = null;
        onSkipRewardedAd = null;
        IsRewardedPlaying = false;
        Time.Scale = 1f;
        action?.Invoke();
    }

    // A refused advertisement button in a level says so with a toast made now.
    protected override void OnCreate() => Toast.Prepare(NO_AD_READY);

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (_subscribed || _service is null) return;
        _service.RewardedCompleted += RewardedAdCompletedHandler;
        _service.RewardedSkipped += RewardedAdSkippedHandler;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _service is null) return;
        _service.RewardedCompleted -= RewardedAdCompletedHandler;
        _service.RewardedSkipped -= RewardedAdSkippedHandler;
        _subscribed = false;
    }

    private static readonly AdConfig NoPlacements = new();

    // Screens opened without the boot have no configuration: no interstitials, rewarded still fine.
    private static AdConfig Config()
    {
        var store = ScreenProfile.Store;
        return store is { IsGlobalDataLoaded: true } ? store.GetGlobalData<AdConfig>() : NoPlacements;
    }

    private static AdsData? Data()
    {
        var store = ScreenProfile.Store;
        return store is { IsProfileDataLoaded: true } ? store.GetProfileData<AdsData>() : null;
    }
}
