/*
 * Assembles the home screen under one canvas and wires it to a HomeManager, which is added first
 * because the buttons bind to its methods. The ordinary controls live under a Menu object with its
 * own CanvasGroup, while the panels are its siblings, added later so they draw over it. Build
 * makes each panel, stores it in the manager where the manager has a field for it, and passes it
 * to Covers, which ties it to that group and to the button that opens it. BuildRewardVideo makes
 * the free-coins panel here; other panels come from their own layout classes.
 */
using System.Numerics;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>
/// The home screen: title, coin counter, sound switch, and the buttons to the level select,
/// the shop, the free-coins offer and quitting; the three panels open above the menu.
/// </summary>
public static class HomeLayout
{
    public const int SORT_ORDER = 0;

    public static HomeManager Build()
    {
        var canvas = UiSkin.Canvas("HomeCanvas", SORT_ORDER);
        var home = canvas.AddComponent<HomeManager>();

        var menu = UiSkin.Fill(canvas, "Menu");
        var menuGroup = menu.AddComponent<CanvasGroup>();
        var sky = UiSkin.Sprite("backgrounds/world1/sky");
        var background = UiSkin.Fill(menu, "Background").AddComponent<Image>();
        background.Sprite = sky;
        // Without a sky picture the Image has nothing to draw but its colour, so it is given the
        // ink tone to serve as a plain backdrop.
        if (sky is null) background.Color = UiSkin.Ink;
        HomeScenery.Build(menu);
        var title = UiSkin.Icon(menu, "Title", "ui/title", new Vector2(0.5f, 0.5f), new Vector2(0f, 170f));
        title.PreserveAspect = true;

        var wallet = UiSkin.Node(menu, "Wallet", new Vector2(0f, 1f), new Vector2(160f, -60f), new Vector2(280f, 80f));
        UiSkin.Sliced(wallet, "ui/panel").RaycastTarget = false;
        UiSkin.Icon(wallet, "CoinIcon", "ui/icon_coin", new Vector2(0f, 0.5f), new Vector2(46f, 0f), 3f);
        home.coinText = UiSkin.Text(wallet, "Coins", "0", 32f, UiSkin.Ink, new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(180f, 48f), TextAlignment.MiddleLeft);
        var sound = UiSkin.IconButton(menu, "Sound", "ui/icon_sound_on", new Vector2(1f, 1f), new Vector2(-64f, -64f), 88f, home.ToggleSound);
        // The icon is looked up by the name "Icon", which the button's child must carry; if it is
        // not found, soundImage is null and building goes on.
        home.soundImage = sound.SceneObject.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        home.soundOn = UiSkin.Sprite("ui/icon_sound_on");
        home.soundOff = UiSkin.Sprite("ui/icon_sound_off");

        var play = UiSkin.Button(menu, "Play", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(380f, 100f), home.ShowLevelPanel, "ui/icon_play");
        // SHOP and FREE COINS sit at -165 and +165 with a width of 300, so they span -315 to -15
        // and 15 to 315, a 30-unit gap around the middle.
        var shopButton = UiSkin.Button(menu, "Shop", "SHOP", new Vector2(0.5f, 0.5f), new Vector2(-165f, -145f), new Vector2(300f, 84f), home.OpenShop, "ui/icon_shop", 24f);
        var freeCoins = UiSkin.Button(menu, "FreeCoins", "FREE COINS", new Vector2(0.5f, 0.5f), new Vector2(165f, -145f), new Vector2(300f, 84f), home.ShowRewardVideo, "ui/icon_coin", 24f);
        var quit = UiSkin.Button(menu, "Quit", "QUIT", new Vector2(0.5f, 0.5f), new Vector2(0f, -255f), new Vector2(200f, 72f), home.QuitGame, null, 24f);
        var settingsButton = UiSkin.Button(menu, "Settings", "SETTINGS", new Vector2(1f, 1f), new Vector2(-260f, -64f), new Vector2(250f, 80f), home.OpenSettings, null, 24f);
        // The menu is a small grid; spelled out so down from Play is Shop, not the nearer-looking Quit.
        UiSkin.Link(settingsButton, up: null, down: play, left: play, right: sound);
        UiSkin.Link(sound, up: null, down: play, left: settingsButton, right: null);
        UiSkin.Link(play, up: settingsButton, down: shopButton, left: shopButton, right: freeCoins);
        UiSkin.Link(shopButton, up: play, down: quit, left: null, right: freeCoins);
        UiSkin.Link(freeCoins, up: play, down: quit, left: shopButton, right: sound);
        // Links go one way: SHOP and FREE COINS both lead down to QUIT, but up from QUIT can name
        // only one of them, here SHOP.
        UiSkin.Link(quit, up: shopButton, down: null, left: shopButton, right: freeCoins);
        UiSkin.Focus(menu, play, null);

        // Has to stay between the menu and the panels: a panel built before this line would have
        // the banner drawn across it.
        HouseAdLayout.BuildBannerSlot(canvas);
        var levels = LevelSelectLayout.Build(canvas, home.BackToHome, out _);
        home.levelPanel = levels.SceneObject;
        Covers(levels.SceneObject, menuGroup, play);

        var shop = ShopLayout.Build(canvas, home.CloseShop, out _);
        home.shopPanel = shop.SceneObject;
        Covers(shop.SceneObject, menuGroup, shopButton);

        home.rewardVideo = BuildRewardVideo(canvas, home);
        Covers(home.rewardVideo, menuGroup, freeCoins);

        var settings = SettingsLayout.Build(canvas, home.CloseSettings);
        home.settingsPanel = settings.SceneObject;
        Covers(settings.SceneObject, menuGroup, settingsButton);

        RewardLayout.AddFreeCoinReward(freeCoins);
        SpinWheelLayout.Build(canvas, menu, home, sound);
        // Last, so a toast is drawn over an open panel and the wheel.
        ToastLayout.Build(canvas);
        return home;
    }

