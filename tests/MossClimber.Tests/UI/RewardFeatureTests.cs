/*
 * Runs the reward features on real layouts with a fake advertisement service and a clock that the
 * tests control. The constructor redirects DateTimeUtil.Now to a field, so hours of waiting are
 * tested by assigning a new time, while short delays and periodic checks pass through the
 * fixture's seconds. These two clocks are independent, and a test often has to move both: first
 * the date, then enough frames for the next check to notice it. Dispose puts the static state
 * back.
 */
using Brambleway;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using MossClimber.Content.Screens;
using MossClimber.Tests.Service.Ads;
using Quillon.Utilities;
using Tessera.Core;
using Tessera.Platform;
using Tessera.UI;

namespace MossClimber.Tests.UI;

/// <summary>The spin wheel, the free-coins button, the fire-power offer and the rate-me dialog, on the real screens.</summary>
public sealed class RewardFeatureTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);

    private readonly ScreenFixture _f = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the real clock before it
    /// is replaced.
    /// </summary>
    private readonly Func<DateTime> _oldNow = DateTimeUtil.Now;
    private DateTime _now = Noon;

    public RewardFeatureTests()
    {
        Scenes.Register("Game", 2, static () => { });
        Scenes.Register("Home", 1, static () => HomeLayout.Build());
        // The lambda reads the field at each call, so a later assignment to _now takes effect at
        // once.
        DateTimeUtil.Now = () => _now;
        // The last watch time is static and would carry over from one test to the next. The
        // earliest date means that no freeze is active.
        FreeCoinReward.LastTimeWatchAd = DateTime.MinValue;
    }

    public void Dispose()
    {
        DateTimeUtil.Now = _oldNow;
        FreeCoinReward.LastTimeWatchAd = DateTime.MinValue;
        _f.Dispose();
    }

    private HomeManager OpenHome()
    {
        HomeManager? home = null;
        Engine.Build(() => home = HomeLayout.Build());
        _f.Frames(1);
        return home!;
    }

    private static SpinWheelButton SpinButton(HomeManager home) => SceneObject.FindAnyOfType<SpinWheelButton>()!;

    /// <summary>
    /// The label shows the largest whole unit and drops the rest, so 7 h 59 min reads 7h and the
    /// last half minute reads 0m. The spin becomes free just after eight hours have passed, not at
    /// the exact instant.
    /// </summary>
    public static TheoryData<TimeSpan, string, bool> SpinLabels => new()
    {
        // time since the last collected spin -> label, free
        { TimeSpan.Zero, "8h", false },
        { TimeSpan.FromMinutes(1), "7h", false },               // 7 h 59 min left
        { TimeSpan.FromHours(7), "1h", false },                 // exactly one hour left
        { TimeSpan.FromHours(7) + TimeSpan.FromSeconds(1), "59m", false }, // 59 min 59 s left
        { TimeSpan.FromHours(8) - TimeSpan.FromSeconds(30), "0m", false }, // the last minute
        { TimeSpan.FromHours(8), "0s", false },                 // the exact instant: still waiting
        { TimeSpan.FromHours(8) + TimeSpan.FromMilliseconds(1), "Spin!", true },
        { TimeSpan.FromDays(3), "Spin!", true },
    };

    [Theory]
    [MemberData(nameof(SpinLabels))]
    public void The_spin_label_counts_down_the_eight_hours(TimeSpan since, string label, bool free)
    {
        Assert.Equal(label, SpinWheelButton.Label(Noon - since, Noon, out var isFree));
        Assert.Equal(free, isFree);
    }

    [Fact]
    public void A_new_profile_shows_spin_and_the_wheel_opens_dimmed_with_a_free_spin()
    {
        // Zero ticks is the earliest possible date, so a profile that has never spun is far past
        // the eight hours without a special case.
        Assert.Equal(0L, _f.Player.lastTimeSpin);
        var home = OpenHome();
        var button = SpinButton(home);
        _f.Seconds(0.6f);
        Assert.Equal("Spin!", button.timeLeftText!.Text);
        Assert.True(button.hasFreeSpin);

        button.OnClickShowSpinWheel();
        // Opening is animated. After 0.7 s the wheel has its full size and the background its
        // final opacity of 0.8.
        _f.Seconds(0.7f);
        var wheel = button.wheel!;
        Assert.True(wheel.SceneObject.ActiveSelf);
        Assert.Equal(1f, wheel.Transform.LocalScale.X, 3);
        Assert.True(button.blackImage!.Enabled);
        Assert.Equal(0.8f, button.blackImage.Color.A, 2);
        Assert.True(wheel.HasFreeSpin);
        // A free spin hides the advertisement mark; the button is usable although no advertisement
        // service was installed.
        Assert.False(wheel.imageWatchAds!.ActiveSelf);
        Assert.True(wheel.buttonSpinTheWheel!.Interactable);
    }

    [Fact]
    public void A_free_spin_pays_its_prize_saves_the_spin_time_at_once_and_allows_one_spin_per_visit()
    {
        var home = OpenHome();
        var button = SpinButton(home);
        _f.Seconds(0.6f);
        button.OnClickShowSpinWheel();
        _f.Seconds(0.6f);
        var wheel = button.wheel!;
        // The balance is noted before the spin because the prize is not known in advance. The test
        // later reads the winning entry and adds both its coins and its lives.
        var coins = _f.Player.coin;
        var lives = _f.Player.life;

        wheel.OnClickSpin();
        Assert.True(wheel.isSpining);
        Assert.True(wheel.fortuneWheel!.IsSpinning);
        // The wheel still turns after 2 s and has stopped after 4.2 s.
        _f.Seconds(2f);
        Assert.True(wheel.fortuneWheel.IsSpinning);
        _f.Seconds(2.2f);
        Assert.False(wheel.fortuneWheel.IsSpinning);
        var prize = wheel.fortuneWheel.prizes[wheel.fortuneWheel.LastPrize];
        // The pointer rests on the slice that paid.
        Assert.Equal(wheel.fortuneWheel.LastPrize, wheel.fortuneWheel.SliceAt(wheel.fortuneWheel.disc!.Transform.LocalRotation));
        Assert.Equal(prize.label, wheel.fortuneWheel.resultText!.Text);
        Assert.Equal((coins + prize.coins, lives + prize.lives), (_f.Player.coin, _f.Player.life));

        // Saved with the profile at once: a fresh store (a restart) sees the spin and no free one.
        var saved = new Quillon.Data.GameData();
        saved.LoadDefaultProfileData();
        // The spin time is stored as ticks of the controlled clock, so it can be compared exactly.
        Assert.Equal(Noon.Ticks, saved.GetProfileData<_Game.Scripts.Data.ProfileData.PlayerData>().lastTimeSpin);
        _f.Seconds(0.6f);
        Assert.Equal("8h", button.timeLeftText!.Text);

        // A second press in the same visit says why it does nothing.
        Assert.False(wheel.buttonSpinTheWheel!.Interactable);
        // The button is not interactable but still reacts to a press with an explanation.
        wheel.buttonSpinTheWheel.Press();
        Assert.Equal(SpinWheelController.ONE_SPIN, Toast.Last);
        // The wheel closes itself after the spin and takes the dimmed background with it.
        _f.Seconds(2f);
        Assert.False(wheel.SceneObject.ActiveSelf);
        Assert.False(button.blackImage!.Enabled);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Without_a_free_spin_the_wheel_spins_only_for_a_watched_advertisement(bool ready, bool spins)
    {
        // The last spin was one hour ago, so seven hours remain and the free spin is not
        // available.
        _f.Player.lastTimeSpin = (Noon - TimeSpan.FromHours(1)).Ticks;
        var ads = new FakeAdService { RewardedReady = ready, ExpectedPlacement = "rewarded_free_coin" };
        ads.Install();
        var home = OpenHome();
        var button = SpinButton(home);
        _f.Seconds(0.6f);
        Assert.Equal("7h", button.timeLeftText!.Text);
        button.OnClickShowSpinWheel();
        _f.Frames(2);
        var wheel = button.wheel!;
        Assert.True(wheel.imageWatchAds!.ActiveSelf);
        Assert.Equal(ready, wheel.buttonSpinTheWheel!.Interactable);

        wheel.buttonSpinTheWheel.Press();
        _f.Frames(2);
        Assert.Equal(spins, wheel.isSpining);
        // The count of shown advertisements separates a spin paid for by watching from one that
        // was simply allowed.
        Assert.Equal(ready ? 1 : 0, ads.Shown);
        if (!ready) Assert.Equal(AdsManager.NO_AD_READY, Toast.Last);
    }

    [Fact]
    public void The_free_coins_button_follows_readiness_and_freezes_for_three_minutes_after_a_watch()
    {
        var ads = new FakeAdService { RewardedReady = false };
        ads.Install();
        var home = OpenHome();
        var reward = SceneObject.FindAnyOfType<FreeCoinReward>()!;
        var group = reward.canvasGroup!;
        // Readiness is checked about once a second, so each wait is slightly longer than that. A
        // hidden button must also stop taking input, hence the three values.
        _f.Seconds(1.1f);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));

        ads.RewardedReady = true;
        _f.Seconds(1.05f);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));

        var coins = _f.Player.coin;
        // The offer is opened first and then played, the same order as in the game's screen.
        home.ShowRewardVideo();
        home.PlayRewardVideo();
        Assert.Equal(coins + HomeManager.FREE_COINS, _f.Player.coin);
        Assert.Equal(Noon, FreeCoinReward.LastTimeWatchAd);

        // No advertisement is ready from here on, so just the freeze can keep the button visible.
        // It does so at 2 min 59 s and ends at exactly three minutes.
        ads.RewardedReady = false;
        _now = Noon + TimeSpan.FromMinutes(2) + TimeSpan.FromSeconds(59);
        _f.Seconds(1.05f);
        Assert.Equal(1f, group.Alpha);
        _now = Noon + TimeSpan.FromMinutes(3);
        _f.Seconds(1.05f);
        Assert.Equal(0f, group.Alpha);
    }

    public static TheoryData<STATE, bool, bool> FireOffers => new()
    {
        // form, advertisement ready -> button shown
        { STATE.NORMAL, true, true },
        { STATE.MUSHROOM, true, true },
        { STATE.FLOWER, true, false },
        { STATE.NORMAL, false, false },
    };

    [Theory]
    [MemberData(nameof(FireOffers))]
    public void The_fire_power_offer_shows_only_without_the_flower_and_with_an_advertisement(STATE form, bool ready, bool shown)
    {
        var ads = new FakeAdService { RewardedReady = ready, ExpectedPlacement = "rewarded_powerup" };
        ads.Install();
        FireAdsButton? offer = null;
        Player? player = null;
        Engine.Build(() =>
        {
            var canvas = UiSkin.Canvas("UI", 0);
            offer = FireAdsLayout.Build(canvas);
            player = new SceneObject("Player").AddComponent<Player>();
        });
        // The player is assigned by hand, since the offer needs one to read the current form.
        offer!._player = player;
        player!.currentState = form;
        // The offer starts hidden and makes its first check after about one second: nothing at 0.9
        // s, the result at 1.1 s.
        _f.Seconds(0.9f);
        Assert.False(offer.IsShown);
        _f.Seconds(0.2f);
        Assert.Equal(shown, offer.IsShown);
        Assert.Equal(shown, offer._canvasGroup!.BlocksRaycasts);
    }

    [Fact]
    public void A_watched_fire_power_advertisement_gives_the_flower_and_hides_the_offer_while_paused_it_holds()
    {
        var ads = new FakeAdService { ExpectedPlacement = "rewarded_powerup" };
        ads.Install();
        FireAdsButton? offer = null;
        Player? player = null;
        Engine.Build(() =>
        {
            offer = FireAdsLayout.Build(UiSkin.Canvas("UI", 0));
            player = new SceneObject("Player").AddComponent<Player>();
        });
        offer!._player = player;
        _f.Seconds(1.1f);
        Assert.True(offer.IsShown);

        // Paused, the once-a-second check does not run: the offer stays as it was.
        Time.Scale = 0f;
        ads.RewardedReady = false;
        _f.Seconds(2f);
        Assert.True(offer.IsShown);
        Time.Scale = 1f;
        // An advertisement has to be available again before the click, or there would be nothing
        // to watch for the reward.
        ads.RewardedReady = true;

        offer.OnClickButton();
        Assert.Equal(STATE.FLOWER, player!.currentState);
        Assert.False(offer.IsShown);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Rating_once_stops_every_later_offer_also_after_a_restart_and_without_a_page_thanks_the_player()
    {
        RateMeDialog? dialog = null;
        Engine.Build(() => dialog = RateMeLayout.Build(UiSkin.Canvas("UI", 0)));
        Assert.True(dialog!.CanShowRateMe());
        var closed = 0;

        dialog.Show(() => closed++);
        // The button for declining appears after one second, so it is absent at 0.9 s and present
        // at 1.1 s.
        _f.Seconds(0.9f);
        Assert.False(dialog.nothanksGo!.ActiveSelf);
        _f.Seconds(0.2f);
        Assert.True(dialog.nothanksGo.ActiveSelf);
        dialog.OnClickLater();
        // The callback runs once the dialog has closed, which takes a moment. Choosing later does
        // not count as a rating, so the dialog may be offered again.
        _f.Seconds(0.4f);
        Assert.Equal(1, closed);
        Assert.False(dialog.IsShown);
        Assert.True(dialog.CanShowRateMe());

        dialog.Show(() => closed++);
        _f.Seconds(1.1f);
        dialog.OnClickRate();
        // Without a page to open, the dialog thanks the player and stays for THANKS_TIME before
        // closing, so the wait includes that time.
        Assert.Equal(RateMeDialog.THANKS, dialog.messageText!.Text);
        _f.Seconds(RateMeDialog.THANKS_TIME + 0.4f);
        Assert.Equal(2, closed);
        Assert.False(dialog.CanShowRateMe());

        // The rating must still be known after Settings.Reset, as it has to be after a restart.
        Settings.Reset();
        Assert.False(dialog.CanShowRateMe());
    }

    [Fact]
    public void Rating_opens_the_games_page_when_one_is_set()
    {
        var opened = new List<string>();
        var oldHandler = AppInfo.UrlHandler;
        // Collects the addresses in a list instead of opening a browser. The handler is static, so
        // the finally block restores it even if a check fails.
        AppInfo.UrlHandler = opened.Add;
        try
        {
            Settings.SetString(SettingKeys.GAME_PAGE_URL, "https://example.org/moss-climber");
            RateMeDialog? dialog = null;
            Engine.Build(() => dialog = RateMeLayout.Build(UiSkin.Canvas("UI", 0)));
            var closed = false;
            dialog!.Show(() => closed = true);
            _f.Seconds(1.1f);
            dialog.OnClickRate();
            // When a page opens there is no thank-you message, so the short closing time is
            // enough.
            _f.Seconds(0.4f);
            Assert.Equal(new[] { "https://example.org/moss-climber" }, opened);
            Assert.True(closed);

            // Something else than a web page is not handed to the system.
            Settings.SetString(SettingKeys.GAME_PAGE_URL, "file:///etc/passwd");
            Assert.False(StoreReview.Show());
            Assert.Single(opened);
        }
        finally
        {
            AppInfo.UrlHandler = oldHandler;
        }
    }

    [Fact]
    public void A_toast_shows_on_the_open_screen_for_two_seconds_also_while_paused()
    {
        // The home screen is opened because it contains the view that displays toasts.
        OpenHome();
        var view = SceneObject.FindAnyOfType<ToastView>()!;
        Assert.False(view.IsShown);
        Time.Scale = 0f;
        Toast.Show("Not enough coins");
        _f.Frames(1);
        Assert.Equal("Not enough coins", view.Shown);
        Assert.Equal(1f, view.group!.Alpha);
        // At 1.9 s the toast is still visible and at 2.1 s it is gone. The time scale is zero
        // throughout, so its timer has to run on unscaled time.
        _f.Seconds(1.9f);
        Assert.True(view.IsShown);
        _f.Seconds(0.2f);
        Assert.False(view.IsShown);
        Assert.Equal(0f, view.group.Alpha);
    }
}
