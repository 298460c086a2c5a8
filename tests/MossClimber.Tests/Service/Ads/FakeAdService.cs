using Brambleway.Scripts.Manager;
using Quillon.Services;
using Tessera.Core;

namespace MossClimber.Tests.Service.Ads;

/// <summary>
/// An advertising service whose readiness the test sets and whose rewarded outcome it decides:
/// at once (completed or skipped) or later, by <see cref="Complete"/> or <see cref="Skip"/>.
/// </summary>
internal sealed class FakeAdService : IAdService
{
    public bool InterstitialReady = true;
    public bool RewardedReady = true;

    /// <summary>true: completes at once; false: skipped at once; null: still playing.</summary>
    public bool? Outcome = true;

    /// <summary>When set, every rewarded placement asked for must be this one.</summary>
    public string? ExpectedPlacement;

    public bool Removed;
    public List<string> Interstitials { get; } = new();
    public List<string> Rewarded { get; } = new();
    public int Shown => Rewarded.Count;
    public bool BannerShown { get; private set; }
    public int BannerShows { get; private set; }

    public event Action<string, string>? RewardedCompleted;
    public event Action<string, string>? RewardedSkipped;

    public bool IsAdsRemoved => Removed;

    public void SetAdsRemoved() => Removed = true;

    public bool IsInterstitialReady => InterstitialReady;

    public void ShowInterstitial(string placement) => Interstitials.Add(placement);

    public void ShowBanner()
    {
        BannerShown = true;
        BannerShows++;
    }

    public void HideBanner() => BannerShown = false;

    public bool IsRewardedReady => RewardedReady;

    public void ShowRewarded(string placement)
    {
        if (ExpectedPlacement is not null) Assert.Equal(ExpectedPlacement, placement);
        Rewarded.Add(placement);
        if (Outcome == true) Complete();
        else if (Outcome == false) Skip();
    }

    public void Complete() => RewardedCompleted?.Invoke("fake", "");

    public void Skip() => RewardedSkipped?.Invoke("fake", "");

    /// <summary>A real advertisement manager on this service, published where the game looks for it.</summary>
    public AdsManager Install()
    {
        var obj = new SceneObject("AdManager");
        var manager = obj.AddComponent<AdsManager>();
        manager.Service = this;
        Locator<AdsManager>.Set(manager);
        Locator<IAdsRemovedFlag>.Set(this);
        return manager;
    }

    /// <summary>Empties the slots the game reads the advertisements from.</summary>
    public static void Uninstall()
    {
        Locator<AdsManager>.Set(null);
        Locator<IAdsRemovedFlag>.Set(null);
    }
}
