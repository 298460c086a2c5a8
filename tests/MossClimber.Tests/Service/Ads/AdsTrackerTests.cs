/*
 * Sends game events through a real GameEventManager and checks what AdsTracker makes of them on a
 * FakeAdService. The constructor publishes the manager and the bus before it adds the tracker,
 * then loads the placements and runs a frame, so everything is in place before the first event.
 */
using Brambleway.Scripts.Manager;
using MossClimber.Tests.UI;
using Quillon.Event;
using Quillon.Services;
using Tessera.Core;

namespace MossClimber.Tests.Service.Ads;

/// <summary>Game events on the real bus become interstitial opportunities and banner changes.</summary>
public sealed class AdsTrackerTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private readonly FakeAdService _ads = new();
    private readonly GameEventManager _bus;
    private readonly AdsTracker _tracker;

    public AdsTrackerTests()
    {
        var manager = _ads.Install();
        _bus = new SceneObject("GameEventManager").AddComponent<GameEventManager>();
        Locator<IGameEventManager>.Set(_bus);
        _tracker = manager.SceneObject.AddComponent<AdsTracker>();
        // Interval 1 makes each hit show at once, so the fake's list names exactly the placements
        // that were hit.
        var every = string.Join(",", new[] { "interstitial_main_menu", "interstitial_pre_match", "interstitial_post_match", "interstitial_die" }
            .Select(p => $"{{\"id\":\"{p}\",\"enable\":true,\"interval\":1}}"));
        Assert.True(_f.Store.LoadGlobalData("{\"adConfig\":{\"placements\":[" + every + "]}}"));
        _f.Frames(1);
    }

    public void Dispose()
    {
        FakeAdService.Uninstall();
        _f.Dispose();
    }

    public static TheoryData<int, string?, bool?> Events => new()
    {
        // event -> interstitial placement, banner shown afterwards (null: untouched)
        { GameEvent.UI.HomeScreen, "interstitial_main_menu", true },
        { GameEvent.UI.MainGame, "interstitial_pre_match", false },
        { GameEvent.UI.LevelComplete, "interstitial_post_match", null },
        { GameEvent.UI.GameOver, "interstitial_post_match", null },
        { GameEvent.Game.LevelFailed, "interstitial_die", null },
        { GameEvent.Game.LevelStart, null, null },
        { GameEvent.UI.SelectLevelScreen, null, null },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_hits_its_placement(int eventId, string? placement, bool? banner)
    {
        // The banner starts out shown so that a hide can be seen. The number of shows is noted as
        // well, because a needless second show would leave BannerShown unchanged.
        _ads.ShowBanner();
        var shows = _ads.BannerShows;
        _bus.Track(eventId, 3);
        // An event without a placement must leave the list empty, and one with a placement must
        // hit it exactly once.
        Assert.Equal(placement is null ? Array.Empty<string>() : new[] { placement }, _ads.Interstitials);
        if (banner is null)
        {
            Assert.True(_ads.BannerShown);
            Assert.Equal(shows, _ads.BannerShows);
        }
        else
        {
            Assert.Equal(banner, _ads.BannerShown);
        }
    }

    [Fact]
    public void A_destroyed_tracker_stops_listening()
    {
        SceneObject.Destroy(_tracker);
        // Gives the destruction a frame to take effect before the event is sent.
        _f.Frames(1);
        _bus.Track(GameEvent.UI.HomeScreen, null);
        Assert.Empty(_ads.Interstitials);
    }
}
