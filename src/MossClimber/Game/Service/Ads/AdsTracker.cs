/*
 * Listens for game events between OnStart and OnDestroy and turns the relevant ones into
 * AdsManager calls. An interstitial call only reports an opportunity; the manager counts it and
 * decides from the configuration, the interval and the service whether a card appears.
 */
using Quillon.Event;
using Quillon.Services;
using Tessera.Core;

namespace Brambleway.Scripts.Manager;

/// <summary>Turns screens shown and levels started, ended or failed into interstitial opportunities and banner changes.</summary>
public class AdsTracker : Component
{
    /// <summary>
    /// The same empty list goes to Listen and Unlisten; the switch in OnGameEvent does the
    /// filtering by id.
    /// </summary>
    private static readonly int[] EveryEvent = Array.Empty<int>();

    private OnEvent? _handler;
    /// <summary>
    /// Remembered so that OnDestroy unlistens from the manager that OnStart registered with, even
    /// if the locator holds another by then.
    /// </summary>
    private IGameEventManager? _listening;

    public IGameEventManager? gameEvent => Locator<IGameEventManager>.Instance;

    /// <summary>
    /// Looked up anew for each event, so a manager registered after OnStart is still found; one on
    /// the same object wins.
    /// </summary>
    public AdsManager? adsManager => GetComponent<AdsManager>() ?? Locator<AdsManager>.Instance;

    protected override void OnStart()
    {
        _listening = gameEvent;
        if (_listening is null) return;
        _handler = OnGameEvent;
        _listening.Listen(_handler, EveryEvent);
    }

    protected override void OnDestroy()
    {
        if (_listening is not null && _handler is not null) _listening.Unlisten(_handler, EveryEvent);
        _listening = null;
    }

    public void OnGameEvent(int eventId, object? data)
    {
        var ads = adsManager;
        if (ads is null) return;
        switch (eventId)
        {
            case GameEvent.UI.HomeScreen:
                ads.HitAndShowInterstitial(AdsConstant.PLACEMENT_INTERSTITAL_MAIN_MENU);
                ads.HitAndShowBanner(AdsConstant.PLACEMENT_BANNER_MAIN_MENU);
                break;
            case GameEvent.UI.MainGame:
                ads.HitAndShowInterstitial(AdsConstant.PLACEMENT_INTERSTITAL_PRE_MATCH);
                ads.HideBanner();
                break;
            case GameEvent.UI.LevelComplete:
            // Both outcomes share one placement and so one count: with an interval of 3, two
            // clears and one game over make an interstitial due.
            case GameEvent.UI.GameOver:
                ads.HitAndShowInterstitial(AdsConstant.PLACEMENT_INTERSTITAL_POST_MATCH);
                break;
            case GameEvent.Game.LevelFailed:
                ads.HitAndShowInterstitial(AdsConstant.PLACEMENT_INTERSTITAL_DIE);
                break;
        }
    }

    /// <summary>A hook for advertisement logging; quiet in this game.</summary>
    public void AdLog(string message)
    {
    }
}
