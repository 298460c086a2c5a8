using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The level's fire-power offer: while the player lacks the flower power and a rewarded
/// advertisement is ready, a button gives the flower power for watching one. Checked once per
/// second of play, so it stays as it is while the game is paused.
/// </summary>
public class FireAdsButton : Component
{
    public CanvasGroup? _canvasGroup;
    public Player? _player;
    public float _time;

    public bool IsShown => _canvasGroup is { Interactable: true };

    // Made once: the offer is taken in play, which must make nothing.
    private readonly Action _onWatched;

    public FireAdsButton() => _onWatched = OnWatched;

    protected override void OnStart() => HideButton();

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        if (_time < 1f) return;
        _time = 0f;
        CheckAdsReady();
    }

    public void CheckAdsReady()
    {
        // The player is spawned by the level flow after the scene is built.
        if (_player is null || _player.IsDestroyed) _player = LevelManager.Instance?._player;
        var player = _player;
        if (player is not null && player.currentState != STATE.FLOWER && Advertising.IsRewardedAdReady(AdsConstant.PLACEMENT_REWARDED_POWERUP)) ShowButton();
        else HideButton();
    }

    public void ShowButton() => Set(true);

    public void HideButton() => Set(false);

    public void OnClickButton() => Advertising.ShowRewardedOrSayWhy(AdsConstant.PLACEMENT_REWARDED_POWERUP, _onWatched, null);

    private void OnWatched()
    {
        var player = _player ?? LevelManager.Instance?._player;
        player?.GetFlower();
        HideButton();
    }

    private void Set(bool shown)
    {
        var group = _canvasGroup;
        if (group is null) return;
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }
}
