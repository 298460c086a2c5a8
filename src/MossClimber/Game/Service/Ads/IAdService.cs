namespace Brambleway.Scripts.Manager;

/// <summary>
/// The advertising service as the advertisement manager uses it: interstitials, a banner at the
/// bottom of the screen and rewarded advertisements whose outcome comes back as one of two
/// notifications, on the main thread. Its ads-removed flag is the <see cref="IAdsRemovedFlag"/> part.
/// </summary>
public interface IAdService : IAdsRemovedFlag
{
    /// <summary>(network, location) of the rewarded advertisement that was watched to the end.</summary>
    event Action<string, string>? RewardedCompleted;

    /// <summary>(network, location) of the rewarded advertisement that was closed early or could not play.</summary>
    event Action<string, string>? RewardedSkipped;

    bool IsInterstitialReady { get; }

    void ShowInterstitial(string placement);

    /// <summary>A banner across the bottom of the screen, as tall as the screen allows.</summary>
    void ShowBanner();

    void HideBanner();

    bool IsRewardedReady { get; }

    void ShowRewarded(string placement);
}
