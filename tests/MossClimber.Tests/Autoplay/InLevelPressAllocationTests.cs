using System.Numerics;
using Brambleway;
using Brambleway.Autoplay;
using Brambleway.Boot;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using Brambleway.Scripts.UI;
using Game;
using LevelTool.Bot;
using LevelTool.Building;
using MossClimber.Game.Preferences;
using Quillon.Data;
using Quillon.Event;
using Quillon.Services;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Input;
using Tessera.Platform;
using Tessera.UI;
using TestSupport;
using Xunit.Abstractions;

namespace MossClimber.Tests.Autoplay;

/// <summary>
/// Every press a player makes inside a level, made as a player makes it (the pointer on the
/// button, a finger on an on-screen control, a key, a pad button) in level 1 as the boot sets it
/// up (the event bus, analytics, the house advertisements with their cards): the press frame and
/// the frames after it, through a rewarded card's countdown to its reward, allocate nothing.
/// Each press is first made once in a run of its own, as a player's first press of a process
/// pays what the process compiles once.
/// </summary>
[Collection("Autoplay")]
public sealed class InLevelPressAllocationTests : IDisposable
{
    private const int ATTEMPTS = 5;

    /// <summary>Frames read after a press has done what it does.</summary>
    private const int AFTER = 60;

    private readonly BootServicesAside _services = new();
    private readonly LevelWorkspace _workspace = new();
    private readonly ITestOutputHelper _output;

    public InLevelPressAllocationTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose()
    {
        _services.Dispose();
        _workspace.Dispose();
    }

    /// <summary>
    /// How the press is brought about, the press itself, and what shows it worked; with
    /// <paramref name="RunUpTo"/> the replay carries the player until that pickup is well in view.
    /// </summary>
    public sealed record PressCase(Action<PressRun> Arrange, Action<PressRun> Press, Func<PressRun, bool> Done, bool PlaysTheReplay = false, bool PaidMagnet = false, Func<Component?>? RunUpTo = null);

