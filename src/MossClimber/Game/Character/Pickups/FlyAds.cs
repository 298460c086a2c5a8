using System.Collections;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;
using Tessera.UI;
using Quillon.Utilities;

namespace Brambleway.Scripts.Objects;

/// <summary>
/// The advertisement pickup: the first touch raises its prompt (or, when remote configuration
/// says so, asks for the advertisement at once); a later touch or a tap asks for it; a watched
/// advertisement pays <see cref="CoinToAdd"/> coins.
/// </summary>
public class FlyAds : Component, IWorldTapHandler
{
    public const float REQUEST_DELAY = 0.3f;

    public ParticleEffect? Effect;
    public int CoinToAdd = 50;
    public SceneObject? renderer;
    public SceneObject? popUp;

    public bool hasTrigger;
    public bool hasShowAds;

    private bool _requestPending;
    // Made with the pickup: asking for an ad happens in play and must not build the callbacks then.
    private readonly Action _onAdCompleted;
    private readonly Action _onAdFailed;
    private readonly Action _request;

    public FlyAds()
    {
        _onAdCompleted = OnAdCompleted;
        _request = Request;
        _onAdFailed = OnAdFailed;
    }

    /// <summary>Advertisement requests made so far (each one calls the advertisement manager once).</summary>
    public int RequestCount { get; private set; }

    protected override void OnCreate()
    {
        hasTrigger = false;
        hasShowAds = false;
        PickupEffects.Pulse(popUp?.Transform, (1.5f, 0.5f), (2f, 0.5f));
    }

    protected override void OnUpdate()
    {
        if (hasTrigger)
        {
            SetShown(renderer, false);
            SetShown(popUp, true);
        }
        else
        {
            SetShown(renderer, Advertising.IsRewardedAdReady(AdsConstant.PLACEMENT_REWARDED_FREE_COIN));
            SetShown(popUp, false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() is null) return;
        PickupEffects.Play(Effect);
        if (!hasTrigger)
        {
            hasTrigger = true;
            if (RewardedAds.IsShowFlyAdsImmediately())
            {
                hasShowAds = true;
                RequestAds();
            }
            return;
        }
        if (hasShowAds) return;
        hasShowAds = true;
        RequestAds();
    }

    /// <summary>A released tap on the pickup.</summary>
    public void OnTap() => RequestAds();

    public void OnWorldTap(PointerEventData eventData) => OnTap();

    public void RequestAds()
    {
        if (_requestPending) return;
        _requestPending = true;
        RequestCount++;
        After(REQUEST_DELAY, _request);
    }

    private void Request()
    {
        Advertising.ShowRewarded(AdsConstant.PLACEMENT_REWARDED_FREE_COIN, _onAdCompleted, _onAdFailed);
    }

    private void OnAdCompleted()
    {
        _requestPending = false;
        GameManager._gotCoin = Saturating.Add(GameManager._gotCoin, CoinToAdd);
        AudioManager.Instance?.PlayCharacterHitCoin();
        SceneObject.SetActive(false);
    }

    private void OnAdFailed()
    {
        _requestPending = false;
        SceneObject.SetActive(false);
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}
