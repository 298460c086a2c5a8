namespace Brambleway.Scripts.Objects;

/// <summary>
/// Where the pickups reach rewarded advertisements. Until the advertisement manager plugs
/// itself in, no advertisement is ever ready and every request fails at once.
/// </summary>
public static class RewardedAds
{
    public const string PLACEMENT_FREE_COIN = "rewarded_free_coin";

    private static IRewardedAds? _service;

    /// <summary>The advertisement service; setting null puts back the one that always fails.</summary>
    public static IRewardedAds Service
    {
        get => _service ?? NeverReady.Instance;
        set => _service = value;
    }

    /// <summary>The remote switch "show_fly_ads_immediately"; off until remote configuration provides it.</summary>
    public static Func<bool> IsShowFlyAdsImmediately { get; set; } = static () => false;

    public static void Reset()
    {
        _service = null;
        IsShowFlyAdsImmediately = static () => false;
    }

    private sealed class NeverReady : IRewardedAds
    {
        public static readonly NeverReady Instance = new();

        public bool IsRewardedAdReady(string placement) => false;

        public void ShowRewarded(string placement, Action? onCompleted, Action? onFailed) => onFailed?.Invoke();
    }
}
