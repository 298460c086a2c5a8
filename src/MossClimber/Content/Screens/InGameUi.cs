/*
 * Builds the level's interface in code and hands its parts to a UIManager. Create adds that
 * component first, because the buttons bind straight to its methods, then calls one builder per
 * panel; the panel builders here return a root already switched off, which the manager keeps so it
 * can be shown later. Sibling order is drawing order, so the order of calls in Create decides
 * which panel covers which. The titled panels start from Board and are filled through BoardOf,
 * which relies on a child's name. CreateBackground works apart from this, putting the sky on the
 * camera and the hills in the world.
 */
using Tessera.Platform;
using System.Numerics;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>
/// The game scene's UI as designer data: the HUD (hearts, coins, timer) and every panel of a
/// level: loading, the level curtain, error, pause, both revive offers, game over and level
/// clear, plus the celebration effects. The on-screen controls (and the pause button) are the
/// game scene's own; this canvas draws above them so a panel's dimming layer covers them.
/// </summary>
public static class InGameUi
{
    public const int SORT_ORDER = 20;
    // A clean run of our longest level takes about 64 s: within a quarter of this (75 s) it earns 3 stars,
    // within half 2 stars, and a slower one 1. A level that needs longer sets its own (LevelTime).
    public const float TIME_MAX = 300f;
    public const int COIN_TO_RETRIEVE = 200;

    /// <summary>Unscaled seconds a panel that opens during play ignores input.</summary>
    public const float PANEL_GUARD = 0.3f;

    // Greyed while there is nothing to fire: the button shows in colour only with the flower power.
    public static readonly Color NormalFire = new(0.45f, 0.45f, 0.45f, 0.45f);
    public static readonly Color HighFire = new(1f, 0.85f, 0.35f, 0.9f);
    public static readonly Color RedFire = new(1f, 0.3f, 0.25f, 0.9f);

    /// <summary>Builds the UI; <paramref name="fireButton"/> is the controls' fire button image, tinted for the flower power.</summary>
    public static UIManager Create(Image? fireButton = null)
    {
        var canvas = UiSkin.Canvas("InGameUI", SORT_ORDER);
        var ui = canvas.AddComponent<UIManager>();
        ui.timeMax = TIME_MAX;
        NumberText.Warm((int)TIME_MAX + 1);
        // Must be set before BuildRetrieve runs, which reads it to print the price; set later, the
        // board would show whatever the field held before.
        ui.coinToRetrieve = COIN_TO_RETRIEVE;
        ui.normalColor = NormalFire;
        ui.highColor = HighFire;
        ui.redColor = RedFire;
        ui.fireButton = fireButton;
        // The picture for n stars sits at index n - 1, so two stars are starSpr[1]. A picture that
        // is missing leaves null in its place rather than shifting the others.
        ui.starSpr = new[] { UiSkin.Sprite("ui/stars/1"), UiSkin.Sprite("ui/stars/2"), UiSkin.Sprite("ui/stars/3") };

        // Later children draw on top: the error panel must show over the loading screen it interrupts.
        BuildHud(canvas, ui);
        FireAdsLayout.Build(canvas);
        ui.loadingPanel = BuildLoading(canvas);
        ui.readyPanel = BuildCurtain(canvas);
        // Built before the pause, revive and result panels, so they draw above the mask, while the
        // HUD, loading screen and curtain lie beneath it.
        ui.maskPanel = Hidden(UiSkin.Mask(canvas, "Mask").SceneObject);
        HouseAdLayout.BuildBannerSlot(canvas);
        ui.pausePanel = BuildPause(canvas, ui);
        ui.retrievePanel = BuildRetrieve(canvas, ui);
        ui.rewardePanel = BuildReward(canvas, ui);
        ui.gameOverPanel = BuildGameOver(canvas, ui);
        ui.levelClearPanel = BuildLevelClear(canvas, ui);
        ui.rateMeDialog = RateMeLayout.Build(canvas);
        ui.errorPanel = BuildError(canvas, ui);
        ToastLayout.Build(canvas);
        ui.papers = Celebration(MossClimber.Content.Effects.GameEffects.PaperConfetti);
        ui.firework = Celebration(MossClimber.Content.Effects.GameEffects.Fireworks);
        return ui;
    }