    private static readonly Dictionary<string, PressCase> Cases = new()
    {
        ["fire button without the fire power"] = new(static r => r.ShowTouchButtons(), static r => r.Touch(r.FireButton, 20), static r => !r.Shooter.isShooting),
        ["fire button with the fire power"] = new(static r => r.GiveFlowerAndShowTouchButtons(), static r => r.Touch(r.FireButton, 40), static r => r.Shots > 0 && !r.Shooter.isShooting),
        ["fire key without the fire power"] = new(static _ => { }, static r => r.Key(Key.X, 20), static r => !r.Shooter.isShooting),
        ["fire key with the fire power"] = new(static r => r.GiveFlower(), static r => r.Key(Key.X, 40), static r => r.Shots > 0),
        ["pad fire with the fire power"] = new(static r => r.GiveFlower(), static r => r.Pad(GamepadButton.X, 40), static r => r.Shots > 0),
        ["fire offer"] = new(static r => r.WaitForFireOffer(), static r => r.Click(r.FireOffer.Transform.Find("Button")!.SceneObject), static r => r.Player.currentState == STATE.FLOWER && r.CardClosed),
        ["fire offer, no advertisement ready"] = new(static r => r.WaitForFireOfferThenUnload(), static r => r.Click(r.FireOffer.Transform.Find("Button")!.SceneObject), static r => r.Toasts > 0 && Toast.Last == AdsManager.NO_AD_READY),
        ["pause button"] = new(static _ => { }, static r => r.Click(r.PauseButton), static r => r.Ui.IsPaused),
        ["Escape pauses"] = new(static _ => { }, static r => r.Key(Key.Escape, 2), static r => r.Ui.IsPaused),
        ["pad Start pauses"] = new(static _ => { }, static r => r.Pad(GamepadButton.Start, 2), static r => r.Ui.IsPaused),
        ["Escape resumes"] = new(static r => r.OpenPause(), static r => r.Key(Key.Escape, 2), static r => !r.Ui.IsPaused && Time.Scale == 1f),
        ["resume button"] = new(static r => r.OpenPause(), static r => r.Click(r.PauseBoard("Resume")), static r => !r.Ui.IsPaused && Time.Scale == 1f),
        ["resume by the submit key"] = new(static r => r.OpenPause(), static r => r.Key(Key.Enter, 2), static r => !r.Ui.IsPaused && Time.Scale == 1f),
        ["settings button"] = new(static r => r.OpenPause(), static r => r.Click(r.PauseBoard("Settings")), static r => r.SettingsShown),
        ["music volume down by the arrow key"] = new(static r => r.OpenSettings(), static r => r.Key(Key.Left, 2), static r => GameSettings.MusicVolume == r.MusicBefore - SettingSlider.STEP),
        ["settings close"] = new(static r => r.OpenSettings(), static r => r.Click(r.SettingsClose), static r => !r.SettingsShown),
        ["replay from the pause panel"] = new(static r => r.OpenPause(), static r => r.Click(r.PauseBoard("Replay")), static r => r.SceneChanged),
        ["home from the pause panel"] = new(static r => r.OpenPause(), static r => r.Click(r.PauseBoard("Home")), static r => r.SceneChanged),
        ["coin revive"] = new(static r => r.LoseTheLastHeart(coins: 500, adReady: false), static r => r.Click(r.Board(r.Ui.retrievePanel!, "Revive")), static r => !r.Ui.IsRetrieveShown && !r.Session.IsPlayerDead),
        ["coin revive declined"] = new(static r => r.LoseTheLastHeart(coins: 500, adReady: false), static r => r.Click(r.Board(r.Ui.retrievePanel!, "NoThanks")), static r => r.Ui.IsGameOverShown),
        ["rewarded revive"] = new(static r => r.LoseTheLastHeart(coins: 0, adReady: true), static r => r.Click(r.Board(r.Ui.rewardePanel!, "Watch")), static r => !r.Ui.IsRewardShown && !r.Session.IsPlayerDead && r.CardClosed),
        ["rewarded revive after the fire offer was taken"] = new(static r => r.TakeTheFireOfferThenLoseTheLastHeart(), static r => r.Click(r.Board(r.Ui.rewardePanel!, "Watch")), static r => !r.Ui.IsRewardShown && !r.Session.IsPlayerDead && r.CardClosed),
        ["rewarded revive declined"] = new(static r => r.LoseTheLastHeartAndWaitForTheDecline(), static r => r.Click(r.Board(r.Ui.rewardePanel!, "NoThanksGo/NoThanks")), static r => r.Ui.IsGameOverShown),
        ["magnet's offer"] = new(static r => r.WaitForThePaidMagnet(), static r => r.TapInTheWorld(r.Pickup!.Transform.Position), static r => ((Magnet)r.Pickup!).Aura is not null && r.CardClosed,
            PlaysTheReplay: true, PaidMagnet: true, RunUpTo: static () => SceneObject.FindAnyOfType<Magnet>()),
        ["advertisement pickup"] = new(static r => r.WaitForThePickup(), static r => r.TapInTheWorld(r.Pickup!.Transform.Position), static r => !r.Pickup!.SceneObject.ActiveSelf && r.CardClosed && GameManager._gotCoin >= r.CoinsBefore + ((FlyAds)r.Pickup).CoinToAdd,
            PlaysTheReplay: true, RunUpTo: static () => SceneObject.FindAnyOfType<FlyAds>()),
        ["home from the game-over panel"] = new(static r => r.LoseTheLastHeartAndDecline(), static r => r.Click(r.Board(r.Ui.gameOverPanel!, "Home")), static r => r.SceneChanged),
        ["next level from the clear panel"] = new(static r => r.ClearTheLevel(adReady: false), static r => r.Click(r.Board(r.Ui.levelClearPanel!, "Next")), static r => r.SceneChanged, PlaysTheReplay: true),
        ["double coins, no advertisement ready"] = new(static r => r.ClearTheLevel(adReady: false), static r => r.Click(r.Ui.x2Coin!.SceneObject), static r => r.Toasts > 0 && Toast.Last == AdsManager.NO_AD_READY, PlaysTheReplay: true),
        ["double coins"] = new(static r => r.ClearTheLevel(), static r => r.Click(r.Ui.x2Coin!.SceneObject), static r => r.Doubled, PlaysTheReplay: true),
    };

