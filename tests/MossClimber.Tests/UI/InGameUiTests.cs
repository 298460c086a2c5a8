/*
 * Drives the in-level UI through a headless screen fixture and checks what each outcome of a level
 * does to panels, coins, progress, time scale and keyboard focus. A test first writes settings and
 * installs any advertisement service, then calls Open, which builds the UI with its managers and
 * runs one frame. It then calls the UI's own methods and lets frames or seconds pass, because
 * panels, count-ups and countdowns work over time. State is shared through the fixture's player
 * record, Settings, the static fields of GameManager and Time.Scale, so the order of setup and
 * calls matters. Several tests also read the saved profile through a new store to prove that a
 * change was saved.
 */
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using MossClimber.Content.Screens;
using Quillon.Event;
using Tessera.Core;
using Tessera.Input;
using Tessera.Platform;
using Tessera.UI;

using MossClimber.Tests.Service.Ads;

namespace MossClimber.Tests.UI;

public sealed class InGameUiTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public InGameUiTests()
    {
        // Home builds its real layout because a test reads the HomeManager after returning there.
        // Game builds nothing, since tests check just that it was opened.
        Scenes.Register("Home", 1, static () => HomeLayout.Build());
        Scenes.Register("Game", 2, static () => { });
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Coins and lives go into the player record before the build, so the UI and managers start
    /// from them. One frame has already run when this returns, so the countdown stands slightly
    /// below its starting value and tests have to allow for that.
    /// </summary>
    private UIManager Open(int coins = 500, int life = 0)
    {
        _f.Player.coin = coins;
        _f.Player.life = life;
        UIManager? ui = null;
        // The UI and both managers are created inside one Build call, and the frame after it runs
        // with all three present. The local is filled by the callback, hence the null-forgiving
        // return.
        Engine.Build(() =>
        {
            ui = InGameUi.Create();
            var managers = new SceneObject("GameManager");
            managers.AddComponent<LevelManager>();
            managers.AddComponent<GameManager>();
        });
        _f.Frames(1);
        return ui!;
    }

    /// <summary>
    /// Records how often it was shown and keeps the close callback instead of calling it. The test
    /// thus decides when the dialog ends and can check what waits for it.
    /// </summary>
    private sealed class FakeRateMe : IRateMeDialog
    {
        public bool CanShow = true;
        public Action? Close;
        public int Shown;

        public bool CanShowRateMe() => CanShow;

        public void Show(Action onClose)
        {
            Shown++;
            Close = onClose;
        }
    }

    /// <summary>
    /// With complete set to false the advertisement is available but ends without a reward, which
    /// is the skipped case. Tests install it before Open.
    /// </summary>
    private static FakeAdService AdsReady(bool complete = true)
    {
        var ads = new FakeAdService { Outcome = complete };
        ads.Install();
        return ads;
    }

    /// <summary>
    /// Both limits belong to the higher rating: 75 of 100 gives three stars and 74.99 gives two, 50
    /// gives two and 49.99 gives one. Zero time left still earns one star, so a clear is never
    /// rated zero here.
    /// </summary>
    [Theory]
    [InlineData(75f, 3)]
    [InlineData(74.99f, 2)]
    [InlineData(50f, 2)]
    [InlineData(49.99f, 1)]
    [InlineData(100f, 3)]
    [InlineData(0f, 1)]
    public void Stars_come_from_the_share_of_time_left(float left, int stars)
    {
        Assert.Equal(stars, UIManager.StarRating(left, 100f));
    }

    /// <summary>
    /// Each row holds the allowance, the seconds left and the expected stars. For 480 s the limits
    /// are 360 and 240; for 120 s three stars need 90; without an allowance 300 s applies, so 225
    /// is the limit.
    /// </summary>
    public static TheoryData<float?, float, int> LevelAllowanceClears => new()
    {
        { 480f, 360f, 3 },     // exactly three quarters of the level's own allowance
        { 480f, 359.5f, 2 },   // the scene's 300 s would have given 3 here
        { 480f, 240f, 2 },
        { 480f, 239.5f, 1 },
        { 480f, 230f, 1 },
        { 120f, 90f, 3 },      // a short allowance asks for a faster run
        { 120f, 89f, 2 },
        { null, 225f, 3 },     // no allowance of its own: the scene's 300 s
        { null, 224f, 2 },
    };

    /// <summary>The clear is rated against the level's own allowance, with the rule kept as it is.</summary>
    [Theory]
    [MemberData(nameof(LevelAllowanceClears))]
    public void A_clear_is_rated_against_the_levels_own_allowance(float? allowance, float leftAtRating, int stars)
    {
        Settings.SetInt("Level", 99);
        Settings.SetInt("CurrentLevel", 99);
        var ui = Open();
        _f.Player.currentLevel = 99;
        // The allowance has to be set before the timer is overwritten, because UseLevelTime also
        // recalculates the remaining time.
        ui.UseLevelTime(allowance);
        Assert.Equal(allowance ?? InGameUi.TIME_MAX, ui.timeMax);
        // The rule is checked directly first, then again through the whole clear. A failure here
        // points to the rating, a later one to the value the clear passes in.
        Assert.Equal(stars, UIManager.StarRating(leftAtRating, ui.timeMax));
        ui.currentTimer = leftAtRating; // the clock stops at the goal

        ui.LevelClear();
        _f.Seconds(1.1f);
        Assert.Equal(stars, ui.LastStars);
        // Sprites are indexed from zero, so one star uses entry 0 and three stars use entry 2.
        Assert.Same(ui.starSpr[stars - 1], ui.starImg!.Sprite);
        Assert.Equal(stars, Settings.GetInt("Star99"));
    }

    [Theory]
    [InlineData(0, 480f, 480f)]
    [InlineData(1, 480f, 580f)]
    [InlineData(1, null, 400f)]
    public void The_countdown_starts_from_the_levels_allowance_plus_the_more_time_bonus(int moreTime, float? allowance, float start)
    {
        Settings.SetInt("MoreTime", moreTime);
        var ui = Open();
        // Works out how much time the frame in Open already used: the starting value minus what is
        // left. With the bonus that is 300 + 100 minus the current timer. The switch to a new
        // allowance must keep this spent time, so 480 s with the bonus gives 580 minus the same
        // amount.
        var spent = ui.SceneTimeMax + (moreTime != 0 ? UIManager.MORE_TIME : 0f) - ui.currentTimer;
        ui.UseLevelTime(allowance);
        Assert.Equal(start - spent, ui.currentTimer, 3);
        _f.Frames(2);
        // The label rounds up, so a part of a second still counts as a whole one and 0 appears
        // when the time is really gone. The invariant culture keeps the digits independent of the
        // machine.
        Assert.Equal(((int)MathF.Ceiling(ui.currentTimer)).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.timerText!.Text);
        // A second level without an allowance of its own goes back to the scene's.
        ui.UseLevelTime(null);
        Assert.Equal(InGameUi.TIME_MAX, ui.timeMax);
    }

    [Fact]
    public void The_hud_shows_time_hearts_and_coins_and_the_timer_stops_at_zero()
    {
        Settings.SetInt("MoreTime", 1);
        var ui = Open(coins: 40, life: 3);
        // Precision 0 compares whole numbers, which absorbs the fraction of a second that the
        // first frame took.
        Assert.Equal(InGameUi.TIME_MAX + UIManager.MORE_TIME, ui.currentTimer, 0);
        // Three stored lives read as x5 in the level, two more than the saved value.
        Assert.Equal("x5", ui.lifeLabel!.Text);
        Assert.Equal("x5", ui.lifeText);
        // The coin label adds the coins collected in this level to the saved ones: 40 + 2 = 42.
        // The player record itself is not paid until the clear.
        GameManager._gotCoin = 2;
        _f.Frames(1);
        Assert.Equal("42", ui.coinValueText!.Text);

        // After 0.6 s about 0.9 s remain, which rounds up to 1. Two more seconds take the timer to
        // its end.
        ui.currentTimer = 1.5f;
        _f.Seconds(0.6f);
        Assert.Equal("1", ui.timerText!.Text);
        _f.Seconds(2f);
        Assert.Equal("0", ui.timerText.Text);
        var stopped = ui.currentTimer;
        // The last frame may carry the timer slightly below zero, so the test accepts a small
        // negative value and then checks that it no longer changes.
        Assert.True(stopped <= 0f);
        _f.Seconds(1f);
        Assert.Equal(stopped, ui.currentTimer);
    }

    [Fact]
    public void A_clear_rates_the_level_advances_progress_and_pays_the_coins()
    {
        Settings.SetInt("Level", 3);
        Settings.SetInt("CurrentLevel", 3);
        var ui = Open(coins: 500);
        _f.Player.currentLevel = 3;
        GameManager._gotCoin = 12;
        // One second above the three-quarter limit leaves a margin, so small time steps can't turn
        // three stars into two.
        ui.currentTimer = ui.timeMax * 0.75f + 1f; // one second runs off before the rating

        ui.LevelClear();
        // The result panel opens about one second after the clear: still closed at 0.9 s, open at
        // 1.1 s. Code that reads the result has to wait for this delay.
        _f.Seconds(0.9f);
        Assert.False(ui.levelClearPanel!.ActiveSelf);
        _f.Seconds(0.2f);
        Assert.True(ui.levelClearPanel.ActiveSelf);
        Assert.True(ui.maskPanel!.ActiveSelf);
        Assert.Equal(3, ui.LastStars);
        Assert.Same(ui.starSpr[2], ui.starImg!.Sprite);
        Assert.Equal(3, Settings.GetInt("Star3"));
        Assert.Equal(4, Settings.GetInt("Level"));
        Assert.Equal(4, Settings.GetInt("CurrentLevel"));
        // The next level is written both to Settings and to the player record, and the two must
        // agree.
        Assert.Equal(4, _f.Player.currentLevel);
        // The full payment, 500 + 12, is already in the record while the count-up on the panel has
        // yet to finish. Leaving early therefore costs no coins.
        Assert.Equal(512, _f.Player.coin);
        Assert.Equal(1f, Time.Scale);

        _f.Seconds(3f);
        Assert.Equal("12", ui.coinResultValue!.Text);
        Assert.True(ui.papers!.SceneObject.ActiveSelf);
        Assert.True(ui.firework!.SceneObject.ActiveSelf);
        // The game event carries the cleared level, 3, while the UI event carries the next one, 4.
        Assert.Contains((GameEvent.Game.LevelCompleted, (object?)3), _f.Events.Tracked);
        Assert.Contains((GameEvent.UI.LevelComplete, (object?)4), _f.Events.Tracked);

        // Saved: a fresh store reads the paid coins and the next level.
        var saved = new Quillon.Data.GameData();
        saved.LoadDefaultProfileData();
        var record = saved.GetProfileData<_Game.Scripts.Data.ProfileData.PlayerData>();
        Assert.Equal((512, 4), (record.coin, record.currentLevel));
    }

    [Fact]
    public void A_clear_below_the_highest_level_keeps_it_but_moves_on_and_overwrites_the_stars()
    {
        // Level is the highest level reached and CurrentLevel the one being played. Replaying 3
        // moves CurrentLevel to 4 but must not pull the highest level down from 10.
        Settings.SetInt("Level", 10);
        Settings.SetInt("CurrentLevel", 3);
        Settings.SetInt("Star3", 3);
        var ui = Open();
        // Ten seconds is far below half of the allowance, so the rating is one star, and it
        // replaces the stored three: the latest result is kept, not the best.
        ui.currentTimer = 10f;

        ui.LevelClear();
        _f.Seconds(1.1f);

        Assert.Equal(1, Settings.GetInt("Star3"));
        Assert.Equal(10, Settings.GetInt("Level"));
        Assert.Equal(4, Settings.GetInt("CurrentLevel"));
    }

    /// <summary>
    /// Clearing 98 moves on to 99 as usual. Clearing 99 keeps progress at 99, because a saved 100
    /// would point to a level after the last one.
    /// </summary>
    [Theory]
    [InlineData(98, 99, false)]
    [InlineData(99, 99, true)]
    public void Only_the_last_level_says_the_game_is_complete_and_progress_stays_on_a_real_level(int cleared, int after, bool complete)
    {
        Settings.SetInt("Level", cleared);
        Settings.SetInt("CurrentLevel", cleared);
        var ui = Open();
        _f.Player.currentLevel = cleared;
        ui.currentTimer = ui.timeMax;

        ui.LevelClear();
        _f.Seconds(1.2f);

        Assert.True(ui.levelClearPanel!.ActiveSelf);
        Assert.Equal(complete, ui.IsGameComplete);
        Assert.Equal(complete ? "GAME COMPLETE!" : "LEVEL CLEAR!", ui.levelClearTitle!.Text);
        Assert.Equal(complete, ui.gameCompleteNote!.ActiveSelf);
        Assert.Equal(!complete, ui.nextButton!.ActiveSelf);
        var focus = ui.levelClearPanel.GetComponent<PanelFocus>()!;
        // The panel normally focuses Next. When the game is complete that button is hidden, so
        // focus has to go to the cancel button or the keyboard would start on something inactive.
        Assert.Same(complete ? focus.cancelButton : ui.nextButton.GetComponent<SlowButton>(), focus.firstSelected);
        Assert.Equal(3, Settings.GetInt("Star" + cleared));
        Assert.Equal(after, Settings.GetInt("Level"));
        Assert.Equal(after, Settings.GetInt("CurrentLevel"));
        Assert.Equal(after, _f.Player.currentLevel);
    }

    [Fact]
    public void A_second_clear_report_does_not_skip_a_level()
    {
        Settings.SetInt("Level", 3);
        Settings.SetInt("CurrentLevel", 3);
        var ui = Open();
        // Both calls come before the delayed part of the first has run. Two seconds leave room for
        // each to finish, and progress still moves from 3 to 4, not to 5.
        ui.LevelClear();
        ui.LevelClear();
        _f.Seconds(2f);
        Assert.Equal(4, Settings.GetInt("CurrentLevel"));
        Assert.Equal(4, Settings.GetInt("Level"));
    }

    /// <summary>
    /// The rows cover no advertisement, an advertisement with nothing to double, and a real
    /// doubling. With nine coins the balance goes from 100 to 109 at the clear and to 118 after the
    /// advertisement.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(9, true)]
    public void Double_coins_pay_the_level_again_only_after_the_advertisement(int got, bool adReady)
    {
        Settings.SetInt("CurrentLevel", 1);
        if (adReady) AdsReady();
        var ui = Open(coins: 100);
        GameManager._gotCoin = got;
        ui.LevelClear();
        _f.Seconds(1.1f);
        Assert.Equal(adReady, ui.x2Coin!.Interactable);
        // The first count-up has to finish before the button is pressed, so that the label's
        // starting value is known.
        _f.Seconds(2.5f);
        Assert.Equal(NumberText.Get(got), ui.coinResultValue!.Text);
        Assert.Equal(100 + got, _f.Player.coin);

        ui.OnClickX2Coin();
        // The wait grows with the amount, one frame for each added coin and two more, so the
        // second count-up can reach its end.
        _f.Frames(got + 2);

        Assert.Equal(adReady ? 100 + 2 * got : 100 + got, _f.Player.coin);
        Assert.Equal(NumberText.Get(adReady ? 2 * got : got), ui.coinResultValue.Text);
        // The button is off afterwards in all three cases, including the one with zero coins, so
        // the level can't be doubled twice.
        Assert.False(ui.x2Coin.Interactable);
    }

    /// <summary>
    /// The dialog is asked about the level that comes next: clearing 4 or 9 gives 5 or 10 and shows
    /// it, clearing 5 gives 6 and does not. A dialog that refuses through CanShowRateMe is not
    /// shown even at a matching number.
    /// </summary>
    [Theory]
    [InlineData(4, true, true)]
    [InlineData(9, true, true)]
    [InlineData(5, true, false)]
    [InlineData(4, false, false)]
    public void The_rate_me_check_gets_the_next_levels_number(int cleared, bool canShow, bool shown)
    {
        Settings.SetInt("CurrentLevel", cleared);
        var ui = Open();
        var dialog = new FakeRateMe { CanShow = canShow };
        ui.rateMeDialog = dialog;
        GameManager._gotCoin = 3;

        ui.LevelClear();
        _f.Seconds(3f);

        Assert.Equal(shown ? 1 : 0, dialog.Shown);
        // While the dialog is open the LevelComplete event for the next level has not been
        // tracked; without a dialog it has been tracked once.
        Assert.Equal(shown ? 0 : 1, _f.Events.Tracked.Count(e => e.Id == GameEvent.UI.LevelComplete && Equals(e.Data, cleared + 1)));
        if (!shown) return;
        // The count-up waits for the dialog.
        _f.Seconds(3f);
        Assert.Equal("0", ui.coinResultValue!.Text);
        // Calling the stored callback is what lets the count-up start. The 1.5 s that follow are
        // enough for three coins.
        dialog.Close!();
        _f.Seconds(1.5f);
        Assert.Equal("3", ui.coinResultValue.Text);
    }

    [Fact]
    public void After_the_rate_me_dialog_the_keys_go_on_with_the_level_clear_panel()
    {
        // Clearing level 4 makes the next number 5, which brings up the real dialog that the UI
        // created itself, not the fake.
        Settings.SetInt("CurrentLevel", 4);
        var ui = Open();
        var dialog = (RateMeDialog)ui.rateMeDialog!;
        ui.LevelClear();
        _f.Seconds(3f);
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal("Rate", EventSystem.Current.CurrentSelected?.Name);

        dialog.OnClickLater();
        _f.Seconds(1f);
        Assert.False(dialog.SceneObject.ActiveSelf);
        var selected = EventSystem.Current.CurrentSelected;
        // The test accepts focus on whatever lies inside the level clear panel. It guards against
        // focus staying on the closed dialog or being lost, either of which would leave keyboard
        // players stuck.
        Assert.True(selected is not null && selected.Transform.IsChildOf(ui.levelClearPanel!.Transform), "focus: " + (selected?.Name ?? "none"));
    }

    /// <summary>
    /// Ten coins are too few to pay for a revive, which costs 200. The offer to pay and the game
    /// over panel stop time, whereas the advertisement offer leaves it running at 1.
    /// </summary>
    public static TheoryData<int, bool, string, float> GameOverPaths => new()
    {
        // coins, advertisement ready -> panel, time scale
        { 10, false, "GameOverPanel", 0f },
        { 10, true, "RewardPanel", 1f },
        { 500, false, "RetrievePanel", 0f },
    };

    [Theory]
    [MemberData(nameof(GameOverPaths))]
    public void The_last_death_leads_to_one_panel_after_a_second(int coins, bool adReady, string panel, float timeScale)
    {
        if (adReady) AdsReady();
        Settings.SetInt("MoreTime", 1);
        var ui = Open(coins: coins, life: 6);
        var panels = new[] { ui.gameOverPanel!, ui.rewardePanel!, ui.retrievePanel! };

        // GameOver is a routine, so it has to be started on the UI and advanced by frames; calling
        // it alone would do nothing.
        ui.StartRoutine(ui.GameOver());
        _f.Seconds(0.95f);
        Assert.All(panels, p => Assert.False(p.ActiveSelf));
        _f.Seconds(0.1f);

        // Comparing the whole list of open panels proves that the expected one is open and that
        // the two others are not.
        Assert.Equal(new[] { panel }, panels.Where(p => p.ActiveSelf).Select(p => p.Name));
        Assert.Equal(timeScale, Time.Scale);
        // The last death also writes to the profile: the stored lives drop from 6 to 2 and the
        // bought extra time is used up.
        Assert.Equal(2, _f.Player.life);
        Assert.Equal(0, Settings.GetInt("MoreTime"));
    }

    [Fact]
    public void Back_from_game_over_tracks_the_game_over_a_second_time_and_goes_home()
    {
        var ui = Open(coins: 0);
        ui.ShowGameOver();
        Assert.Equal(1, _f.Events.Count(GameEvent.UI.GameOver));
        Assert.True(ui.IsGameOverShown);

        ui.Back();
        // The scene change is checked after one more frame, which also shows that time runs
        // normally again once the level is left.
        _f.Frames(1);
        Assert.Equal(2, _f.Events.Count(GameEvent.UI.GameOver));
        Assert.Equal(1f, Time.Scale);
        Assert.Equal("Home", Scenes.LastOpened);
    }

    [Fact]
    public void The_revive_countdown_offers_the_decline_after_3_6_s_and_ends_in_game_over()
    {
        // The advertisement is ready but will not complete, so PlayReward below must not revive
        // the player.
        AdsReady(complete: false);
        var ui = Open(coins: 0);
        ui.ShowReward();
        var decline = ui.InGameRevivePanel!.nothanksGo!;
        _f.Seconds(3.5f);
        Assert.False(decline.ActiveSelf);
        _f.Seconds(0.2f);
        Assert.True(decline.ActiveSelf);

        // A skipped advertisement leaves the offer and its countdown as they were.
        ui.PlayReward();
        Assert.True(ui.rewardePanel!.ActiveSelf);
        // At this point 3.7 s have passed. Eleven more make 14.7 s with the offer still open, and
        // 15.2 s ends it, so the countdown lasts about 15 s and the skipped advertisement did not
        // restart it.
        _f.Seconds(11f);
        Assert.False(ui.IsGameOverShown);
        _f.Seconds(0.5f);
        Assert.True(ui.IsGameOverShown);
        Assert.False(ui.rewardePanel.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(1, _f.Events.Count(GameEvent.UI.GameOver));
    }

    [Fact]
    public void A_watched_advertisement_revives_with_one_more_heart_and_no_late_game_over()
    {
        AdsReady();
        var ui = Open(coins: 0);
        // Zero hearts is the state after the last death; the revive adds one, which gives exactly
        // one.
        GameManager._heart = 0;
        ui.ShowReward();
        _f.Seconds(1f);
        ui.PlayReward();

        Assert.Equal(1, GameManager._heart);
        Assert.Equal("x1", ui.lifeText);
        Assert.False(ui.rewardePanel!.ActiveSelf);
        Assert.False(ui.maskPanel!.ActiveSelf);
        Assert.Contains(_f.Events.Tracked, e => e.Id == GameEvent.Game.LevelStart);
        // Sixteen seconds is longer than the whole countdown. If the revive left it running, game
        // over would appear in the middle of the resumed level.
        _f.Seconds(16f);
        Assert.False(ui.IsGameOverShown);
    }

    [Fact]
    public void Paying_coins_revives_and_the_payment_is_saved_at_once()
    {
        var ui = Open(coins: 500);
        // Saves the 500 coins first, so the file holds the old balance. Reading 300 later can then
        // come just from the save that Retrieve makes.
        _f.Player.Save();
        GameManager._heart = 0;
        ui.ShowRetrieve();
        ui.Retrieve();

        Assert.Equal(300, _f.Player.coin);
        Assert.Equal(1, GameManager._heart);
        Assert.False(ui.retrievePanel!.ActiveSelf);
        // Read back from the file, as after a restart: the coins stay spent.
        var saved = new Quillon.Data.GameData();
        saved.LoadDefaultProfileData();
        Assert.Equal(300, saved.GetProfileData<_Game.Scripts.Data.ProfileData.PlayerData>().coin);
    }

    /// <summary>
    /// The test starts at 0.5, so an expected 0.5 means that the method leaves the time scale
    /// alone, while 0 and 1 mean that it sets it. The names are used for reflection and must match
    /// the public methods letter by letter.
    /// </summary>
    public static TheoryData<string, float> TimeScales => new()
    {
        { "Pause", 0f },
        { "Resume", 1f },
        { "ShowRetrieve", 0f },
        { "Retrieve", 1f },
        { "ShowReward", 0.5f },
        { "ShowGameOver", 0f },
        { "CloseRetrive", 0f },
        { "Replay", 1f },
        { "Back", 1f },
        { "QuitToHome", 1f },
        { "NextLevel", 0.5f },
        { "LevelClear", 0.5f },
    };

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void Every_panel_sets_the_time_scale(string operation, float expected)
    {
        var ui = Open(coins: 0);
        Time.Scale = 0.5f;
        // Looks up the overload without parameters. A renamed method gives null here and fails the
        // test.
        typeof(UIManager).GetMethod(operation, Type.EmptyTypes)!.Invoke(ui, null);
        _f.Frames(1);
        Assert.Equal(expected, Time.Scale);
    }

    [Theory]
    [InlineData("in play", true)]
    [InlineData("game over shown", false)]
    [InlineData("level cleared", false)]
    [InlineData("loading", false)]
    public void Losing_the_window_s_focus_pauses_a_level_in_play_and_the_pause_menu_waits_after_it_comes_back(string situation, bool pauses)
    {
        var ui = Open(coins: 0);
        if (situation == "game over shown") ui.ShowGameOver();
        if (situation == "level cleared") ui.LevelClear();
        if (situation == "loading") ui.GameLoad();
        // Losing focus pauses a level in play, and returning does not resume it; the player has to
        // do that. The other three situations already own the screen or have no running level, so
        // no pause menu may open over them.
        Engine.SetApplicationPaused(true);
        _f.Frames(1);
        Engine.SetApplicationPaused(false);
        _f.Frames(1);
        Assert.Equal(pauses, ui.IsPaused);
        Assert.Equal(pauses, ui.pausePanel!.ActiveSelf);
    }

    public static TheoryData<string, string> GuardedPanels => new()
    {
        { "ShowRetrieve", "NoThanks" },
        { "ShowGameOver", "Replay" },
    };

    [Theory]
    [MemberData(nameof(GuardedPanels))]
    public void A_panel_that_opens_in_play_ignores_input_for_a_moment_then_focuses_its_safe_choice(string show, string safe)
    {
        var ui = Open(coins: 500);
        // The balance is the evidence that no button was pressed: an accepted Submit on the revive
        // offer would spend coins.
        var coins = _f.Player.coin;
        typeof(UIManager).GetMethod(show, Type.EmptyTypes)!.Invoke(ui, null);
        // A held jump and a submit arrive at once: nothing is pressed, nothing is focused yet.
        _f.Keys.Press(Key.Space);
        _f.Tap(InputActions.Submit);
        _f.Keys.Release(Key.Space);
        Assert.Null(EventSystem.Current.CurrentSelected);
        Assert.Equal(coins, _f.Player.coin);
        // Exactly one open panel means the input neither closed this one nor opened another.
        Assert.Equal(1, ActivePanels(ui));

        // Thirty frames outlast the moment in which input is ignored. Focus then lands on the
        // choice that spends nothing.
        _f.Frames(30);
        Assert.Equal(safe, EventSystem.Current.CurrentSelected?.Name);
        // Space only jumps: it never presses the focused button.
        _f.Keys.Press(Key.Space);
        _f.Frames(2);
        _f.Keys.Release(Key.Space);
        _f.Frames(30);
        Assert.Equal(coins, _f.Player.coin);
        Assert.Equal(1, ActivePanels(ui));
    }

    /// <summary>
    /// The property pattern also rejects null, so a panel that was never created counts as closed.
    /// </summary>
    private static int ActivePanels(UIManager ui) =>
        new[] { ui.retrievePanel, ui.gameOverPanel, ui.levelClearPanel, ui.pausePanel }.Count(p => p is { ActiveSelf: true });

    [Fact]
    public void The_pause_menu_opens_the_settings_and_cancel_there_closes_only_the_settings()
    {
        var ui = Open();
        ui.Pause();
        _f.Frames(2);
        var board = ui.pausePanel!.Transform.Find("Board")!;
        _f.Click(board.Find("Settings")!.SceneObject.GetComponent<RectTransform>()!);
        _f.Frames(2);
        // The settings panel is a child of the pause panel and a sibling of its board, so it
        // closes without the pause panel closing.
        var settings = ui.pausePanel.Transform.Find("SettingsPanel")!.SceneObject;
        Assert.True(settings.ActiveSelf);
        Assert.Equal("Music", EventSystem.Current.CurrentSelected?.Name);

        _f.Frames(30);
        _f.Tap(InputActions.Cancel);
        _f.Frames(2);
        Assert.False(settings.ActiveSelf);
        Assert.True(ui.IsPaused, "the level stays paused under the pause menu");
        // Focus returns to the button that opened the settings, so the player continues from the
        // same place.
        Assert.Equal("Settings", EventSystem.Current.CurrentSelected?.Name);
    }

    [Fact]
    public void Pausing_over_another_panel_is_ignored()
    {
        var ui = Open(coins: 0);
        ui.ShowGameOver();
        // Pause has to check for an open panel itself. Otherwise the menu would cover the game
        // over choice, and resuming would start time again after the level was lost.
        ui.Pause();
        Assert.False(ui.pausePanel!.ActiveSelf);
        Assert.False(ui.IsPaused);
    }

    [Fact]
    public void The_pause_panel_takes_focus_and_backspace_resumes()
    {
        var ui = Open();
        ui.Pause();
        _f.Frames(2);
        Assert.Equal("Resume", EventSystem.Current.CurrentSelected?.Name);
        _f.Tap(InputActions.Down);
        Assert.Equal("Replay", EventSystem.Current.CurrentSelected?.Name);

        _f.Keys.Press(Key.Backspace);
        _f.Frames(1);
        _f.Keys.Release(Key.Backspace);
        _f.Frames(2);
        Assert.False(ui.IsPaused);
        Assert.Equal(1f, Time.Scale);
        // Focus is cleared on resume, so keys pressed in play can't reach a button of the closed
        // menu.
        Assert.Null(EventSystem.Current.CurrentSelected);
    }

    [Fact]
    public void The_fire_button_flickers_for_three_seconds_and_ends_on_the_flower_tint()
    {
        // The UI under test does not create the fire button, so an image is built on its own
        // canvas and assigned by hand.
        var fire = UiSkin.Canvas("Controls", 10);
        Tessera.UI.Image? image = null;
        Engine.Build(() => image = UiSkin.Node(fire, "FireButton", default, default, new System.Numerics.Vector2(100, 100)).AddComponent<Tessera.UI.Image>());
        var ui = Open();
        ui.fireButton = image;

        ui.BlinkFireButton();
        Assert.True(ui.IsFireButtonHigh);
        var seen = new HashSet<Tessera.Graphics.Color>();
        // A flicker shows one colour at a time, so the colours are collected over many frames and
        // both have to turn up.
        for (var i = 0; i < 170; i++)
        {
            _f.Frames(1);
            seen.Add(image!.Color);
        }
        Assert.Contains(ui.redColor, seen);
        Assert.Contains(ui.highColor, seen);
        _f.Seconds(0.2f);
        Assert.Equal(ui.highColor, image!.Color);

        // The second flicker is cut off after half a second. Waiting longer than its full length
        // proves that the stopped routine doesn't write its final tint over the normal colour.
        ui.BlinkFireButton();
        _f.Seconds(0.5f);
        ui.NormalFireBtn();
        _f.Seconds(3f);
        Assert.Equal(ui.normalColor, image.Color);
        Assert.False(ui.IsFireButtonHigh);
    }

    [Fact]
    public void Loading_ready_and_error_panels_follow_the_level_reader()
    {
        Settings.SetInt("CurrentLevel", 12);
        var ui = Open();
        ui.GameLoad();
        Assert.True(ui.loadingPanel!.ActiveSelf);
        Assert.False(ui.readyPanel!.ActiveSelf);
        ui.GameReady();
        _f.Frames(1);
        Assert.False(ui.loadingPanel.ActiveSelf);
        Assert.True(ui.readyPanel.ActiveSelf);
        Assert.Equal("LEVEL 12 READY!!!", ui.readyPanel.GetComponent<OpenGame>()!.levelText!.Text);
        // The ready panel closes by itself within 2.6 s; no further call is needed.
        _f.Seconds(2.6f);
        Assert.False(ui.readyPanel.ActiveSelf);

        ui.ShowErrorPanel();
        Assert.True(ui.errorPanel!.ActiveSelf);
        Assert.True(ui.IsErrorShown);
    }

    [Fact]
    public void A_failed_load_shows_the_error_panel_over_the_loading_screen()
    {
        var ui = Open();
        ui.GameLoad();
        ui.ShowErrorPanel();
        _f.Frames(2);
        // The retry button takes focus and is what a tap on it reaches, not the loading screen.
        Assert.Equal("Retry", EventSystem.Current.CurrentSelected?.Name);
        var retry = EventSystem.Current.CurrentSelected!.GetComponent<RectTransform>()!;
        // Clicks at the button's place on screen instead of calling it, so the test fails if the
        // loading screen lies on top and catches the pointer.
        _f.Click(retry);
        _f.Frames(2);
        Assert.Equal("Game", Scenes.LastOpened);
    }

    [Fact]
    public void A_cleared_level_returns_home_with_the_coins_paid_out()
    {
        Settings.SetInt("Level", 1);
        Settings.SetInt("CurrentLevel", 1);
        var ui = Open(coins: 500);
        GameManager._gotCoin = 25;
        ui.LevelClear();
        // Four seconds cover the delay before the panel and the count-up of 25 coins.
        _f.Seconds(4f);
        var home = ui.levelClearPanel!.Transform.Find("Board")!.Find("Home")!.SceneObject.GetComponent<SlowButton>()!;
        home.Press();
        _f.Frames(3);

        Assert.Equal("Home", Scenes.LastOpened);
        var manager = SceneObject.FindAnyOfType<HomeManager>()!;
        // Home builds its label from the player record, so 500 + 25 shows that the payment
        // survived the scene change.
        Assert.Equal("525", manager.coinText!.Text);
        Assert.Equal(2, Settings.GetInt("Level"));
    }
}
