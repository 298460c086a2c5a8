namespace Brambleway.Scripts.Objects;

/// <summary>What the advertisement-gated pickups need from the advertisement manager.</summary>
public interface IRewardedAds
{
    bool IsRewardedAdReady(string placement);

    /// <summary>Shows the advertisement; exactly one of the actions runs, <paramref name="onFailed"/> at once when none is ready.</summary>
    void ShowRewarded(string placement, Action? onCompleted, Action? onFailed);
}
