using Brambleway.Scripts.Manager;
using Quillon.Utilities;
using Tessera.Core;
using Tessera.Tweening;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The spin-wheel panel: one spin per visit of the home screen, free when the 8 hours are over,
/// otherwise for a rewarded advertisement. A collected prize restarts the 8 hours and the panel
/// closes 2 s later.
/// </summary>
public class SpinWheelController : Component
{
    public const string ONE_SPIN = "One spin per visit, come back soon";

    public PrizeWheel? fortuneWheel;
    public SlowButton? buttonSpinTheWheel;
    public SpinWheelButton? showSpinWheelButton;
    public Image? blackImage;
    public SceneObject? imageWatchAds;
    public bool isSpining;

    public bool HasFreeSpin { get; set; }

    protected override void OnCreate()
    {
        // A tap on the greyed spin button still says why.
        if (buttonSpinTheWheel is not null) buttonSpinTheWheel.OnPressRefused += SayWhy;
    }

    protected override void OnUpdate()
    {
        var free = HasFreeSpin;
        if (imageWatchAds is not null && imageWatchAds.ActiveSelf == free) imageWatchAds.SetActive(!free);
        if (buttonSpinTheWheel is not null)
            buttonSpinTheWheel.Interactable = !isSpining && (free || Advertising.IsRewardedAdReady(AdsConstant.PLACEMENT_REWARDED_FREE_COIN));
    }

    public void OnClickSpin()
    {
        if (isSpining) return;
        if (HasFreeSpin) Spin();
        else Advertising.ShowRewardedOrSayWhy(AdsConstant.PLACEMENT_REWARDED_FREE_COIN, Spin, null);
    }

    public void Spin()
    {
        fortuneWheel?.Spin();
        isSpining = true;
    }

    public void OnCollectedReward()
    {
        Tweens.DelayedCall(2f, CloseSpin).SetLink(SceneObject);
        if (showSpinWheelButton is not null)
        {
            showSpinWheelButton.LastTimeSpin = DateTimeUtil.Now();
            showSpinWheelButton.CheckTime();
        }
    }

    public void CloseSpin()
    {
        var panel = SceneObject;
        var dim = blackImage;
        var close = Tweens.Sequence();
        if (dim is not null) close.Append(Tweens.FadeColor(dim, 0f, 0.2f));
        close.Append(Tweens.Scale(panel.Transform, 0f, 0.3f));
        close.AppendCallback(() =>
        {
            panel.SetActive(false);
            // A see-through dimming layer would still catch the home screen's taps.
            if (dim is not null) dim.Enabled = false;
        });
        close.SetLink(panel);
    }

    private void SayWhy()
    {
        if (isSpining) Toast.Show(ONE_SPIN);
        else if (!HasFreeSpin) Toast.Show(AdsManager.NO_AD_READY);
    }
}
