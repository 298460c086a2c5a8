using System.Collections;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;
using Tessera.UI;
using Tessera.Platform;

namespace Brambleway.Scripts.Objects;

/// <summary>
/// The magnet: free the first time a player ever takes one (remembered under "Magnet"), paid for
/// with a rewarded advertisement every time after. Earned, it creates the coin-pulling aura.
/// </summary>
public class Magnet : Component, IWorldTapHandler
{
    public const float REQUEST_DELAY = 0.3f;

    public ParticleEffect? Effect;
    public Template? magnetAura;
    public SceneObject? renderer;
    public SceneObject? iconWatchAds;

    private bool _requestPending;
    // Made with the pickup: asking for an ad happens in play and must not build the callbacks then.
    private readonly Action _onAdCompleted;
    private readonly Action _onAdFailed;
    private readonly Action _request;

    public Magnet()
    {
        _request = Request;
        _onAdCompleted = OnAdCompleted;
        _onAdFailed = OnAdFailed;
    }

    public bool NeedToWatchAds => Settings.GetInt(SettingKeys.MAGNET, 0) != 0;

    /// <summary>The aura this magnet created, once earned.</summary>
    public SceneObject? Aura { get; private set; }

    protected override void OnCreate()
    {
        PickupEffects.Pulse(renderer?.Transform, (1.1f, 0.5f), (0.9f, 0.5f), (1f, 0.3f));
        iconWatchAds?.SetActive(NeedToWatchAds);
        // The aura is made with the magnet and waits; earning it in play only wakes it.
        if (magnetAura is not null) ObjectPool.Prewarm(magnetAura, 1);
    }

    protected override void OnUpdate()
    {
        // The trigger stays live while the picture is hidden.
        var visible = !NeedToWatchAds || Advertising.IsRewardedAdReady(AdsConstant.PLACEMENT_REWARDED_FREE_COIN);
        if (renderer is not null && renderer.ActiveSelf != visible) renderer.SetActive(visible);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() is null) return;
        PickupEffects.Play(Effect);
        if (NeedToWatchAds)
        {
            RequestAds();
            return;
        }
        Settings.SetInt(SettingKeys.MAGNET, 1);
        // Written from the settings thread: taking the magnet in play makes nothing on this one.
        Settings.SaveInBackground();
        AudioManager.Instance?.PlayCharacterHitCoin();
        Earn();
    }

    /// <summary>A released tap on the magnet.</summary>
    public void OnTap() => RequestAds();

    public void OnWorldTap(PointerEventData eventData) => OnTap();

    public void RequestAds()
    {
        // One request at a time: a touch and a tap together must not pay out twice.
        if (_requestPending) return;
        _requestPending = true;
        After(REQUEST_DELAY, _request);
    }

    private void Request() => Advertising.ShowRewarded(AdsConstant.PLACEMENT_REWARDED_FREE_COIN, _onAdCompleted, _onAdFailed);

    private void OnAdCompleted()
    {
        _requestPending = false;
        AudioManager.Instance?.PlayCharacterHitCoin();
        Earn();
    }

    private void OnAdFailed()
    {
        _requestPending = false;
        SceneObject.SetActive(false);
    }

    private void Earn()
    {
        SceneObject.SetActive(false);
        if (magnetAura is null) return;
        var at = SceneObject.FindWithTag("Player")?.Transform.Position ?? Transform.Position;
        Aura = ObjectPool.Spawn(magnetAura, at);
    }
}
