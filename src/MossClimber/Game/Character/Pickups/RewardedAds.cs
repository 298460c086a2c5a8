namespace Brambleway.Scripts.Objects;

/// <summary>
/// The remote switch the advertisement pickup reads. The advertisements themselves come from
/// the advertisement manager.
/// </summary>
public static class RewardedAds
{
    /// <summary>The remote switch "show_fly_ads_immediately"; off until remote configuration provides it.</summary>
    public static Func<bool> IsShowFlyAdsImmediately { get; set; } = static () => false;

    public static void Reset() => IsShowFlyAdsImmediately = static () => false;
}
