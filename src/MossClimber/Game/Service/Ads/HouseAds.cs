using System.Globalization;
using Tessera.Core;
using Tessera.Platform;
using Tessera.UI;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The advertising service on the desktop: house advertisements for the game itself, drawn on
/// its own canvas above every screen. An interstitial is a full-screen card whose close button
/// appears after <see cref="CLOSE_DELAY"/>; a rewarded one counts down <see cref="REWARD_TIME"/>
/// seconds (waited out it completes, closed early it is skipped); the banner is a strip at the
/// bottom. Like a network, it needs <see cref="LOAD_DELAY"/> to "load" the next one after a show.
/// All its times are real time: a rewarded card holds the game at time scale 0 (the manager does
/// that), and so does an interstitial card over a level here, as a phone suspends a game under a
/// full-screen advertisement: behind the card no timer runs down and no enemy reaches a player who
/// cannot move.
/// </summary>
public class HouseAds : Component, IAdService
{
    public const string NETWORK = "house";
    public const float CLOSE_DELAY = 2f;
    public const float REWARD_TIME = 5f;
    public const float LOAD_DELAY = 2f;

    public bool enabled = true;
    public bool instant;

    public SceneObject? interstitialCard;
    public SceneObject? interstitialClose;
    public SceneObject? rewardedCard;
    public SceneObject? rewardedClose;
    public Label? rewardedCountdown;
    public SceneObject? banner;
    public HouseAdCard? interstitialPromo;
    public HouseAdCard? rewardedPromo;
    public HouseAdPromo[] promos = Array.Empty<HouseAdPromo>();

    private float _readyAt;
    private float _scaleBefore = 1f;
    private bool _holding;
    private EngineContext? _context;
    private float _shownAt;
    private int _promo;
    private string _placement = "";
    private bool _removed;
    private SceneObject? _focusBefore;
    private string _shownSeconds = "";

    public event Action<string, string>? RewardedCompleted;

    public event Action<string, string>? RewardedSkipped;

    public HouseAdShowing Current { get; private set; }

    /// <summary>True between a banner request and its hiding; a screen's <see cref="BannerSlot"/> draws it, else our canvas.</summary>
    public bool IsBannerWanted { get; private set; }

    public bool IsAdsRemoved => _removed;

    public void SetAdsRemoved()
    {
        if (_removed) return;
        _removed = true;
        HouseAdSettings.SaveRemoved();
        HideBanner();
        Log.Info("Advertisements removed");
    }

    public bool IsInterstitialReady => IsLoaded();

    public bool IsRewardedReady => IsLoaded();

    public void ShowInterstitial(string placement)
    {
        if (!IsLoaded()) return;
        Begin(HouseAdShowing.Interstitial, placement, interstitialPromo);
        // Only a level has play to hold; elsewhere (the boot still finishing under the home
        // screen's card) holding time would stop what has to run before the card can be seen.
        _holding = Scenes.ActiveScene.Name == SceneNames.GAME;
        if (_holding)
        {
            _scaleBefore = Time.Scale;
            Time.Scale = 0f;
        }
        interstitialCard?.SetActive(true);
        interstitialClose?.SetActive(false);
    }

    public void ShowRewarded(string placement)
    {
        if (!IsLoaded())
        {
            // Never leave the caller waiting: the manager holds the game still until we answer.
            RewardedSkipped?.Invoke(NETWORK, placement);
            return;
        }
        Begin(HouseAdShowing.Rewarded, placement, rewardedPromo);
        ShowSeconds(REWARD_TIME);
        rewardedCard?.SetActive(true);
    }

    public void ShowBanner()
    {
        // The manager still asks; a player who paid to remove ads sees no banner from us.
        if (!enabled || _removed) return;
        IsBannerWanted = true;
        ShowOwnBanner();
    }

    public void HideBanner()
    {
        IsBannerWanted = false;
        ShowOwnBanner();
    }

    private void ShowOwnBanner()
    {
        var shown = IsBannerWanted && !BannerSlot.AnyLive;
        if (banner is not null && banner.ActiveSelf != shown) banner.SetActive(shown);
    }

    /// <summary>The interstitial's close button.</summary>
    public void CloseInterstitial()
    {
        if (Current != HouseAdShowing.Interstitial) return;
        End();
        // Whoever changed the scale while the card was up (a scene change) has the last word.
        if (_holding && Time.Scale == 0f) Time.Scale = _scaleBefore;
        _holding = false;
    }

    /// <summary>The rewarded card's close button: closed early, the advertisement is skipped.</summary>
    public void SkipRewarded()
    {
        if (Current != HouseAdShowing.Rewarded) return;
        var placement = _placement;
        End();
        RewardedSkipped?.Invoke(NETWORK, placement);
    }

    private void CompleteRewarded()
    {
        var placement = _placement;
        End();
        RewardedCompleted?.Invoke(NETWORK, placement);
    }

    // A service whose engine context was replaced (a test's, a finished run's) has no card to
    // show and must not hold the clock of the context now running.
    private bool IsLoaded() => enabled && Current == HouseAdShowing.None && Time.UnscaledTime >= _readyAt
        && ReferenceEquals(EngineContext.Current, _context);