    public static TheoryData<string> Presses()
    {
        var data = new TheoryData<string>();
        foreach (var name in Cases.Keys) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_in_a_level_and_the_frames_after_it_allocate_nothing(string press)
    {
        var c = Cases[press];
        var first = Play(c, press);
        _output.WriteLine($"{press}, first run: {Describe(first)}");
        var reading = Play(c, press);
        for (var i = 1; i < ATTEMPTS && reading.Unsure && reading.Allocated.Count == 0; i++) reading = Play(c, press);
        _output.WriteLine($"{press}: {Describe(reading)}");

        Assert.True(reading.Allocated.Count == 0, $"{press}: frames allocated: {string.Join("; ", reading.Allocated.Take(10))}");
        Assert.False(reading.Unsure, $"{press}: a collection paused a frame in every run");
    }

    private static string Describe(PressReading r) => $"{r.Bytes} B over {r.Frames} frames" + (r.Unsure ? " (unsure)" : "") + (r.Allocated.Count > 0 ? ": " + string.Join("; ", r.Allocated.Take(6)) : "");

    public readonly record struct PressReading(List<string> Allocated, bool Unsure, long Bytes, int Frames);

    private PressReading Play(PressCase c, string press)
    {
        using var run = PressRun.Open(_workspace, c.PlaysTheReplay, c.PaidMagnet, c.RunUpTo);
        c.Arrange(run);
        run.Measuring = true;
        c.Press(run);
        var fps = 1f / run.Session.Host.FrameTime;
        // A rewarded card counts down in real seconds before it pays.
        var limit = (int)((HouseAds.REWARD_TIME + HouseAds.LOAD_DELAY + LevelManager.DEATH_DELAY + 2f) * fps);
        for (var i = 0; i < limit && !c.Done(run); i++) run.Step();
        Assert.True(c.Done(run), $"{press}: the press did not do what it does");
        for (var i = 0; i < AFTER && !run.SceneChanged; i++) run.Step();
        return new PressReading(run.Allocated, run.Unsure, run.Bytes, run.Frames);
    }

    /// <summary>One session of level 1 brought up as the boot does it, and the ways a player presses in it.</summary>
    public sealed class PressRun : IDisposable
    {
        private readonly Action _step;
        private readonly ScriptedInputBackend _keys;
        private readonly Scene _scene;

        private readonly Action<string> _countToast;
        private bool _measuring;

        private PressRun(LevelSession session)
        {
            _countToast = _ => Toasts++;
            Session = session;
            _step = session.Step;
            _keys = (ScriptedInputBackend)Input.Backend!;
            Ui = GameManager._UIManager!;
            Card = (HouseAds)Locator<AdsManager>.Instance!.Service!;
            FireOffer = SceneObject.FindAnyOfType<FireAdsButton>()!;
            FireButton = SceneObject.Find("FireButton")!;
            PauseButton = SceneObject.Find("Pause")!;
            _scene = Scenes.ActiveScene;
        }

        public LevelSession Session { get; }

        public UIManager Ui { get; }

        public HouseAds Card { get; }

        public FireAdsButton FireOffer { get; }

        public SceneObject FireButton { get; }

        public SceneObject PauseButton { get; }

        public Player Player => Session.Player;

        public CharacterShoot Shooter => Player.GetComponent<CharacterShoot>()!;

        /// <summary>The pickup the replay ran up to.</summary>
        public Component? Pickup { get; private set; }

        public int CoinsBefore { get; private set; }

        public bool Measuring
        {
            get => _measuring;
            set
            {
                _measuring = value;
                Toasts = 0;
            }
        }

        public List<string> Allocated { get; } = new();

        public bool Unsure { get; private set; }

        public long Bytes { get; private set; }

        public int Frames { get; private set; }

        /// <summary>Fireballs seen in flight since the press began.</summary>
        public int Shots { get; private set; }

        public bool CardClosed => Card.Current == HouseAdShowing.None;

        public bool SceneChanged => Scenes.ActiveScene != _scene;

        public bool SettingsShown => Ui.pausePanel!.Transform.Find("SettingsPanel")!.SceneObject.ActiveSelf;

        public SceneObject SettingsClose => Ui.pausePanel!.Transform.Find("SettingsPanel")!.Find("Board")!.Find("Close")!.SceneObject;

        public bool Doubled => !Ui.x2Coin!.Interactable && CardClosed && Ui.coinResultValue!.Text == NumberText.Get(2 * GameManager._gotCoin);

        public static PressRun Open(LevelWorkspace workspace, bool playReplay, bool paidMagnet, Func<Component?>? runUpTo)
        {
            var content = ContentPaths.FindContentRoot()!;
            var replay = Replay.Load(Path.Combine(content, "levels", "world1", "Level1.replay"), out var error);
            Assert.True(replay is not null, $"level 1 replay cannot be read: {error}");
            var options = new LevelSessionOptions
            {
                Level = 1, Seed = replay!.Seed, FrameTime = replay.FrameTime, Workspace = workspace,
                LevelText = File.ReadAllText(LevelFiles.Tmx(content, 1)),
                AfterSetup = () =>
                {
                    Settings.SetInt(SettingKeys.ADS_INSTANT, 0);
                    // A player who took the free magnet once pays for the next with an advertisement.
                    Settings.SetInt(SettingKeys.MAGNET, paidMagnet ? 1 : 0);
                    new GameEventInitJob().Run();
                    new AnalyticInitJob().Run();
                    new AdInitJob(MossClimber.Content.Screens.HouseAdLayout.Build).Run();
                },
            };
            var session = LevelSession.Open(options);
            try
            {
                Assert.True(GameData.instance!.LoadGlobalData(File.ReadAllText(Path.Combine(content, "manifest.json"))), "the packaged manifest was not read");
                session.Tape.AddRange(replay.Inputs);
                var run = new PressRun(session);
                while (!session.IsPlaying && session.Frame < 600) session.Step();
                Assert.True(session.IsPlaying, "the level never started");
                // Unless the replay is to carry the player on, the test's own presses play from here on.
                if (!playReplay) session.Tape.Truncate(session.Frame);
                // For a pickup it carries the player until the pickup is well in view and stops short of it.
                if (runUpTo is not null) run.RunUpTo(runUpTo());
                // The level's curtain covers the top of the screen until it parts.
                run.StepUntil(() => !run.Ui.readyPanel!.ActiveSelf, OpenGame.HOLD_TIME + 2f, "the curtain never went");
                run.Steps(30);
                Toast.Raised += run._countToast;
                return run;
            }
            catch
            {
                session.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            Toast.Raised -= _countToast;
            Session.Dispose();
        }

        /// <summary>Toasts raised since the press began.</summary>
        public int Toasts { get; private set; }

        public void Step()
        {
            if (!_measuring)
            {
                Session.Step();
                return;
            }
            var changed = SceneChanged;
            var reading = FrameAllocation.Measure(_step);
            // The frame that opens another scene builds it: that is the new screen's, not the press's.
            if (!changed && SceneChanged) return;
            if (SceneObject.FindAnyOfType<SimpleBullet>() is { IsActiveAndEnabled: true }) Shots++;
            Frames++;
            Bytes += reading.Bytes;
            if (reading.IsDirty) Allocated.Add($"frame {Session.Frame}: {reading}");
            else if (!reading.IsClean) Unsure = true;
        }

        public void Steps(int n)
        {
            for (var i = 0; i < n; i++) Step();
        }

        public void StepUntil(Func<bool> condition, float seconds, string what)
        {
            var frames = (int)(seconds / Session.Host.FrameTime);
            for (var i = 0; i < frames && !condition(); i++) Step();
            Assert.True(condition(), what);
        }

        private Vector2 Centre(SceneObject obj)
        {
            var rect = obj.GetComponent<RectTransform>()!.GetScreenRect();
            return new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        }

        /// <summary>The mouse onto the button, down, up: the press is the release over it.</summary>
        public void Click(SceneObject button) => PressPointer(Centre(button));

        /// <summary>The pointer onto a screen point, down a frame, up: what a click or a tap is.</summary>
        private void PressPointer(Vector2 at)
        {
            _keys.SetPointer(at, false);
            Step();
            _keys.SetPointer(at, true);
            Step();
            _keys.SetPointer(at, false);
            Step();
        }

        /// <summary>A finger on an on-screen control, held, lifted.</summary>
        public void Touch(SceneObject control, int frames)
        {
            Shots = 0;
            _keys.SetTouch(7, Centre(control));
            Steps(frames);
            _keys.LiftTouch(7);
            Step();
        }

        public void Key(Key key, int frames)
        {
            Shots = 0;
            _keys.Press(key);
            Steps(frames);
            _keys.Release(key);
            Step();
        }

        public void Pad(GamepadButton button, int frames)
        {
            Shots = 0;
            _keys.SetGamepadButton(0, button, true);
            Steps(frames);
            _keys.SetGamepadButton(0, button, false);
            Step();
        }

        /// <summary>A tap on something of the level, where the camera shows it.</summary>
        public void TapInTheWorld(Vector2 world) => PressPointer(Camera.Main!.WorldToScreen(world));

        public SceneObject PauseBoard(string button) => Board(Ui.pausePanel!, button);

        public SceneObject Board(SceneObject panel, string path)
        {
            var t = panel.Transform.Find("Board")!;
            foreach (var part in path.Split('/')) t = t.Find(part)!;
            return t.SceneObject;
        }

        /// <summary>On a desktop the touch buttons come up with the first tap on the play field.</summary>
        public void ShowTouchButtons()
        {
            var at = new Vector2(Canvas.ScreenSize.X * 0.5f, Canvas.ScreenSize.Y * 0.6f);
            _keys.SetTouch(3, at);
            Steps(2);
            _keys.LiftTouch(3);
            Steps(10);
            Assert.True(FireButton.GetComponentInParent<CanvasGroup>() is { Interactable: true }, "the touch buttons did not come up");
        }

        public void GiveFlowerAndShowTouchButtons()
        {
            GiveFlower();
            ShowTouchButtons();
        }

        public void GiveFlower()
        {
            Player.GetFlower();
            // The form change and the button's flicker run out first.
            Steps((int)((UIManager.FLICKER_TIME + 0.5f) / Session.Host.FrameTime));
            Assert.Equal(STATE.FLOWER, Player.currentState);
        }

        public void WaitForFireOffer() => StepUntil(() => FireOffer.IsShown, 3f, "the fire offer never came up");

        /// <summary>The offer is up, then the advertisement it offers goes (another screen took it) before the offer's next look.</summary>
        public void WaitForFireOfferThenUnload()
        {
            WaitForFireOffer();
            Card.enabled = false;
        }

        public void OpenPause()
        {
            Ui.Pause();
            Steps(30);
            Assert.True(Ui.IsPaused);
        }

        public int MusicBefore { get; private set; }

        public void OpenSettings()
        {
            OpenPause();
            Click(PauseBoard("Settings"));
            StepUntil(() => SettingsShown, 1f, "the settings panel did not open");
            Steps(30);
            MusicBefore = GameSettings.MusicVolume;
            Assert.True(MusicBefore >= SettingSlider.STEP, $"the music is at {MusicBefore}");
        }

        public void LoseTheLastHeart(int coins, bool adReady)
        {
            ScreenProfile.Player!.coin = coins;
            Card.enabled = adReady;
            GameManager._heart = 1;
            LevelManager.Instance!.KillPlayer();
            StepUntil(() => Ui.IsRetrieveShown || Ui.IsRewardShown || Ui.IsGameOverShown, LevelManager.DEATH_DELAY + 3f, "no offer after the last heart");
            Assert.True(adReady ? Ui.IsRewardShown : Ui.IsRetrieveShown, $"the wrong panel came up (coin offer {Ui.IsRetrieveShown}, advertisement offer {Ui.IsRewardShown})");
            Card.enabled = true;
            // The panel's guard against a held tap runs out.
            Steps((int)((MossClimber.Content.Screens.InGameUi.PANEL_GUARD + 0.2f) / Session.Host.FrameTime));
        }

        /// <summary>Another placement's card first: what a card keeps from the last one must not be made again for this one.</summary>
        public void TakeTheFireOfferThenLoseTheLastHeart()
        {
            WaitForFireOffer();
            Click(FireOffer.Transform.Find("Button")!.SceneObject);
            StepUntil(() => Player.currentState == STATE.FLOWER && CardClosed, HouseAds.REWARD_TIME + 2f, "the fire offer did not pay");
            LoseTheLastHeart(coins: 0, adReady: true);
        }

        public void LoseTheLastHeartAndDecline()
        {
            LoseTheLastHeart(coins: 500, adReady: false);
            Click(Board(Ui.retrievePanel!, "NoThanks"));
            StepUntil(() => Ui.IsGameOverShown, 1f, "no game over after the decline");
            Steps((int)((MossClimber.Content.Screens.InGameUi.PANEL_GUARD + 0.2f) / Session.Host.FrameTime));
        }

        public void LoseTheLastHeartAndWaitForTheDecline()
        {
            LoseTheLastHeart(coins: 0, adReady: true);
            var decline = Board(Ui.rewardePanel!, "NoThanksGo");
            StepUntil(() => decline.ActiveSelf, InGameRevivePanel.NO_THANKS_AFTER + 1f, "the decline never showed");
            Steps(20);
        }

        public void RunUpTo(Component? pickup)
        {
            Assert.True(pickup is not null, "level 1 has no such pickup");
            Pickup = pickup;
            var view = Camera.Main!;
            var at = pickup!.Transform.Position;
            StepUntil(() => view.ViewBounds.Contains(at.X + 2f, at.Y), 20f, $"the pickup at {at} never came into view");
            Session.Tape.Truncate(Session.Frame);
        }

        /// <summary>The pickup is up and an advertisement ready; the player did not touch it on the way.</summary>
        private void WaitForTheOffer()
        {
            StepUntil(() => Advertising.IsRewardedAdReady(AdsConstant.PLACEMENT_REWARDED_FREE_COIN), 3f, "no advertisement ready");
            Steps(30);
            Assert.True(Pickup!.SceneObject.ActiveSelf, "the player took the pickup on the way");
            CoinsBefore = GameManager._gotCoin;
        }

        public void WaitForThePaidMagnet()
        {
            Assert.True(((Magnet)Pickup!).NeedToWatchAds);
            WaitForTheOffer();
        }

        public void WaitForThePickup()
        {
            WaitForTheOffer();
            Assert.False(((FlyAds)Pickup!).hasTrigger, "the player touched the pickup on the way");
        }

        public void ClearTheLevel(bool adReady = true)
        {
            // The replay knows nothing of advertisements: a card opened by the level's advertisement
            // pickup on its way would put it out of step. The offer is then up as it is at a goal
            // reached while one is ready.
            Card.enabled = false;
            StepUntil(() => Session.IsCleared, 60f, "the replay did not clear the level");
            StepUntil(() => Ui.IsLevelClearShown, 3f, "no level-clear panel");
            Assert.False(Ui.x2Coin!.Interactable, "the double-coins offer is up with no advertisement ready");
            if (adReady)
            {
                Card.enabled = true;
                StepUntil(() => Advertising.IsRewardedAdReady(AdsConstant.PLACEMENT_REWARDED_FREE_COIN), 3f, "no advertisement ready");
                Ui.x2Coin.Interactable = true;
            }
            // The clear's own count-up and celebration have played.
            Steps((int)(6f / Session.Host.FrameTime));
        }
    }
}
