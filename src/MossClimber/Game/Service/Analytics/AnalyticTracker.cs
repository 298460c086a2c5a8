using Quillon.Event;
using Quillon.Services;
using Tessera.Core;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Turns the bus's level events into level reports, and the advertisement manager's "watched"
/// events into custom events with the placement. It subscribes on its first frame, so events
/// tracked before then are not reported.
/// </summary>
public class AnalyticTracker : Component
{
    public const string WATCH_INTERSTITIAL = "WatchInterstitial";
    public const string WATCH_REWARDED_AD = "WatchRewardedAd";
    public const string PLACEMENT_PARAMETER = "placement";

    private static readonly int[] AllEvents = Array.Empty<int>();

    private OnEvent? _handler;
    private IGameEventManager? _listening;

    public IGameEventManager? gameEvent => Locator<IGameEventManager>.Instance;

    public AnalyticManager? analytic => Locator<AnalyticManager>.Instance;

    protected override void OnStart()
    {
        _handler = GameEventHandler;
        _listening = gameEvent;
        _listening?.Listen(_handler, AllEvents);
    }

    protected override void OnDestroy()
    {
        if (_listening is not null && _handler is not null) _listening.Unlisten(_handler, AllEvents);
        _listening = null;
    }

    public void GameEventHandler(int eventid, object? data)
    {
        if (data is null) return;
        var manager = analytic;
        if (manager is null) return;
        switch (eventid)
        {
            case GameEvent.Game.LevelCompleted:
                var completed = PlayedLevel((int)data);
                AnalyticLog("LEVEL COMPLETED: " + completed);
                manager.LogLevelCompleted(completed);
                break;
            case GameEvent.Game.LevelFailed:
                var failed = PlayedLevel((int)data);
                AnalyticLog("LEVEL FAILED: " + failed);
                manager.LogLevelFailed(failed);
                break;
            case GameEvent.Game.LevelStart:
                var started = PlayedLevel((int)data);
                AnalyticLog("START GAME: " + started);
                manager.LogLevelStart(started);
                break;
            case GameEvent.Ads.WatchInterstitial:
                manager.LogCustomEvent(WATCH_INTERSTITIAL, new Dictionary<string, object?> { [PLACEMENT_PARAMETER] = data as string });
                break;
            case GameEvent.Ads.WatchRewardedAd:
                manager.LogCustomEvent(WATCH_REWARDED_AD, new Dictionary<string, object?> { [PLACEMENT_PARAMETER] = data as string });
                break;
        }
    }

    /// <summary>
    /// The level events carry the profile's level, which is the furthest level reached, not the
    /// one played when an earlier level is replayed; the level reader knows the one played.
    /// </summary>
    private static int PlayedLevel(int sent) => LevelLoader._instance is { IsDestroyed: false, currentLevel: > 0 } loader ? loader.currentLevel : sent;

    /// <summary>A hook for tracing reports while developing; it writes nothing.</summary>
    public void AnalyticLog(string message)
    {
    }
}