    private void Begin(HouseAdShowing what, string placement, HouseAdCard? view)
    {
        Current = what;
        _placement = placement;
        _focusBefore = EventSystem.Current.CurrentSelected;
        _shownAt = Time.UnscaledTime;
        if (promos.Length > 0)
        {
            view?.Show(promos[_promo % promos.Length]);
            _promo++;
        }
        Log.Info(BeginMessage(what, placement));
    }

    // A death or a pickup can bring a card up in play, one placement after another: each log
    // line is made once per kind and placement, the game's own placements before any play.
    private static readonly Dictionary<(HouseAdShowing What, string Placement), string> Messages = MakeMessages();

    private static Dictionary<(HouseAdShowing What, string Placement), string> MakeMessages()
    {
        string[] interstitials =
        {
            AdsConstant.PLACEMENT_INTERSTITAL_MAIN_MENU, AdsConstant.PLACEMENT_INTERSTITAL_SETTINGS, AdsConstant.PLACEMENT_INTERSTITAL_PRE_MATCH,
            AdsConstant.PLACEMENT_INTERSTITAL_POST_MATCH, AdsConstant.PLACEMENT_INTERSTITAL_DIE,
        };
        string[] rewarded =
        {
            AdsConstant.PLACEMENT_REWARDED_FREE_COIN, AdsConstant.PLACEMENT_DOUBLE_REWARD, AdsConstant.PLACEMENT_REWARDED_REVIVE,
            AdsConstant.PLACEMENT_REWARDED_POWERUP, AdsConstant.PLACEMENT_REWARDED_NEC,
        };
        var messages = new Dictionary<(HouseAdShowing, string), string>(interstitials.Length + rewarded.Length + 8);
        foreach (var p in interstitials) messages[(HouseAdShowing.Interstitial, p)] = Message(HouseAdShowing.Interstitial, p);
        foreach (var p in rewarded) messages[(HouseAdShowing.Rewarded, p)] = Message(HouseAdShowing.Rewarded, p);
        return messages;
    }

    private static string Message(HouseAdShowing what, string placement) => "House advertisement: " + what + " at " + placement;

    private static string BeginMessage(HouseAdShowing what, string placement)
    {
        if (Messages.TryGetValue((what, placement), out var message)) return message;
        message = Message(what, placement);
        Messages[(what, placement)] = message;
        return message;
    }

    private void End()
    {
        Current = HouseAdShowing.None;
        _readyAt = Time.UnscaledTime + LOAD_DELAY;
        interstitialCard?.SetActive(false);
        rewardedCard?.SetActive(false);
        // The keys carry on from where they were before the card came up.
        if (_focusBefore is { IsDestroyed: false, ActiveInHierarchy: true } before) EventSystem.Current.SetSelected(before);
        _focusBefore = null;
    }

    // The card covers the screen below; a key or controller press must not reach its buttons.
    // Focus goes to the card's close button once there is one, else nowhere.
    private void KeepFocusOnCard()
    {
        var card = Current == HouseAdShowing.Interstitial ? interstitialCard : rewardedCard;
        if (card is null) return;
        var selected = EventSystem.Current.CurrentSelected;
        if (selected is not null && selected.Transform.IsChildOf(card.Transform)) return;
        // A screen that opened under the card gave its first button the focus: that is where the keys go back to.
        _focusBefore ??= selected;
        var close = Current == HouseAdShowing.Interstitial ? interstitialClose : rewardedClose;
        EventSystem.Current.SetSelected(close is { ActiveInHierarchy: true } ? close : null);
    }

    private static readonly string[] CountdownTexts = MakeCountdownTexts();

    private static string[] MakeCountdownTexts()
    {
        var texts = new string[(int)MathF.Ceiling(REWARD_TIME) + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private void ShowSeconds(float left)
    {
        var seconds = (int)MathF.Ceiling(left);
        // Asked every frame of the card: the whole seconds it can show are made once.
        var text = seconds >= 0 && seconds < CountdownTexts.Length ? CountdownTexts[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
        if (text == _shownSeconds || rewardedCountdown is null) return;
        _shownSeconds = text;
        rewardedCountdown.Text = text;
    }

    protected override void OnCreate()
    {
        _context = EngineContext.Current;
        _removed = HouseAdSettings.Removed;
        Scenes.SceneOpened += OnSceneOpened;
    }

    protected override void OnDestroy() => Scenes.SceneOpened -= OnSceneOpened;

    // A card left up by a scene that went away would hold the next one at time scale 0.
    private void OnSceneOpened(Scene scene)
    {
        if (Scenes.ActiveScene != scene) return;
        if (Current == HouseAdShowing.Rewarded) SkipRewarded();
        else if (Current == HouseAdShowing.Interstitial) CloseInterstitial();
    }

    protected override void OnUpdate()
    {
        ShowOwnBanner();
        if (Current == HouseAdShowing.None) return;
        KeepFocusOnCard();
        var elapsed = Time.UnscaledTime - _shownAt;
        // The frame the card opened in does not count: "instant" still shows it for one frame.
        if (instant && elapsed > 0f)
        {
            if (Current == HouseAdShowing.Rewarded) CompleteRewarded();
            else CloseInterstitial();
            return;
        }
        if (Current == HouseAdShowing.Interstitial)
        {
            if (elapsed >= CLOSE_DELAY && interstitialClose is { ActiveSelf: false } close) close.SetActive(true);
            return;
        }
        if (elapsed >= REWARD_TIME)
        {
            CompleteRewarded();
            return;
        }
        ShowSeconds(REWARD_TIME - elapsed);
    }
}
