/*
 * Tests the home screen and what hangs on it: the level select, sound switch, coin label, free
 * coins, advertisement card and hero, along with the level backgrounds and the opening curtain.
 * Most tests follow one path: Worlds loads a level table, Settings holds the progress, OpenHome
 * builds the real layout, OpenLevels shows the panel, and the test then reads labels, focus and
 * sprites. Table and progress must be in place before the panel opens, because it chooses its page
 * at that moment. ScreenFixture supplies the store, player, events, input and frames.
 */
using Brambleway;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using MossClimber.Content.Screens;
using Quillon.Event;
using Quillon.Services;
using Tessera.Audio;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Input;
using Tessera.Platform;
using Tessera.UI;

using MossClimber.Tests.Service.Ads;

namespace MossClimber.Tests.UI;

public sealed class HomeScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own
    /// fixture.
    /// </summary>
    private readonly ScreenFixture _f = new();

    /// <summary>
    /// Game gets an empty builder, so a started level shows up in Scenes.LastOpened without a level
    /// being built. Home gets the real layout, which lets a test leave the screen and load it
    /// again.
    /// </summary>
    public HomeScreenTests()
    {
        Scenes.Register("Game", 2, static () => { });
        Scenes.Register("Home", 1, static () => HomeLayout.Build());
    }

    public void Dispose()
    {
        FakeAdService.Uninstall();
        _f.Dispose();
    }

    /// <summary>
    /// Loads a table of count worlds that have ids and no level lists. That is enough to set the
    /// number of pages: Worlds(3) makes the page label read "1/3".
    /// </summary>
    private void Worlds(int count)
    {
        var list = string.Join(",", Enumerable.Range(1, count).Select(i => "{\"id\":\"w" + i + "\"}"));
        Assert.True(_f.Store.LoadGlobalData("{\"levelConfig\":{\"worldLevels\":[" + list + "]}}"));
    }

    /// <summary>
    /// Builds the screen inside Engine.Build and runs one frame, so that callers find it started
    /// and not merely constructed.
    /// </summary>
    private HomeManager OpenHome()
    {
        HomeManager? home = null;
        Engine.Build(() => home = HomeLayout.Build());
        _f.Frames(1);
        return home!;
    }

    /// <summary>
    /// Set "Level" before calling this: the panel opens on the page of the newest open level, and a
    /// later change would come too late for that choice.
    /// </summary>
    private LevelPanel OpenLevels(HomeManager home)
    {
        home.ShowLevelPanel();
        _f.Frames(1);
        return home.levelPanel!.GetComponent<LevelPanel>()!;
    }

    /// <summary>
    /// Reads one button as the player sees it. The index is the place on the page from 0, so index
    /// 6 on the first page is level 7. Open is judged by the background being the very openBg
    /// sprite, and stars are counted by how many star objects are active.
    /// </summary>
    private static (bool Open, string Text, bool TextShown, int Stars) Item(LevelPanel panel, int index)
    {
        var item = panel._itemList[index];
        var label = item.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
        var stars = item.Transform.Find("Stars")!.SceneObject.GetComponent<Stars>()!;
        return (item.GetComponent<Image>()!.Sprite == panel.openBg, label.Text, label.Enabled, stars.stars.Count(s => s.ActiveSelf));
    }

    /// <summary>
    /// Pages count from 0 with twenty levels each, and buttons are named by their place on the
    /// page, not by level. Highest 23 gives page 22 / 20 = 1 and button 23 - 20 = 3, hence
    /// "Level3". Highest 60 gives page 59 / 20 = 2, the last of three worlds, so the next arrow is
    /// off.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, "Level1", false, false)]
    [InlineData(1, 7, 0, "Level7", false, false)]
    [InlineData(3, 1, 0, "Level1", false, true)]
    [InlineData(3, 23, 1, "Level3", true, true)]
    [InlineData(3, 60, 2, "Level20", true, false)]
    // More open than the table has pages: the last page, not past it.
    [InlineData(2, 55, 1, "Level20", true, false)]
    public void The_level_select_opens_on_the_newest_open_level_and_only_arrows_with_a_page_that_way_work(int worlds, int highest, int page, string focused, bool previous, bool next)
    {
        Worlds(worlds);
        Settings.SetInt(SettingKeys.LEVEL, highest);
        var panel = OpenLevels(OpenHome());
        _f.Frames(2);

        Assert.Equal(page, panel.panelIndex);
        Assert.Equal(focused, EventSystem.Current.CurrentSelected?.Name);
        Assert.Equal((previous, next), (panel.previousButton!.Interactable, panel.nextButton!.Interactable));
    }

    [Fact]
    public void A_locked_level_says_so_and_does_not_start()
    {
        Worlds(1);
        // Toast.Last is static, so it is cleared first; otherwise a message from an earlier test
        // could satisfy the check.
        Toast.Reset();
        var panel = OpenLevels(OpenHome());
        _f.Frames(1);
        panel.LoadLevel(4);
        Assert.Equal("Level 4 is locked", Toast.Last);
        // Still the default 0: the refused level was not stored as the current one.
        Assert.Equal(0, Settings.GetInt(SettingKeys.CURRENT_LEVEL, 0));
    }

    [Fact]
    public void A_fresh_install_opens_level_1_only_with_no_stars()
    {
        Worlds(3);
        var panel = OpenLevels(OpenHome());

        Assert.Equal(1, Settings.GetInt("Level"));
        Assert.Equal(20, panel._itemList.Length);
        Assert.Equal((true, "1", true, 0), Item(panel, 0));
        for (var j = 1; j < 20; j++)
        {
            var (open, _, shown, stars) = Item(panel, j);
            Assert.False(open);
            Assert.False(shown);
            Assert.Equal(0, stars);
        }
        Assert.Equal("1/3", panel.pageText!.Text);
    }

    [Fact]
    public void With_level_21_unlocked_page_one_is_open_and_page_two_opens_only_level_21()
    {
        Worlds(3);
        Settings.SetInt("Level", 21);
        // Stars are stored by level number, not by place on the page: Star7 shows at index 6 of
        // page one and Star21 at index 0 of page two.
        Settings.SetInt("Star7", 3);
        Settings.SetInt("Star21", 2);
        var panel = OpenLevels(OpenHome());
        // It opens on the newest open level's page.
        Assert.Equal(1, panel.panelIndex);

        panel.PrePanel();
        _f.Frames(1);
        for (var j = 0; j < 20; j++) Assert.True(Item(panel, j).Open);
        Assert.Equal(3, Item(panel, 6).Stars);
        Assert.Equal(0, Item(panel, 7).Stars);

        panel.NextPanel();
        _f.Frames(1);
        Assert.Equal((true, "21", true, 2), Item(panel, 0));
        for (var j = 1; j < 20; j++) Assert.False(Item(panel, j).Open);
        Assert.Equal("2/3", panel.pageText!.Text);
        Assert.Same(panel.backgrounds[1], panel.backgroundImage!.Sprite);
    }

    /// <summary>
    /// Three worlds make pages 0 to 2. Going back from 0 or on from 2 leaves the page alone, while
    /// the two other rows move by one; the background must be set again in all four cases.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 2)]
    [InlineData(2, false, 1)]
    public void Page_arrows_stop_at_both_ends_and_still_refresh_the_background(int startPage, bool next, int expectedPage)
    {
        Worlds(3);
        var panel = OpenLevels(OpenHome());
        panel.panelIndex = startPage;
        // The page is set by hand, since the panel would choose its own from the progress;
        // LoadLevelInfo then fills the buttons for it.
        panel.LoadLevelInfo();
        // Something else in the picture: the arrows must put the page's own background back.
        panel.backgroundImage!.Sprite = null;

        if (next) panel.NextPanel();
        else panel.PrePanel();

        Assert.Equal(expectedPage, panel.panelIndex);
        Assert.Same(panel.backgrounds[expectedPage], panel.backgroundImage.Sprite);
    }

    [Fact]
    public void The_shipped_level_table_gives_five_pages_and_the_last_one_ends_at_level_99()
    {
        var content = LevelTool.Building.ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        Assert.True(_f.Store.LoadGlobalData(File.ReadAllText(Path.Combine(content, "manifest.json"))));
        Settings.SetInt("Level", 99);
        var panel = OpenLevels(OpenHome());
        // Five presses reach the last page from whichever page the panel opened on, and those past
        // the end must change nothing.
        for (var page = 0; page < 4; page++) panel.NextPanel();
        panel.NextPanel();
        _f.Frames(1);

        Assert.Equal("5/5", panel.pageText!.Text);
        Assert.Equal((true, "81", true, 0), Item(panel, 0));
        // Index 18 on page 4 is level 4 * 20 + 18 + 1 = 99. Index 19 would be level 100, which
        // does not exist, so its button is hidden and not just locked.
        Assert.Equal((true, "99", true, 0), Item(panel, 18));
        Assert.True(panel._itemList[18].ActiveSelf);
        Assert.False(panel._itemList[19].ActiveSelf);

        // back on a full page every button shows again
        panel.PrePanel();
        Assert.True(panel._itemList[19].ActiveSelf);
    }

    [Fact]
    public void Without_a_level_table_there_is_one_page()
    {
        // Worlds is not called, so this test loads no table: the panel falls back to a single page
        // and the next arrow has nowhere to go.
        var panel = OpenLevels(OpenHome());
        panel.NextPanel();
        Assert.Equal(0, panel.panelIndex);
        _f.Frames(1);
        Assert.Equal("1/1", panel.pageText!.Text);
    }

    [Fact]
    public void A_locked_level_does_nothing_and_an_open_one_starts_the_game()
    {
        Worlds(2);
        Settings.SetInt("Level", 22);
        // A value that neither call below would write, so a locked level that got through would
        // show.
        Settings.SetInt("CurrentLevel", 4);
        var panel = OpenLevels(OpenHome());
        panel.panelIndex = 1;

        // LoadLevel takes the place on the page, counted from 1. On page 1, place 3 is level 20 +
        // 3 = 23, locked with 22 as the highest; place 2 is level 22 and starts.
        panel.LoadLevel(3);
        _f.Frames(1);
        Assert.Equal(4, Settings.GetInt("CurrentLevel"));
        Assert.NotEqual("Game", Scenes.LastOpened);

        panel.LoadLevel(2);
        _f.Frames(1);
        Assert.Equal(22, Settings.GetInt("CurrentLevel"));
        Assert.Equal("Game", Scenes.LastOpened);
    }

    [Fact]
    public void Tapping_a_level_button_with_the_mouse_starts_that_level()
    {
        Worlds(1);
        Settings.SetInt("Level", 5);
        var panel = OpenLevels(OpenHome());
        // Goes through a pointer click on the button's rectangle instead of calling LoadLevel, so
        // the wiring of the button is tested too. Index 3 is level 4.
        _f.Click(panel._itemList[3].GetComponent<RectTransform>()!);
        _f.Frames(2);
        Assert.Equal(4, Settings.GetInt("CurrentLevel"));
        Assert.Equal("Game", Scenes.LastOpened);
    }

    [Fact]
    public void The_keyboard_reaches_the_level_select_and_cancel_goes_back()
    {
        Worlds(1);
        Settings.SetInt("Level", 3);
        var home = OpenHome();
        _f.Frames(1);
        // The menu's first button has the focus: submit opens the level select.
        Assert.Equal("Play", EventSystem.Current.CurrentSelected?.Name);
        _f.Tap(InputActions.Submit);
        _f.Frames(2);
        Assert.True(home.levelPanel!.ActiveSelf);
        // The newest open level has the focus.
        Assert.Equal("Level3", EventSystem.Current.CurrentSelected?.Name);

        _f.Tap(InputActions.Left);
        Assert.Equal("Level2", EventSystem.Current.CurrentSelected?.Name);
        _f.Frames(30);
        _f.Tap(InputActions.Cancel);
        _f.Frames(2);
        Assert.False(home.levelPanel.ActiveSelf);
        Assert.Equal("Play", EventSystem.Current.CurrentSelected?.Name);
    }

    [Fact]
    public void Keys_pressed_under_an_interstitial_do_not_reach_the_home_screen_and_focus_comes_back_after_it()
    {
        Worlds(1);
        // As at a launch: the card comes up in the frame the home screen opens, before its first button takes the focus.
        new Brambleway.Boot.AdInitJob(MossClimber.Content.Screens.HouseAdLayout.Build).Run();
        // The cast also checks that the job installed the house advertisements; another service
        // would throw here.
        var ads = (HouseAds)Locator<AdsManager>.Instance!.Service!;
        HomeManager? home = null;
        Engine.Build(() => home = HomeLayout.Build());
        ads.ShowInterstitial("interstitial_main_menu");
        _f.Frames(2);

        // Before its close button shows, nothing on the card can be pressed and nothing below either.
        _f.Tap(InputActions.Down);
        _f.Tap(InputActions.Submit);
        _f.Frames(2);
        // Both panels are checked because Down may have moved the focus before Submit: a leaked
        // press could have opened either one.
        Assert.False(home!.levelPanel!.ActiveSelf);
        Assert.False(home.shopPanel!.ActiveSelf);
        Assert.True(ads.interstitialCard!.ActiveSelf);

        _f.Seconds(HouseAds.CLOSE_DELAY + 0.1f);
        Assert.Equal("Close", EventSystem.Current.CurrentSelected?.Name);
        _f.Tap(InputActions.Submit);
        _f.Frames(2);
        Assert.False(ads.interstitialCard.ActiveSelf);
        // The press that closed the card must not also reach Play, which gets the focus back and
        // would open the level select.
        Assert.False(home.levelPanel.ActiveSelf);
        Assert.Equal("Play", EventSystem.Current.CurrentSelected?.Name);
    }

    /// <summary>
    /// Makes an AudioManager with four separate child sources. The sources are created while the
    /// initializer is evaluated, so the manager has all of them by the time it is added to its
    /// object. PlayOnAwake is off, so they do not start by themselves.
    /// </summary>
    private static AudioManager Audio()
    {
        var obj = new SceneObject("AudioManager");
        AudioSource Src(string n)
        {
            var child = new SceneObject(n);
            child.Transform.SetParent(obj.Transform, false);
            var s = child.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            return s;
        }

        return obj.AddComponent(new AudioManager { characterSound = Src("c"), enemySound = Src("e"), obstacleSound = Src("o"), mainMusic = Src("m") });
    }

    private static bool[] Muted(AudioManager a) => new[] { a.characterSound!.Mute, a.enemySound!.Mute, a.obstacleSound!.Mute, a.mainMusic!.Mute };

    [Fact]
    public void With_sound_off_the_home_screen_mutes_all_four_sources_and_the_switch_turns_them_back_on()
    {
        var audio = Audio();
        // The setting is stored the other way round from its name: 1 means sound off and 0 means
        // sound on.
        Settings.SetInt("Sound", 1);
        var home = OpenHome();

        Assert.All(Muted(audio), Assert.True);
        Assert.Same(home.soundOff, home.soundImage!.Sprite);

        home.ToggleSound();
        Assert.All(Muted(audio), Assert.False);
        Assert.Equal(0, Settings.GetInt("Sound"));
        Assert.Same(home.soundOn, home.soundImage.Sprite);

        home.ToggleSound();
        Assert.All(Muted(audio), Assert.True);
        Assert.Equal(1, Settings.GetInt("Sound"));
        // Reads the settings back from storage, to show that the switch saved its value and did
        // not just change it in memory.
        Settings.Load();
        Assert.Equal(1, Settings.GetInt("Sound"));
    }

    [Fact]
    public void The_home_screen_tracks_itself_and_its_coin_label_follows_the_profile()
    {
        // Set before the screen exists, so the label has to pick it up on opening. The later
        // writes go through Coin, and the label follows them at once, with no frame run in
        // between.
        _f.Player.coin = 120;
        var home = OpenHome();
        Assert.Equal(1, _f.Events.Count(GameEvent.UI.HomeScreen));
        Assert.Equal("120", home.coinText!.Text);

        _f.Player.Coin = 75;
        Assert.Equal("75", home.coinText.Text);
        // Adds to the 75 set above, so the label reads 125.
        home.CollectCoin(50);
        Assert.Equal("125", home.coinText.Text);

        // Left and opened again: the old screen no longer listens.
        Scenes.Load("Home");
        _f.Frames(2);
        _f.Player.Coin = 9;
        // The old label keeps 125 although the profile now holds 9. A screen that still listened
        // after being left would show 9.
        Assert.Equal("125", home.coinText.Text);
    }

    [Fact]
    public void Free_coins_pay_only_when_the_advertisement_completes()
    {
        var home = OpenHome();
        var coins = _f.Player.coin;
        home.ShowRewardVideo();
        // No advertisement service is installed yet, so this attempt pays nothing, leaves the
        // offer open and tells the player by a toast.
        home.PlayRewardVideo();
        Assert.Equal(coins, _f.Player.coin);
        Assert.True(home.rewardVideo!.ActiveSelf);

        Assert.Equal(AdsManager.NO_AD_READY, Toast.Last);

        new FakeAdService { ExpectedPlacement = "rewarded_free_coin" }.Install();
        // The earliest possible time, so that no earlier watch can hold up this one. The last
        // check shows that a completed advertisement stamps the current time here.
        FreeCoinReward.LastTimeWatchAd = DateTime.MinValue;
        home.PlayRewardVideo();
        Assert.Equal(coins + 50, _f.Player.coin);
        Assert.False(home.rewardVideo.ActiveSelf);
        Assert.True(DateTime.Now - FreeCoinReward.LastTimeWatchAd < TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// Two choices are covered. The world changes every twenty levels, with the last one serving
    /// all levels beyond. Within a world the picture is the level number modulo the number of
    /// pictures: level 20 gives 20 % 2 = 0, so "a0", and level 21 gives 21 % 2 = 1 in the second
    /// world, so "b1". Level 95 lies past the third world and takes "c0".
    /// </summary>
    public static TheoryData<int, string> Backgrounds => new()
    {
        { 1, "a1" },
        { 20, "a0" },
        { 21, "b1" },
        { 40, "b0" },
        { 41, "c0" },
        { 95, "c0" },
    };

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void A_level_uses_its_worlds_backgrounds_and_the_last_world_beyond_the_end(int level, string expected)
    {
        Sprite S(string n) => new(n, new Texture(n, 1, 1, new byte[4]), new RectInt(0, 0, 1, 1), default);
        var obj = new SceneObject("Background");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var manager = obj.AddComponent(new BackgroundManager
        {
            layerBg = renderer,
            backgrounds = new List<Sprites>
            {
                new() { items = new[] { S("a0"), S("a1") } },
                new() { items = new[] { S("b0"), S("b1") } },
                new() { items = new[] { S("c0") } },
            },
        });
        // Stored before the first frame runs, so that the manager finds the level when it sets the
        // renderer. Pick is then asked directly and must agree.
        Settings.SetInt("CurrentLevel", level);
        _f.Frames(1);
        Assert.Equal(expected, renderer.Sprite?.Name);
        Assert.Equal(expected, manager.Pick(level)?.Name);
    }

    [Fact]
    public void The_curtain_announces_the_level_and_opens_after_two_seconds()
    {
        Settings.SetInt("CurrentLevel", 7);
        var canvas = UiSkin.Canvas("C", 0);
        OpenGame? curtain = null;
        RectTransform? top = null, bottom = null;
        // Built within Engine.Build so that the halves, the time and the label are all assigned
        // before the curtain starts and writes its text.
        Engine.Build(() =>
        {
            var obj = UiSkin.Fill(canvas, "Curtain");
            top = UiSkin.Node(obj, "Top", new System.Numerics.Vector2(0.5f, 0.75f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100)).GetComponent<RectTransform>();
            bottom = UiSkin.Node(obj, "Bottom", new System.Numerics.Vector2(0.5f, 0.25f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100)).GetComponent<RectTransform>();
            curtain = obj.AddComponent(new OpenGame { _top = top, _bottom = bottom, _time = 0.25f, levelText = UiSkin.Text(obj, "T", "", 32, Color.White, default, default, default) });
        });
        Assert.Equal("LEVEL 7 READY!!!", curtain!.levelText!.Text);

        // The checks fall at 1.95, 2.35 and 2.55 seconds. The first is still inside the two-second
        // hold, so nothing has moved. The second is past the 0.25-second slide, so both halves
        // rest 500 away while the object is still active. By the third it has been switched off.
        _f.Seconds(1.95f);
        Assert.Equal(0f, top!.AnchoredPosition.Y);
        _f.Seconds(0.4f);
        Assert.Equal(500f, top.AnchoredPosition.Y, 3);
        Assert.Equal(-500f, bottom!.AnchoredPosition.Y, 3);
        Assert.True(curtain.SceneObject.ActiveSelf);
        _f.Seconds(0.2f);
        Assert.False(curtain.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_character_in_use_idles_on_the_home_screen_and_follows_the_shop()
    {
        var home = OpenHome();
        var hero = home.SceneObject.GetComponentInChildren<HomeHero>()!;
        var image = hero.image!;
        Assert.Equal("Cat", hero.Shown);
        Assert.StartsWith("cat/idle/", image.Sprite!.Name, StringComparison.Ordinal);

        // It idles on real time, so a paused game does not freeze it.
        Time.Scale = 0f;
        var first = image.Sprite;
        _f.Frames(40);
        Assert.NotSame(first, image.Sprite);
        // The time scale is static, so it is set back before the rest of the test runs.
        Time.Scale = 1f;

        _f.Player.AddCharacter("Dog");
        // Nothing is called on the hero: it notices the changed character by itself within the
        // next frame.
        _f.Player.currentCharacter = "Dog";
        _f.Frames(1);
        Assert.Equal("Dog", hero.Shown);
        Assert.StartsWith("dog/idle/", image.Sprite!.Name, StringComparison.Ordinal);

        // A character without art of its own (a hand-edited save) shows the cat rather than nothing.
        _f.Player.currentCharacter = "Dragon";
        _f.Frames(1);
        Assert.StartsWith("cat/idle/", image.Sprite!.Name, StringComparison.Ordinal);
    }
}
