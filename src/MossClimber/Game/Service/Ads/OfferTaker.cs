using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// For scripted runs (the setting "AdsTakeOffers"): takes every advertisement offer a player
/// could take, through the same operations the buttons call: the revive after the last heart,
/// double coins and then the next level at a level clear, the fire power during play, and the
/// free coins and the spin wheel on the home screen. With the instant mode the advertisements
/// complete at once, so a headless run shows them counted on its summary line.
/// </summary>
public class OfferTaker : Component
{
    public const float LOOK_EVERY = 0.5f;

    private float _wait;
    private bool _doubled;
    private UIManager? _ui;

    public static bool IsOn => Settings.GetInt(SettingKeys.ADS_TAKE_OFFERS, 0) != 0;

    protected override void OnUpdate()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = LOOK_EVERY;
        if (Advertising.Manager is not { IsRewardedPlaying: false }) return;
        if (GameManager._UIManager is { IsDestroyed: false } ui) InLevel(ui);
        else AtHome();
    }

    private void InLevel(UIManager ui)
    {
        if (ui != _ui)
        {
            _ui = ui;
            _doubled = false;
        }
        if (ui.IsRewardShown)
        {
            Took("the revive");
            ui.PlayReward();
            return;
        }
        if (ui.IsLevelClearShown)
        {
            if (!_doubled && ui.x2Coin is { Interactable: true })
            {
                _doubled = true;
                Took("double coins");
                ui.OnClickX2Coin();
            }
            else if (_doubled || ui.x2Coin is null)
            {
                Log.Info("[Offers] next level");
                ui.NextLevel();
                _ui = null;
            }
            return;
        }
        if (SceneObject.FindAnyOfType<FireAdsButton>() is { IsShown: true } fire)
        {
            Took("the fire power");
            fire.OnClickButton();
        }
    }

    private static void AtHome()
    {
        var home = SceneObject.FindAnyOfType<HomeManager>();
        if (home is null) return;
        // The button stays up for a while after a watch; a player would wait for the next one to load.
        if (SceneObject.FindAnyOfType<FreeCoinReward>() is { canvasGroup.Interactable: true } && Advertising.IsRewardedAdReady(AdsConstant.PLACEMENT_REWARDED_FREE_COIN))
        {
            Took("free coins");
            home.ShowRewardVideo();
            home.PlayRewardVideo();
            return;
        }
        if (SceneObject.FindAnyOfType<SpinWheelButton>() is not { wheel: { isSpining: false } wheel } button) return;
        if (!wheel.SceneObject.ActiveSelf)
        {
            button.OnClickShowSpinWheel();
            return;
        }
        Took(wheel.HasFreeSpin ? "the free spin" : "a spin of the wheel");
        wheel.OnClickSpin();
    }

    private static void Took(string offer) => Log.Info("[Offers] took " + offer);
}