    /// <summary>The level's background picture behind the world, following the camera and covering its view.</summary>
    public static BackgroundManager CreateBackground(SceneObject camera)
    {
        var obj = new SceneObject("Background");
        obj.Transform.SetParent(camera.Transform, worldPositionStays: false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = -1000;
        var manager = obj.AddComponent<BackgroundManager>();
        manager.layerBg = renderer;
        // Worlds count from 1 but the list from 0, so world w ends up at index w - 1. A missing
        // sky still adds an entry, with an empty array, because skipping it would move each later
        // world down one place.
        for (var w = 1; w <= LevelSelectLayout.WORLDS_DRAWN; w++)
        {
            var sky = UiSkin.Sprite("backgrounds/world" + w + "/sky");
            // Centred copies: the stretch to the view scales about the object, which sits on the camera.
            var centred = sky is null ? null : new Sprite(sky.Name, sky.Texture, sky.Region, new Vector2(0.5f, 0.5f), sky.PixelsPerUnit);
            manager.backgrounds.Add(new Sprites { items = centred is null ? Array.Empty<Sprite>() : new[] { centred } });
        }
        obj.AddComponent<ScaleBackground>();
        AddScenery();
        return manager;
    }

    /// <summary>The world's far and near hills behind the level, drifting slower than the tiles.</summary>
    private static void AddScenery()
    {
        var level = CurrentLevelSetting.Playable;
        // A world beyond the last one drawn borrows that one's hills: if WORLDS_DRAWN were 3, a
        // level of world 5 would load the pictures of world 3. The loop in CreateBackground stops
        // at the same number.
        var world = Math.Min(DownloadManager.WorldOf(level), LevelSelectLayout.WORLDS_DRAWN);
        // A missing picture skips that layer alone. The component is filled in before it is
        // attached, so it is complete from the moment it joins the object, which has no parent and
        // so does not ride on the camera like the sky.
        void Layer(string part, float scroll, float baseY, int order)
        {
            var sprite = UiSkin.Sprite($"backgrounds/world{world}/{part}");
            if (sprite is null) return;
            new SceneObject("Scenery " + part).AddComponent(new ParallaxLayer { sprite = sprite, scroll = scroll, baseY = baseY, sortingOrder = order });
        }

        Layer("far", 0.15f, 0.5f, -950);
        Layer("near", 0.4f, 0.5f, -900);
    }

    private static Sprite? _disc;

    /// <summary>A round pixel disc for the countdown ring, drawn here rather than kept as art.</summary>
    private static Sprite Disc => _disc ??= MakeDisc(38);

    /// <summary>
    /// Tests each pixel's centre against a circle of radius size / 2 and writes four bytes, red,
    /// green, blue and alpha, for those inside. For size 38 the buffer is 38 × 38 × 4 = 5776 bytes
    /// and the radius is 19.
    /// </summary>
    private static Sprite MakeDisc(int size)
    {
        var pixels = new byte[size * size * 4];
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Adding 0.5 measures from the pixel's centre, which keeps the disc symmetric:
                // columns 18 and 19 lie at -0.5 and +0.5 from the middle.
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Pixels outside keep the array's zeroes, which means alpha 0 and so a see-through
                // corner: pixel (0, 0) is about 26.2 from the middle, well past 19.
                if (d > r) continue;
                // A dark rim one pixel wide, like the rest of the skin's outlines.
                var rim = d > r - 1.5f;
                var i = (y * size + x) * 4;
                var c = rim ? UiSkin.Ink : Color.White;
                pixels[i] = (byte)(c.R * 255f);
                pixels[i + 1] = (byte)(c.G * 255f);
                pixels[i + 2] = (byte)(c.B * 255f);
                pixels[i + 3] = 255;
            }
        }
        var texture = new Texture("ui/disc", size, size, pixels);
        return new Sprite("ui/disc", texture, new RectInt(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    private static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    private static void BuildHud(SceneObject canvas, UIManager ui)
    {
        var hud = UiSkin.Fill(canvas, "HUD");
        hud.AddComponent<SafeArea>();

        var hearts = UiSkin.Node(hud, "Hearts", new Vector2(0f, 1f), new Vector2(120f, -52f), new Vector2(200f, 72f));
        UiSkin.Sliced(hearts, "ui/panel").RaycastTarget = false;
        UiSkin.Icon(hearts, "Icon", "ui/icon_heart", new Vector2(0f, 0.5f), new Vector2(44f, 0f), 3f);
        ui.lifeLabel = UiSkin.Text(hearts, "Count", "x0", 32f, UiSkin.Ink, new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(110f, 44f), TextAlignment.MiddleLeft);

        // Node places by centre: the hearts box spans 120 ± 100, or 20 to 220, and this one 360 ±
        // 120, or 240 to 480, leaving a 20-unit gap. Widening the hearts box means moving this
        // one.
        var coins = UiSkin.Node(hud, "Coins", new Vector2(0f, 1f), new Vector2(360f, -52f), new Vector2(240f, 72f));
        UiSkin.Sliced(coins, "ui/panel").RaycastTarget = false;
        UiSkin.Icon(coins, "Icon", "ui/icon_coin", new Vector2(0f, 0.5f), new Vector2(44f, 0f), 3f);
        ui.coinValueText = UiSkin.Text(coins, "Count", "0", 32f, UiSkin.Ink, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(150f, 44f), TextAlignment.MiddleLeft);

        var timer = UiSkin.Node(hud, "Timer", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(220f, 72f));
        UiSkin.Sliced(timer, "ui/panel").RaycastTarget = false;
        UiSkin.Text(timer, "Caption", "TIME", 24f, UiSkin.Ink, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(90f, 40f));
        ui.timerText = UiSkin.Text(timer, "Seconds", NumberText.Get((int)TIME_MAX), 32f, UiSkin.Ink, new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(100f, 44f));
    }

    /// <summary>
    /// Returns the full-screen root rather than the board, since the root is what gets shown,
    /// hidden and focused; callers fetch the board through BoardOf. The title's width follows the
    /// board, 60 units narrower: 460 for the 520-wide pause board.
    /// </summary>
    private static SceneObject Board(SceneObject canvas, string name, string title, Vector2 size)
    {
        var root = UiSkin.Fill(canvas, name);
        var board = UiSkin.Panel(root, "Board", size);
        var t = UiSkin.Text(board, "Title", title, 32f, UiSkin.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(size.X - 60f, 48f));
        t.Font = UiSkin.Font.Bold ?? UiSkin.Font;
        return root;
    }

    /// <summary>
    /// Depends on the child name "Board" given in the method above; a root without such a child
    /// fails here with a null reference while the UI is being built.
    /// </summary>
    private static SceneObject BoardOf(SceneObject root) => root.Transform.Find("Board")!.SceneObject;

    private static SceneObject BuildPause(SceneObject canvas, UIManager ui)
    {
        var root = Board(canvas, "PausePanel", "PAUSED", new Vector2(520f, 570f));
        var board = BoardOf(root);
        // The group sits on the board, not the root, because the Settings panel is built under the
        // same root: a group up there would also take in the panel that opens over the board.
        var group = board.AddComponent<CanvasGroup>();
        var resume = UiSkin.Button(board, "Resume", "RESUME", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(340f, 84f), ui.Resume, "ui/icon_play");
        UiSkin.Button(board, "Replay", "REPLAY", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(340f, 84f), ui.Replay, "ui/icon_replay");
        var settingsButton = UiSkin.Button(board, "Settings", "SETTINGS", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(340f, 84f), null, null);
        UiSkin.Button(board, "Home", "HOME", new Vector2(0.5f, 0.5f), new Vector2(0f, -180f), new Vector2(340f, 84f), ui.Back, "ui/icon_home");
        UiSkin.Focus(root, resume, resume).ignoreCancelWithPause = true;

        // The Settings panel opens over the pause board, which waits below it.
        SettingsPanelHolder? holder = null;
        // SettingsLayout wants its close action before there is a panel to close. The lambda
        // captures the variable holder, not its present null, so by the time anyone clicks it
        // finds the object assigned on the next line.
        var settings = SettingsLayout.Build(root, () => holder?.Close());
        holder = new SettingsPanelHolder(settings.SceneObject);
        settingsButton.m_OnClick.AddListener(holder.Open);
        var focus = settings.SceneObject.GetComponent<PanelFocus>()!;
        focus.covers = new[] { group };
        focus.returnFocus = settingsButton;
        return Hidden(root);
    }

    private sealed class SettingsPanelHolder(SceneObject panel)
    {
        public void Open() => panel.SetActive(true);

        public void Close() => panel.SetActive(false);
    }

    private static SceneObject BuildRetrieve(SceneObject canvas, UIManager ui)
    {
        var root = Board(canvas, "RetrievePanel", "CONTINUE?", new Vector2(640f, 420f));
        var board = BoardOf(root);
        UiSkin.Text(board, "Offer", "ONE MORE HEART FOR", 24f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(560f, 40f));
        UiSkin.Icon(board, "Coin", "ui/icon_coin", new Vector2(0.5f, 0.5f), new Vector2(-50f, 10f), 3f);
        UiSkin.Text(board, "Price", NumberText.Get(ui.coinToRetrieve), 32f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(40f, 10f), new Vector2(120f, 48f), TextAlignment.MiddleLeft);
        var pay = UiSkin.Button(board, "Revive", "REVIVE", new Vector2(0.5f, 0f), new Vector2(-140f, 80f), new Vector2(250f, 84f), ui.Retrieve, "ui/icon_heart", 24f);
        var decline = UiSkin.Button(board, "NoThanks", "NO THANKS", new Vector2(0.5f, 0f), new Vector2(140f, 80f), new Vector2(250f, 84f), ui.CloseRetrive, null, 24f);
        // Opens in the middle of play: never focus the purchase, and wait out a held jump or tap.
        UiSkin.Focus(root, decline, decline).Guard(PANEL_GUARD);
        return Hidden(root);
    }

    private static SceneObject BuildReward(SceneObject canvas, UIManager ui)
    {
        var root = Board(canvas, "RewardPanel", "REVIVE?", new Vector2(640f, 500f));
        var board = BoardOf(root);
        var group = board.AddComponent<CanvasGroup>();
        // The board starts fully transparent, so switching the root on shows nothing of it until
        // the group's alpha is raised; InGameRevivePanel is given the group.
        group.Alpha = 0f;
        var revive = board.AddComponent<InGameRevivePanel>();
        revive.canvasGroup = group;

        var light = UiSkin.Icon(board, "Light", "effects/burst", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), 10f);
        light.Color = new Color(1f, 0.95f, 0.6f, 0.7f);
        revive.rotateLight = light.Transform;
        var ring = UiSkin.Node(board, "Ring", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(150f, 150f)).AddComponent<Image>();
        ring.Sprite = Disc;
        ring.Color = UiSkin.Gold;
        // A filled image draws only part of itself: with a radial fill from the top, an amount of
        // 0.25 shows a quarter of the disc. A countdown can then be shown by changing one number,
        // with no new picture.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.RadialTop;
        ring.RaycastTarget = false;
        revive.fillImage = ring;
        UiSkin.Icon(board, "Heart", "ui/icon_heart", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), 5f);
        UiSkin.Text(board, "Offer", "WATCH A VIDEO TO GO ON", 24f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, -75f), new Vector2(580f, 40f));