    /// <summary>
    /// Needs a panel that already has a PanelFocus; without one the null surfaces on the next line.
    /// It may be called after the panel is switched off, as it is for the free-coins offer, because
    /// the lookup does not depend on the active state.
    /// </summary>
    private static void Covers(SceneObject panel, CanvasGroup menu, Selectable back)
    {
        var focus = panel.GetComponent<PanelFocus>()!;
        focus.covers = new[] { menu };
        focus.returnFocus = back;
    }

    /// <summary>The free-coins offer: watch an advertisement for 50 coins.</summary>
    private static SceneObject BuildRewardVideo(SceneObject canvas, HomeManager home)
    {
        var root = UiSkin.Fill(canvas, "RewardVideo");
        // The shade fills the screen, so it takes the taps that miss the board as well as
        // darkening the menu.
        root.AddComponent<Image>().Color = UiSkin.Shade;
        var board = UiSkin.Panel(root, "Board", new Vector2(640f, 400f));
        UiSkin.Text(board, "Title", "FREE COINS", 32f, UiSkin.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(500f, 48f)).Font = UiSkin.Font.Bold ?? UiSkin.Font;
        UiSkin.Text(board, "Offer", "WATCH A VIDEO FOR", 24f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(560f, 40f));
        UiSkin.Icon(board, "CoinIcon", "ui/icon_coin", new Vector2(0.5f, 0.5f), new Vector2(-50f, -10f), 3f);
        UiSkin.Text(board, "Amount", NumberText.Get(HomeManager.FREE_COINS), 32f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(30f, -10f), new Vector2(100f, 48f), TextAlignment.MiddleLeft);
        var watch = UiSkin.Button(board, "Watch", "WATCH", new Vector2(0.5f, 0f), new Vector2(-120f, 70f), new Vector2(220f, 80f), home.PlayRewardVideo, "ui/icon_play", 24f);
        var close = UiSkin.Button(board, "Close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(120f, 70f), new Vector2(220f, 80f), home.CloseRewardVideo, "ui/icon_close", 24f);
        UiSkin.Focus(root, watch, close);
        root.SetActive(false);
        return root;
    }
}
