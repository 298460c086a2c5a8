/*
 * Tests HouseAds with its real cards and timers, installed by AdInitJob as at game start. Boot
 * runs the job and returns the manager from its Locator slot together with the manager's service.
 * Tests that change a mode write their settings before calling Boot. They then ask for
 * advertisements through the manager or on the service itself, move time on with the fixture, and
 * check the cards, the callbacks and the clock scale.
 */
using Brambleway;
using Brambleway.Boot;
using Brambleway.Scripts.Manager;
using MossClimber.Tests.UI;
using Quillon.Services;
using Tessera.Core;
using Tessera.Platform;
using Tessera.UI;

namespace MossClimber.Tests.Service.Ads;

/// <summary>The desktop's house advertisements, brought up by the boot job, on their own canvas.</summary>
public sealed class HouseAdsTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public HouseAdsTests()
    {
        // The scenes are registered with empty builders: the tests need only their names and the
        // change from one to another.
        Scenes.Register("Home", 1, static () => { });
        Scenes.Register("Game", 2, static () => { });
    }

    public void Dispose()
    {
        FakeAdService.Uninstall();
        _f.Dispose();
    }

    private (AdsManager Manager, HouseAds Ads) Boot()
    {
        new AdInitJob(MossClimber.Content.Screens.HouseAdLayout.Build).Run();
        var manager = Locator<AdsManager>.Instance!;
        // The flag slot must hold the very service the manager uses, so that removing
        // advertisements through one is seen by the other.
        Assert.Same(manager.Service, Locator<IAdsRemovedFlag>.Instance);
        Assert.Equal(AdInitJob.OBJECT_NAME, manager.SceneObject.Name);
        return (manager, (HouseAds)manager.Service!);
    }

    [Fact]
    public void The_interstitial_card_offers_its_close_button_after_two_seconds_and_then_needs_time_to_load_again()
    {
        var (_, ads) = Boot();
        Assert.True(ads.IsInterstitialReady);
        ads.ShowInterstitial("interstitial_main_menu");
        Assert.True(ads.interstitialCard!.ActiveSelf);
        // A card on screen blocks both kinds, so a rewarded advertisement cannot open over an
        // interstitial.
        Assert.False(ads.IsInterstitialReady);
        Assert.False(ads.IsRewardedReady);
        // The checks at 1.9 and 2.1 seconds bracket the two-second wait for the close button.
        _f.Seconds(1.9f);
        Assert.False(ads.interstitialClose!.ActiveSelf);
        _f.Seconds(0.2f);
        Assert.True(ads.interstitialClose.ActiveSelf);

        ads.CloseInterstitial();
        Assert.False(ads.interstitialCard.ActiveSelf);
        Assert.False(ads.IsInterstitialReady);
        _f.Seconds(HouseAds.LOAD_DELAY + 0.1f);
        Assert.True(ads.IsInterstitialReady);
    }

    /// <summary>
    /// In each row the scale afterwards equals the scale before: the card gives back what it found
    /// and does not simply set 1.
    /// </summary>
    public static TheoryData<string, float, bool, float, float> InterstitialHolds => new()
    {
        // scene, scale before the card, closed by a scene change rather than its button, scale under the card, after
        { "Game", 1f, false, 0f, 1f },
        { "Game", 1f, true, 0f, 1f },
        // Over the game-over panel: play stays held once the card has gone.
        { "Game", 0f, false, 0f, 0f },
        // The home screen has no play to hold, and the boot may still be finishing under it.
        { "Home", 1f, false, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(InterstitialHolds))]
    public void Play_in_a_level_is_held_behind_an_interstitial_card_and_given_back_when_it_goes(
        string scene, float before, bool bySceneChange, float under, float after)
    {
        var (_, ads) = Boot();
        Scenes.Load(scene);
        // The scene change gets its frames first, so that the scale the card finds is the one set
        // from the row.
        _f.Frames(2);
        Time.Scale = before;
        ads.ShowInterstitial("interstitial_die");
        Assert.Equal(under, Time.Scale);
        var scaledBefore = Time.TimeSinceStart;
        _f.Seconds(2.5f);
        // The level's clock does not run down while the player cannot play.
        if (under == 0f) Assert.Equal(scaledBefore, Time.TimeSinceStart);

        if (bySceneChange)
        {
            Scenes.Load("Home");
            _f.Frames(2);
        }
        else
        {
            ads.CloseInterstitial();
        }
        Assert.False(ads.interstitialCard!.ActiveSelf);
        Assert.Equal(after, Time.Scale);
    }

    [Fact]
    public void A_service_left_from_a_replaced_engine_context_shows_nothing_and_holds_no_clock()
    {
        var (_, ads) = Boot();
        // The service now belongs to a context that is gone, while the static clock and scenes
        // belong to the new one, so "Game" has to be registered again. A live service would hold
        // the clock at 0 in that scene; this one must leave it at 1.
        Tessera.Core.EngineContext.Reset();
        _ = new Tessera.Hosting.HeadlessHost();
        Scenes.Register("Game", 2, static () => { });
        Scenes.Load("Game");

        Assert.False(ads.IsInterstitialReady);
        ads.ShowInterstitial("interstitial_die");
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Every_promotion_has_a_picture_that_fills_its_frame_rather_than_a_sliver_of_it()
    {
        Boot();
        foreach (var promo in MossClimber.Content.Screens.HouseAdLayout.Promos())
        {
            Assert.True(promo.art is not null, promo.title + " has no picture");
            // Drawn with its aspect kept in the card's 260x220 frame.
            var size = promo.art!.Region;
            // The smaller ratio makes the whole picture fit, and each drawn side must then cover
            // at least a third of the frame. A 520x220 picture draws as 260x110 and passes; a
            // 20x220 strip keeps its size and fails, since 20 is below 86.7.
            var scale = MathF.Min(260f / size.Width, 220f / size.Height);
            Assert.True(size.Width * scale >= 260f / 3f && size.Height * scale >= 220f / 3f,
                $"{promo.title}: its {size.Width}x{size.Height} picture draws as {size.Width * scale:0}x{size.Height * scale:0}");
        }
    }

    [Fact]
    public void Waiting_out_the_rewarded_countdown_completes_it_at_time_scale_zero()
    {
        var (manager, ads) = Boot();
        var calls = new List<string>();
        manager.ShowRewarded("rewarded_revive", () => calls.Add("done"), () => calls.Add("skipped"));
        Assert.True(ads.rewardedCard!.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        // The countdown has to run on unscaled time, because the game is held at scale 0. After
        // 2.5 seconds it reads 3 and no action has run; by 5.1 seconds the reward is given and the
        // clock released.
        _f.Seconds(2.5f);
        Assert.Equal("3", ads.rewardedCountdown!.Text);
        Assert.Empty(calls);
        _f.Seconds(2.6f);
        Assert.Equal(new[] { "done" }, calls);
        Assert.False(ads.rewardedCard.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1, manager.RewardedShown);
    }

    [Fact]
    public void Closing_the_rewarded_card_early_skips_it()
    {
        var (manager, ads) = Boot();
        var calls = new List<string>();
        manager.ShowRewarded("rewarded_revive", () => calls.Add("done"), () => calls.Add("skipped"));
        _f.Seconds(1f);
        // Finds the button by the object names in the layout and clicks it as a player would, so
        // renaming "Board" or "Close" breaks this lookup.
        var close = ads.rewardedCard!.Transform.Find("Board")!.Find("Close")!.SceneObject.GetComponent<RectTransform>()!;
        _f.Click(close);
        _f.Frames(2);
        Assert.Equal(new[] { "skipped" }, calls);
        Assert.Equal(1f, Time.Scale);
        // Waits past the moment the countdown would have ended; a timer still running would add a
        // second call.
        _f.Seconds(6f);
        Assert.Single(calls);
    }

    [Fact]
    public void Leaving_the_scene_during_a_rewarded_card_ends_it_as_skipped()
    {
        var (manager, ads) = Boot();
        var calls = new List<string>();
        manager.ShowRewarded("rewarded_free_coin", () => calls.Add("done"), () => calls.Add("skipped"));
        // The card must end with its scene, or the clock would stay at 0 in the next one with no
        // action ever run.
        Scenes.Load("Home");
        _f.Frames(2);
        Assert.Equal(new[] { "skipped" }, calls);
        Assert.Equal(1f, Time.Scale);
        Assert.False(ads.rewardedCard!.ActiveSelf);
        // The service survives the scene change.
        Assert.False(manager.IsDestroyed);
    }

    [Fact]
    public void The_instant_mode_completes_rewarded_ads_on_the_next_frame()
    {
        Settings.SetInt(SettingKeys.ADS_INSTANT, 1);
        var (manager, ads) = Boot();
        var done = 0;
        manager.ShowRewarded("rewarded_free_coin", () => done++, null);
        // Even in instant mode the reward does not come from inside the call, so callers see the
        // same order as with a real card.
        Assert.Equal(0, done);
        _f.Frames(2);
        Assert.Equal(1, done);
        Assert.Equal(1f, Time.Scale);
        // Tried right after the rewarded advertisement and again once the load delay has passed;
        // neither try may leave a card up.
        ads.ShowInterstitial("interstitial_die");
        Assert.Equal(HouseAdShowing.None, ads.Current);
        _f.Seconds(HouseAds.LOAD_DELAY + 0.1f);
        ads.ShowInterstitial("interstitial_die");
        _f.Frames(2);
        Assert.Equal(HouseAdShowing.None, ads.Current);
    }

    [Fact]
    public void Switched_off_nothing_is_ever_ready_and_no_banner_shows()
    {
        Settings.SetInt(SettingKeys.ADS_ENABLED, 0);
        var (manager, ads) = Boot();
        // The wait shows that the service is off and not merely still loading.
        _f.Seconds(5f);
        Assert.False(ads.IsRewardedReady);
        Assert.False(ads.IsInterstitialReady);
        var failed = 0;
        // With nothing ready, the failure action runs inside the call, so the player is not left
        // waiting.
        manager.ShowRewarded("rewarded_free_coin", null, () => failed++);
        Assert.Equal(1, failed);
        manager.HitAndShowBanner("banner_main_menu");
        _f.Frames(1);
        Assert.False(ads.banner!.ActiveSelf);
    }

    [Fact]
    public void The_ads_removed_flag_lasts_across_a_restart()
    {
        var (_, ads) = Boot();
        Assert.False(ads.IsAdsRemoved);
        ads.SetAdsRemoved();
        Assert.True(ads.IsAdsRemoved);

        // A restart: settings read back from the file, a new service.
        Settings.Reset();
        Engine.Reset();
        var (manager, again) = Boot();
        Assert.True(again.IsAdsRemoved);
        Assert.True(manager.IsRemovedAd());

        // Rewarded ones stay (the player asks for them); the banner is asked for but not shown.
        Assert.True(manager.IsRewardedAdReady("rewarded_free_coin"));
        manager.HitAndShowBanner("banner_main_menu");
        _f.Frames(1);
        Assert.False(again.IsBannerWanted);
        Assert.False(again.banner!.ActiveSelf);
    }

    [Fact]
    public void The_banner_shows_on_the_ads_canvas_unless_a_screen_has_a_slot_for_it()
    {
        var (manager, ads) = Boot();
        manager.HitAndShowBanner("banner_main_menu");
        _f.Frames(1);
        Assert.True(ads.banner!.ActiveSelf);

        // Once a slot exists, the banner moves to it within a frame: the strip on the
        // advertisement canvas goes off as the slot's comes on, so only one is visible. Hiding the
        // banner through the manager then clears the slot too.
        BannerSlot? slot = null;
        Engine.Build(() => slot = MossClimber.Content.Screens.HouseAdLayout.BuildBannerSlot(MossClimber.Content.Screens.UiSkin.Canvas("Screen", 0)));
        _f.Frames(1);
        Assert.False(ads.banner.ActiveSelf);
        Assert.True(slot!.strip!.ActiveSelf);
        manager.HideBanner();
        _f.Frames(1);
        Assert.False(slot.strip.ActiveSelf);
    }

    [Fact]
    public void A_scripted_run_takes_the_revive_and_double_coins_and_moves_on_to_the_next_level()
    {
        // These settings come before Boot, which puts the OfferTaker on the manager's object; it
        // accepts the offers below without any click.
        Settings.SetInt(SettingKeys.ADS_INSTANT, 1);
        Settings.SetInt(SettingKeys.ADS_TAKE_OFFERS, 1);
        Settings.SetInt("CurrentLevel", 1);
        var (manager, _) = Boot();
        Assert.NotNull(manager.GetComponent<OfferTaker>());
        _f.Player.coin = 0;
        UIManager? ui = null;
        Engine.Build(() =>
        {
            ui = MossClimber.Content.Screens.InGameUi.Create();
            var managers = new SceneObject("GameManager");
            managers.AddComponent<LevelManager>();
            managers.AddComponent<GameManager>();
        });
        _f.Frames(1);
        // Set after the managers have had a frame, so that nothing they do while starting replaces
        // the zero. The accepted revive must then raise it to 1.
        GameManager._heart = 0;

        ui!.ShowReward();
        _f.Seconds(1f);
        Assert.False(ui.IsRewardShown);
        Assert.Equal(1, GameManager._heart);
        Assert.Equal(1, manager.RewardedShown);

        GameManager._gotCoin = 4;
        // The revive has just used up a rewarded advertisement, so the load delay must pass before
        // the double-coins offer can find one ready. The 4 coins then reach the player, who had
        // none, as 8.
        _f.Seconds(HouseAds.LOAD_DELAY);
        ui.LevelClear();
        _f.Seconds(4f);
        Assert.Equal(8, _f.Player.coin);
        Assert.Equal(2, manager.RewardedShown);
        Assert.Equal("Game", Scenes.LastOpened);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(960, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 720)]
    public void The_banner_keeps_clear_of_the_corner_controls_on_any_window(int width, int height)
    {
        // The size is set before Boot so that the canvas is laid out for this window from the
        // start.
        Canvas.HeadlessScreenSize = new System.Numerics.Vector2(width, height);
        var (manager, ads) = Boot();
        manager.HitAndShowBanner("banner_ingame");
        _f.Frames(2);
        var canvas = ads.banner!.GetComponentInParent<Canvas>()!;
        // The reach is in canvas units, and the scale factor turns it into screen pixels to match
        // the banner's rectangle. If it came to 200 on a window 1280 wide, the banner would have
        // to lie between 200 and 1080, with half a pixel allowed for rounding.
        var reach = MossClimber.Content.Screens.HouseAdLayout.CONTROLS_REACH * canvas.ScaleFactor;
        var r = ads.banner.GetComponent<RectTransform>()!.GetScreenRect();
        // An empty rectangle could pass the two checks below without any banner being drawn.
        Assert.True(r.Width > 0f);
        Assert.True(r.X >= reach - 0.5f, $"banner starts at {r.X}, the left controls reach {reach}");
        Assert.True(r.X + r.Width <= width - reach + 0.5f, $"banner ends at {r.X + r.Width}, the right controls start at {width - reach}");
    }
}