        var watch = UiSkin.Button(board, "Watch", "WATCH", new Vector2(0.5f, 0f), new Vector2(-140f, 70f), new Vector2(250f, 84f), ui.PlayReward, "ui/icon_play", 24f);
        // The button sits in a wrapper of its own size, and revive holds the wrapper, so this
        // choice can be shown or hidden apart from WATCH. The button is centred in it with no
        // offset, so its place on the board is set here alone.
        var noThanks = UiSkin.Node(board, "NoThanksGo", new Vector2(0.5f, 0f), new Vector2(140f, 70f), new Vector2(250f, 84f));
        var decline = UiSkin.Button(noThanks, "NoThanks", "NO THANKS", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 84f), ui.CloseRetrive, null, 24f);
        revive.nothanksGo = noThanks;
        ui.InGameRevivePanel = revive;
        UiSkin.Focus(root, watch, decline).Guard(PANEL_GUARD);
        return Hidden(root);
    }

    private static SceneObject BuildGameOver(SceneObject canvas, UIManager ui)
    {
        var root = Board(canvas, "GameOverPanel", "GAME OVER", new Vector2(560f, 380f));
        var board = BoardOf(root);
        var replay = UiSkin.Button(board, "Replay", "REPLAY", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(340f, 84f), ui.Replay, "ui/icon_replay");
        var home = UiSkin.Button(board, "Home", "HOME", new Vector2(0.5f, 0.5f), new Vector2(0f, -85f), new Vector2(340f, 84f), ui.Back, "ui/icon_home");
        // REPLAY has the focus as the panel appears, so without the guard's 0.3 s a jump still
        // held at the moment of death could press it.
        UiSkin.Focus(root, replay, home).Guard(PANEL_GUARD);
        return Hidden(root);
    }

    private static SceneObject BuildLevelClear(SceneObject canvas, UIManager ui)
    {
        var root = Board(canvas, "LevelClearPanel", "LEVEL CLEAR!", new Vector2(700f, 540f));
        var board = BoardOf(root);
        var stars = UiSkin.Icon(board, "Stars", "ui/stars/3", new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), 4f);
        stars.PreserveAspect = true;
        ui.starImg = stars;
        UiSkin.Icon(board, "Coin", "ui/icon_coin", new Vector2(0.5f, 0.5f), new Vector2(-60f, 0f), 3f);
        ui.coinResultValue = UiSkin.Text(board, "CoinCount", "0", 32f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(140f, 48f), TextAlignment.MiddleLeft);
        ui.x2Coin = UiSkin.Button(board, "X2Coin", "X2 COINS", new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(300f, 80f), ui.OnClickX2Coin, "ui/icon_coin", 24f);
        var home = UiSkin.Button(board, "Home", "HOME", new Vector2(0.5f, 0f), new Vector2(-150f, 70f), new Vector2(260f, 84f), ui.QuitToHome, "ui/icon_home", 24f);
        var next = UiSkin.Button(board, "Next", "NEXT", new Vector2(0.5f, 0f), new Vector2(150f, 70f), new Vector2(260f, 84f), ui.NextLevel, "ui/icon_next", 24f);
        UiSkin.Focus(root, next, home).Guard(PANEL_GUARD);
        // Found by the name Board gives its title label. The lookup passes a null through instead
        // of throwing, so after a rename the panel would still build but levelClearTitle would be
        // null.
        ui.levelClearTitle = board.Transform.Find("Title")?.SceneObject.GetComponent<Label>();
        ui.nextButton = next.SceneObject;
        // Shares NEXT's spot at (150, 70), so the two would overlap if both were on. It starts
        // hidden, and UIManager holds both objects so that one can replace the other.
        var note = UiSkin.Text(board, "GameComplete", "EVERY LEVEL CLEARED", 24f, UiSkin.Ink, new Vector2(0.5f, 0f), new Vector2(150f, 70f), new Vector2(300f, 84f));
        ui.gameCompleteNote = note.SceneObject;
        note.SceneObject.SetActive(false);
        return Hidden(root);
    }

    private static SceneObject BuildError(SceneObject canvas, UIManager ui)
    {
        var root = Board(canvas, "ErrorPanel", "OOPS!", new Vector2(640f, 400f));
        var board = BoardOf(root);
        UiSkin.Text(board, "Message", "THE LEVEL COULD NOT BE LOADED", 24f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(600f, 40f));
        var retry = UiSkin.Button(board, "Retry", "RETRY", new Vector2(0.5f, 0f), new Vector2(-140f, 80f), new Vector2(250f, 84f), ui.Replay, "ui/icon_replay", 24f);
        var home = UiSkin.Button(board, "Home", "HOME", new Vector2(0.5f, 0f), new Vector2(140f, 80f), new Vector2(250f, 84f), ui.QuitToHome, "ui/icon_home", 24f);
        UiSkin.Focus(root, retry, home);
        return Hidden(root);
    }

    private static SceneObject BuildLoading(SceneObject canvas)
    {
        var root = UiSkin.Fill(canvas, "LoadingPanel");
        root.AddComponent<Image>().Color = UiSkin.Ink;
        UiSkin.Text(root, "Text", "LOADING...", 32f, UiSkin.Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 48f));
        return Hidden(root);
    }

    /// <summary>Two halves meeting in the middle with the level's name on the seam; they part when play begins.</summary>
    private static SceneObject BuildCurtain(SceneObject canvas)
    {
        var root = UiSkin.Fill(canvas, "ReadyPanel");
        var top = UiSkin.Node(root, "Top", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var topRect = top.GetComponent<RectTransform>()!;
        // Replaces the point anchors Node set: the half now spans the full width from mid-height
        // to the top, 360 units on a 720-high canvas. SizeDelta must be zero, since with stretched
        // anchors it is added to that span.
        topRect.AnchorMin = new Vector2(0f, 0.5f);
        topRect.AnchorMax = new Vector2(1f, 1f);
        topRect.SizeDelta = Vector2.Zero;
        top.AddComponent<Image>().Color = UiSkin.Ink;
        var bottom = UiSkin.Node(root, "Bottom", new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        var bottomRect = bottom.GetComponent<RectTransform>()!;
        bottomRect.AnchorMin = Vector2.Zero;
        bottomRect.AnchorMax = new Vector2(1f, 0.5f);
        bottomRect.SizeDelta = Vector2.Zero;
        bottom.AddComponent<Image>().Color = UiSkin.Ink;
        // A child of the top half, anchored to its lower edge, so the name moves away with that
        // half as the curtain parts. The text is empty until a level name is set.
        var text = UiSkin.Text(top, "LevelText", "", 32f, UiSkin.Gold, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(900f, 48f));
        text.Font = UiSkin.Font.Bold ?? UiSkin.Font;
        var curtain = root.AddComponent<OpenGame>();
        curtain._top = topRect;
        curtain._bottom = bottomRect;
        curtain.levelText = text;
        curtain._time = 0.4f;
        return Hidden(root);
    }

    /// <summary>A level-clear effect, built switched off; activating it starts every colour at once.</summary>
    private static ParticleEffect? Celebration(Tessera.Core.Template template)
    {
        var obj = Engine.Instantiate(template, Vector2.Zero);
        // Switched off straight after creation, before a frame can show it. The component lookup
        // still works on an inactive object and gives null when the template's root has no
        // ParticleEffect, hence the nullable return type.
        obj.SetActive(false);
        return obj.GetComponent<ParticleEffect>();
    }
}
