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
                AnalyticLog(MessagesFor(completed).Completed);
                manager.LogLevelCompleted(completed);
                break;
            case GameEvent.Game.LevelFailed:
                var failed = PlayedLevel((int)data);
                AnalyticLog(MessagesFor(failed).Failed);
                manager.LogLevelFailed(failed);
                break;
            case GameEvent.Game.LevelStart:
                var started = PlayedLevel((int)data);
                AnalyticLog(MessagesFor(started).Started);
                manager.LogLevelStart(started);
                break;
            case GameEvent.Ads.WatchInterstitial:
                manager.LogCustomEvent(WATCH_INTERSTITIAL, Placement(data as string));
                break;
            case GameEvent.Ads.WatchRewardedAd:
                manager.LogCustomEvent(WATCH_REWARDED_AD, Placement(data as string));
                break;
        }
    }

    // The trace lines of the level being played, made once when its first event comes (its
    // start, as the level opens), so the events of play build no text.
    private int _messagesLevel = int.MinValue;
    private LevelMessages _messages;

    private LevelMessages MessagesFor(int level)
    {
        if (level != _messagesLevel)
        {
            _messages = new LevelMessages("LEVEL COMPLETED: " + level, "LEVEL FAILED: " + level, "START GAME: " + level);
            _messagesLevel = level;
        }
        return _messages;
    }

    private readonly record struct LevelMessages(string Completed, string Failed, string Started);

    // One parameter map for the advertisement events: the back-ends read it during the call and keep nothing of it.
    private readonly Dictionary<string, object?> _placement = new(1);

    private Dictionary<string, object?> Placement(string? placement)
    {
        _placement.Clear();
        _placement[PLACEMENT_PARAMETER] = placement;
        return _placement;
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
