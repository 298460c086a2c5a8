using System.Collections;
using Brambleway.Scripts.Manager;
using Quillon.Utilities;
using Tessera.Core;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The home screen's free-coins button: shown while a rewarded advertisement is ready, checked
/// once a second, and left as it is for 3 minutes after a free-coins advertisement was watched.
/// </summary>
public class FreeCoinReward : Component
{
    public static readonly TimeSpan COOLDOWN = TimeSpan.FromMinutes(3);

    public CanvasGroup? canvasGroup;

    /// <summary>When the free-coins advertisement was last watched in this launch; never at launch.</summary>
    public static DateTime LastTimeWatchAd { get; set; } = DateTime.MinValue;

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Seconds(1f);
        while (true)
        {
            CheckRewardedAvailable();
            yield return Wait.Seconds(1f);
        }
    }

    public void CheckRewardedAvailable()
    {
        if (DateTimeUtil.Now() - LastTimeWatchAd < COOLDOWN) return;
        var group = canvasGroup;
        if (group is null) return;
        var ready = Advertising.IsRewardedAdReady(AdsConstant.PLACEMENT_REWARDED_FREE_COIN);
        group.Alpha = ready ? 1f : 0f;
        group.Interactable = ready;
        // A hidden button must not take the taps meant for what is under it.
        group.BlocksRaycasts = ready;
    }
}
