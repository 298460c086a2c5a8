/*
 * Exercises AdsManager on a FakeAdService that records what it is asked to show and raises the
 * completed or skipped notice when told to. Each test gets a fresh fixture, log sink and fake, and
 * the manager is published in static Locator slots that Dispose empties again. Placements loads
 * the advertising configuration into the fixture's store, and Count reads the hit counters back
 * from the same store. Tests call the manager, then compare the fake's lists with the counters,
 * tracked events, clock scale and log.
 */
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using MossClimber.Tests.UI;
using Quillon.Event;
using Quillon.Services;
using Tessera.Core;
using Tessera.Platform;

namespace MossClimber.Tests.Service.Ads;

/// <summary>Interstitial counting by placement, the ads-removed flag, banners and rewarded advertisements, on a fake service.</summary>
public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture is in place when Install
    /// creates the manager's scene object.
    /// </summary>
    private readonly ScreenFixture _f = new();
    private readonly MemoryLogSink _log = new();
    private readonly FakeAdService _ads = new();
    private readonly AdsManager _manager;

    public AdsManagerTests()
    {
        Log.AddSink(_log);
        _manager = _ads.Install();
    }

    /// <summary>
    /// The sink and the Locator slots outlive a test instance, so both are released here, before
    /// the fixture goes; a leftover manager would be picked up by the next test.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        FakeAdService.Uninstall();
        _f.Dispose();
    }

    /// <summary>
    /// Takes the inside of the JSON array: an empty string gives no placements, and several objects
    /// are joined by commas. The assertion stops a test whose configuration did not load.
    /// </summary>
    private void Placements(string json) =>
        Assert.True(_f.Store.LoadGlobalData("{\"adConfig\":{\"placements\":[" + json + "]}}"));

    private int Count(string placement) => _f.Store.GetProfileData<AdsData>().GetPlacementCount(placement);

    private const string MENU = "interstitial_main_menu";

    /// <summary>
    /// With interval 3 the third hit shows and resets the count, so the sixth shows next. Intervals
    /// 0 and 1 behave alike, because the first hit already reaches either.
    /// </summary>
    public static TheoryData<int, int[]> Intervals => new()
    {
        // interval -> opportunities (1-based) that show an interstitial out of six
        { 0, new[] { 1, 2, 3, 4, 5, 6 } },
        { 1, new[] { 1, 2, 3, 4, 5, 6 } },
        { 3, new[] { 3, 6 } },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void An_interstitial_shows_when_the_opportunities_reach_the_interval(int interval, int[] shownAt)
    {
        Placements($"{{\"id\":\"{MENU}\",\"enable\":true,\"interval\":{interval}}}");
        var shown = new List<int>();
        for (var i = 1; i <= 6; i++)
        {
            // The fake's list grows only when the manager really asks for a show, so comparing its
            // size around the call tells which opportunity it was.
            var before = _ads.Interstitials.Count;
            _manager.HitAndShowInterstitial(MENU);
            if (_ads.Interstitials.Count > before) shown.Add(i);
        }
        Assert.Equal(shownAt, shown);
        Assert.Equal(shownAt.Length, _manager.InterstitialsShown);
        Assert.Equal(shownAt.Length, _f.Events.Count(GameEvent.Ads.WatchInterstitial));
        Assert.Contains((GameEvent.Ads.WatchInterstitial, (object?)MENU), _f.Events.Tracked);
    }

    [Fact]
    public void Not_ready_at_the_interval_the_counter_keeps_counting_and_the_next_ready_one_shows()
    {
        Placements($"{{\"id\":\"{MENU}\",\"enable\":true,\"interval\":2}}");
        _ads.InterstitialReady = false;
        // Four hits pass the interval of 2 without a show. The fifth, with the service ready, must
        // still show, so the count is compared as "at least the interval" and not as "equal to
        // it".
        for (var i = 0; i < 4; i++) _manager.HitAndShowInterstitial(MENU);
        Assert.Empty(_ads.Interstitials);
        Assert.Equal(4, Count(MENU));

        _ads.InterstitialReady = true;
        _manager.HitAndShowInterstitial(MENU);
        Assert.Single(_ads.Interstitials);
        Assert.Equal(0, Count(MENU));

        // The hit is saved with the profile: a fresh store reads the count back.
        _manager.HitAndShowInterstitial(MENU);
        var saved = new Quillon.Data.GameData();
        saved.LoadDefaultProfileData();
        Assert.Equal(1, saved.GetProfileData<AdsData>().GetPlacementCount(MENU));
    }

    [Fact]
    public void The_count_reset_by_a_shown_interstitial_is_saved_at_once()
    {
        Placements($"{{\"id\":\"{MENU}\",\"enable\":true,\"interval\":3}}");
        // The third hit both shows and resets, so the saved count must be 0; a leftover 2 or 3
        // would mean that only the hits reach storage.
        for (var i = 0; i < 3; i++) _manager.HitAndShowInterstitial(MENU);
        Assert.Single(_ads.Interstitials);

        // The game quits here; the next launch counts from zero again.
        var saved = new Quillon.Data.GameData();
        saved.LoadDefaultProfileData();
        Assert.Equal(0, saved.GetProfileData<AdsData>().GetPlacementCount(MENU));
    }

    /// <summary>
    /// Covers an unknown placement, a disabled one and an empty name. The first two messages start
    /// with the name asked for.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        // placements, placement asked for -> logged error
        { "", MENU, MENU + " is not valid or disabled" },
        { $"{{\"id\":\"{MENU}\",\"enable\":false,\"interval\":0}}", MENU, MENU + " is not valid or disabled" },
        { $"{{\"id\":\"{MENU}\",\"enable\":true,\"interval\":0}}", "", " is null or empty" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_interstitial_is_neither_counted_nor_shown_and_says_why_in_the_log(string placements, string asked, string error)
    {
        Placements(placements);
        _manager.HitAndShowInterstitial(asked);
        Assert.Empty(_ads.Interstitials);
        Assert.Equal(0, Count(asked));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message == error);
    }

    [Fact]
    public void Removed_ads_stop_interstitials_but_banners_and_rewarded_ones_still_go_to_the_service()
    {
        // Interval 0 would show on the first hit, so only the removed flag can hold the
        // interstitial back. The count staying at 0 shows that the refusal comes before the hit is
        // counted.
        Placements($"{{\"id\":\"{MENU}\",\"enable\":true,\"interval\":0}},{{\"id\":\"rewarded_revive\",\"enable\":true,\"interval\":0}}");
        _ads.SetAdsRemoved();
        Assert.True(_manager.IsRemovedAd());

        _manager.HitAndShowInterstitial(MENU);
        Assert.Empty(_ads.Interstitials);
        Assert.Equal(0, Count(MENU));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message == "Ads was removed");

        _manager.HitAndShowBanner("banner_main_menu");
        Assert.True(_ads.BannerShown);
        var done = 0;
        _manager.ShowRewarded("rewarded_revive", () => done++, null);
        // The fake completes at once by default, so the reward has already run when ShowRewarded
        // returns.
        Assert.Equal(1, done);
    }

    [Fact]
    public void Without_placements_rewarded_ads_work_and_interstitials_never_count()
    {
        Placements("");
        _manager.HitAndShowInterstitial(MENU);
        Assert.Empty(_ads.Interstitials);
        // A missing placement is treated in opposite ways: an interstitial is refused, while a
        // rewarded one counts as enabled with its interval met.
        Assert.True(_manager.IsRewardedAdReady("rewarded_free_coin"));
        Assert.True(_manager.IsPlacementMatchedInterval("rewarded_free_coin"));
    }

    [Fact]
    public void A_disabled_rewarded_placement_is_never_ready_and_fails_at_once()
    {
        Placements("{\"id\":\"rewarded_nec\",\"enable\":false,\"interval\":0}");
        Assert.False(_manager.IsRewardedAdReady("rewarded_nec"));
        var failed = 0;
        // The success action fails the test if it runs, and the fake's empty list shows that the
        // service was not even asked.
        _manager.ShowRewarded("rewarded_nec", () => Assert.Fail("no reward"), () => failed++);
        Assert.Equal(1, failed);
        Assert.Empty(_ads.Rewarded);
    }

    [Fact]
    public void Nothing_ready_fails_at_once_and_with_no_failure_action_changes_nothing()
    {
        _ads.RewardedReady = false;
        var failed = 0;
        _manager.ShowRewarded("rewarded_free_coin", () => Assert.Fail("no reward"), () => failed++);
        Assert.Equal(1, failed);

        // A scale of 0.5 differs from both the held 0 and the normal 1, so a write of either would
        // be noticed.
        Time.Scale = 0.5f;
        _manager.ShowRewarded("rewarded_free_coin", null, null);
        Assert.Equal(0.5f, Time.Scale);
        Assert.Empty(_ads.Rewarded);
        Assert.Equal(0, _manager.RewardedShown);
        Assert.Null(Toast.Last);

        // Pressed by the player, it also says why.
        _manager.ShowRewardedOrSayWhy("rewarded_free_coin", null, null);
        Assert.Equal(AdsManager.NO_AD_READY, Toast.Last);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_ad_holds_the_game_still_until_it_ends_and_runs_exactly_one_action(bool watched)
    {
        // A null outcome leaves the advertisement playing until Complete or Skip is called, which
        // lets the held state be inspected.
        _ads.Outcome = null;
        var calls = new List<string>();
        _manager.ShowRewarded("rewarded_powerup", () => calls.Add("done"), () => calls.Add("failed"));
        Assert.Equal(0f, Time.Scale);
        Assert.True(_manager.IsRewardedPlaying);
        Assert.Equal(1, _f.Events.Count(GameEvent.Ads.WatchRewardedAd));
        _f.Frames(3);
        Assert.Empty(calls);

        if (watched) _ads.Complete();
        else _ads.Skip();
        Assert.Equal(new[] { watched ? "done" : "failed" }, calls);
        Assert.Equal(1f, Time.Scale);
        // A late second notice from the service calls nothing more.
        _ads.Complete();
        _ads.Skip();
        Assert.Single(calls);
    }

    [Fact]
    public void A_disabled_manager_stops_listening_to_the_service()
    {
        _ads.Outcome = null;
        var done = 0;
        _manager.ShowRewarded("rewarded_free_coin", () => done++, null);
        // The notice sent while the manager is disabled is lost, but the pending reward is kept:
        // the notice after enabling it again pays it, taking done from 0 to 1.
        _manager.Enabled = false;
        _ads.Complete();
        Assert.Equal(0, done);
        _manager.Enabled = true;
        _ads.Complete();
        Assert.Equal(1, done);
    }

    [Fact]
    public void Placement_lookups_take_the_first_match_and_default_when_absent()
    {
        var config = new global::Game.AdConfig();
        config.placements.Add(new global::Game.AdPlacement { id = "a", enable = false, interval = 4 });
        config.placements.Add(new global::Game.AdPlacement { id = "a", enable = true, interval = 9 });
        // The first entry wins, giving interval 4 and disabled, even though the second with the
        // same id is enabled.
        Assert.Equal(4, config.GetPlacementInterval("a"));
        Assert.False(config.IsPlacementEnabled("a"));
        // Ids are matched by case, so "A" finds nothing and gets interval 0; an id that is not
        // listed counts as enabled.
        Assert.Equal(0, config.GetPlacementInterval("A"));
        Assert.True(config.IsPlacementEnabled("missing"));
        // A null list must give a null result instead of throwing.
        config.placements = null!;
        Assert.Null(config.GetPlacementConfig("a"));
    }

    [Fact]
    public void The_counters_record_starts_with_its_session_values_and_counts_per_placement()
    {
        var data = new AdsData();
        Assert.Equal((1, 0L, 0L, 0L), (data.numSession, data.lastActiveTime, data.activeTime, data.appLaunchCount));
        data.HitPlacement("x");
        data.HitPlacement("x");
        data.HitPlacement("y");
        Assert.Equal((2, 1, 0), (data.GetPlacementCount("x"), data.GetPlacementCount("y"), data.GetPlacementCount("z")));
        data.ResetPlacementCount("x");
        // Resetting a placement that was never hit stores an entry for it, so the key exists
        // afterwards, whereas "x" simply drops from 2 to 0.
        data.ResetPlacementCount("z");
        Assert.Equal(0, data.GetPlacementCount("x"));
        Assert.True(data.placementsCount.ContainsKey("z"));
        data.activeTime = 5;
        data.appLaunchCount = 7;
        data.ResetSessionTime();
        Assert.Equal((0L, 0L), (data.activeTime, data.appLaunchCount));
    }
}
