using System.Collections;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.UI;
using Quillon.Data;
using Quillon.Event;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Platform;
using Tessera.Tweening;
using Tessera.UI;
using Quillon.Utilities;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The in-game UI: the level timer, coin and heart counters and the fire-button tint during
/// play; the loading, ready and error panels while the level is read; pause; the two revive
/// offers and game over after the last heart; and the level clear with its stars, coin count-up
/// and double-coins offer. A cleared level advances the saved progress and pays out the coins
/// collected in it. Panels left unset are skipped, so the level flow runs with a bare UI too.
/// </summary>
public class UIManager : Component
{
    public const float MORE_TIME = 100f;
    public const float FLICKER_STEP = 0.1f;
    public const float FLICKER_TIME = 3f;
    public const int RATE_ME_EVERY = 5;

    public SceneObject? maskPanel;
    public SceneObject? pausePanel;
    public SceneObject? retrievePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? levelClearPanel;
    public SceneObject? rewardePanel;
    public SceneObject? loadingPanel;
    public SceneObject? readyPanel;
    public ParticleEffect? firework;
    public ParticleEffect? papers;
    public Label? timerText;
    public Label? coinValueText;

    /// <summary>Text of the heart counter: "x" followed by the number (shown on <see cref="lifeLabel"/>).</summary>
    public string lifeText = "";

    /// <summary>The label that shows <see cref="lifeText"/>.</summary>
    public Label? lifeLabel;

    public float timeMax = 300f;
    public float currentTimer;
    public int coinToRetrieve = 200;
    public Sprite?[] starSpr = new Sprite?[3];
    public Image? starImg;
    public Label? coinResultValue;
    public Image? fireButton;
    public Color normalColor = Color.White;
    public Color highColor = new(1f, 0.85f, 0.35f);
    public Color redColor = new(1f, 0.3f, 0.25f);
    public SceneObject? errorPanel;
    public SlowButton? x2Coin;
    public InGameRevivePanel? InGameRevivePanel;
    public IRateMeDialog? rateMeDialog;

    /// <summary>The level-clear panel's title, and what it says after the last level.</summary>
    public Label? levelClearTitle;
    public string gameCompleteTitle = "GAME COMPLETE!";

    /// <summary>Shown on the level-clear panel only after the last level; NEXT is hidden then.</summary>
    public SceneObject? gameCompleteNote;
    public SceneObject? nextButton;

    private float? _sceneTimeMax;
    // The fire button's flicker and the first second of a level clear are stepped by timed calls
    // made up front: both begin in play, which must make nothing.
    private readonly Quillon.Utilities.ColorFlicker _flicker = new();
    private readonly Action _showLevelClear;
    private object? _levelCompletedData;
    private int _levelCompletedFor = int.MinValue;

    // The revive and double-coins offers are taken in play: their callbacks are made up front too.
    private readonly Action _onReviveWatched;
    private readonly Action _onDoubleCoinsWatched;

    public UIManager()
    {
        _showLevelClear = ShowLevelClear;
        _onReviveWatched = OnReviveWatched;
        _onDoubleCoinsWatched = OnDoubleCoinsWatched;
    }

    private bool _levelPaid;
    private bool _doubled;
    private int _shownTimer = int.MinValue;
    private int _shownCoins = int.MinValue;

    public bool IsLoadingShown { get; private set; }

    public bool IsReadyShown { get; private set; }

    public bool IsErrorShown { get; private set; }

    public bool IsGameOverShown { get; private set; }

    public bool IsRetrieveShown { get; private set; }

    public bool IsRewardShown { get; private set; }

    public bool IsLevelClearShown { get; private set; }

    /// <summary>True once the goal gate or a boss cleared the level.</summary>
    public bool IsLevelCleared { get; private set; }

    /// <summary>True while the fire button shows the flower power's tint.</summary>
    public bool IsFireButtonHigh { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>True once the last level of the game has been cleared in this scene.</summary>
    public bool IsGameComplete { get; private set; }

    /// <summary>The stars of the last level clear (0 before one).</summary>
    public int LastStars { get; private set; }

    public AdsManager? adsManager => Advertising.Manager;

    public GameData? gameData => ScreenProfile.Store;

    public PlayerData? playerData => ScreenProfile.Player;

    /// <summary>Stars for the time left: 3 from 75 % of the time allowed, 2 from 50 %, else 1.</summary>
    public static int StarRating(float timeLeft, float timeMax)
    {
        if (timeLeft >= 0.75f * timeMax) return 3;
        if (timeLeft >= 0.5f * timeMax) return 2;
        return 1;
    }

    /// <summary>The scene's own allowance, for a level that sets none.</summary>
    public float SceneTimeMax => _sceneTimeMax ?? timeMax;

    /// <summary>
    /// Plays the level with its own time allowance (<paramref name="seconds"/>; null for the
    /// scene's): the countdown moves by the difference, so the seconds spent loading still count,
    /// and the stars are rated against it.
    /// </summary>
    public void UseLevelTime(float? seconds)
    {
        _sceneTimeMax ??= timeMax;
        var allowance = seconds ?? _sceneTimeMax.Value;
        currentTimer += allowance - timeMax;
        timeMax = allowance;
        NumberText.Warm((int)MathF.Ceiling(currentTimer) + 1);
    }

    // ---- loading ---------------------------------------------------------------------------

    public void GameLoad()
    {
        IsLoadingShown = true;
        IsReadyShown = false;
        loadingPanel?.SetActive(true);
        readyPanel?.SetActive(false);
    }

    public void GameReady()
    {
        IsLoadingShown = false;
        IsReadyShown = true;
        loadingPanel?.SetActive(false);
        readyPanel?.SetActive(true);
    }

    public void ShowErrorPanel()
    {
        IsErrorShown = true;
        errorPanel?.SetActive(true);
    }

    // ---- hearts and the fire button --------------------------------------------------------

    public void SetHeart(int _heart)
    {
        lifeText = HeartText(_heart);
        if (lifeLabel is not null) lifeLabel.Text = lifeText;
    }

    // "x4" and the like: a heart lost in play shows a text made before it.
    private const int HEART_TEXTS = 100;
    private static readonly string[] HeartTexts = MakeHeartTexts();

    private static string[] MakeHeartTexts()
    {
        var texts = new string[HEART_TEXTS];
        for (var i = 0; i < texts.Length; i++) texts[i] = "x" + NumberText.Get(i);
        return texts;
    }

    private static string HeartText(int hearts) => (uint)hearts < HEART_TEXTS ? HeartTexts[hearts] : "x" + NumberText.Get(hearts);

    public void NormalFireBtn()
    {
        // A flicker still running would end on the flower tint.
        StopFlicker();
        IsFireButtonHigh = false;
        if (fireButton is not null) fireButton.Color = normalColor;
    }

    public void HighFireBtn()
    {
        IsFireButtonHigh = true;
        if (fireButton is not null) fireButton.Color = highColor;
    }

    public void BlinkFireButton()
    {
        StopFlicker();
        HighFireBtn();
        if (fireButton is not null)
        {
            var from = fireButton.Color;
            var changes = Quillon.Utilities.ColorFlicker.ChangesWithin(FLICKER_STEP, FLICKER_TIME - 1e-4f);
            _flicker.Start(this, fireButton, redColor, from, FLICKER_STEP, changes, from);
        }
    }

    /// <summary>True while the fire button flickers.</summary>
    public bool IsFireButtonFlickering => _flicker.IsRunning;

    private void StopFlicker() => _flicker.Stop();

    // ---- pause and leave -------------------------------------------------------------------

    public void Pause()
    {
        // Another panel already owns the screen (and the time scale); pausing over it would let
        // Resume start play under a game over or a level clear.
        if (IsModalUp()) return;
        Advertising.ShowBanner(AdsConstant.PLACEMENT_BANNER_INGAME);
        Time.Scale = 0f;
        IsPaused = true;
        maskPanel?.SetActive(true);
        pausePanel?.SetActive(true);
    }

    /// <summary>The window lost focus or was minimised: the level waits in the pause menu until the player resumes.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        // Not over the loading screen: there is no play to hold yet.
        if (paused && !IsPaused && !IsLevelCleared && !IsLoadingShown) Pause();
    }

    public void Resume()
    {
        Advertising.HideBanner();
        Time.Scale = 1f;
        IsPaused = false;
        maskPanel?.SetActive(false);
        pausePanel?.SetActive(false);
    }

    public void Replay()
    {
        Advertising.HideBanner();
        Time.Scale = 1f;
        Scenes.Load(SceneNames.GAME);
    }

    public void Back()
    {
        ScreenProfile.Track(GameEvent.UI.GameOver, null);
        Time.Scale = 1f;
        Scenes.Load(SceneNames.HOME);
        AudioManager.Instance?.PlayMainMenuMusic();
    }

    public void QuitToHome()
    {
        Advertising.HideBanner();
        Time.Scale = 1f;
        Scenes.Load(SceneNames.HOME);
        AudioManager.Instance?.PlayMainMenuMusic();
        StopLevelClearEffect();
    }

    public void NextLevel()
    {
        Advertising.HideBanner();
        Scenes.Load(SceneNames.GAME);
        StopLevelClearEffect();
    }

    // ---- game over and the revive offers ---------------------------------------------------

    /// <summary>The game-over routine; the level flow starts it on itself when the last heart is gone.</summary>
    public IEnumerator GameOver()
    {
        yield return Wait.Seconds(1f);
        var data = playerData;
        if (data is not null) data.life = 2;
        Settings.SetInt(SettingKeys.MORE_TIME, 0);
        var r = Rng.Range(0, 4);
        var coins = data?.coin ?? 0;
        var adReady = Advertising.IsRewardedAdReady(AdsConstant.PLACEMENT_REWARDED_REVIVE);
        if (coins < coinToRetrieve)
        {
            if (adReady) ShowReward();
            else ShowGameOver();
        }
        else if (r <= 2 && adReady)
        {
            ShowReward();
        }
        else
        {
            ShowRetrieve();
        }
    }

    public void ShowRetrieve()
    {
        Advertising.ShowBanner(AdsConstant.PLACEMENT_BANNER_INGAME);
        Time.Scale = 0f;
        IsRetrieveShown = true;
        maskPanel?.SetActive(true);
        retrievePanel?.SetActive(true);
    }

    /// <summary>The pay button of the coin offer.</summary>
    public void Retrieve()
    {
        AudioManager.Instance?.RestoreMainMusic();
        GameManager._heart = Saturating.Add(GameManager._heart, 1);
        SetHeart(GameManager._heart);
        // Saved at once: the coins are spent, whatever happens to the game after.
        var data = playerData;
        if (data is not null)
        {
            data.coin = Saturating.Subtract(data.coin, coinToRetrieve);
            data.Save();
        }
        Time.Scale = 1f;
        IsRetrieveShown = false;
        maskPanel?.SetActive(false);
        retrievePanel?.SetActive(false);
        LevelManager.Instance?.SpawnPlayer();
        Advertising.HideBanner();
    }

    public void ShowReward()
    {
        Advertising.ShowBanner(AdsConstant.PLACEMENT_BANNER_INGAME);
        IsRewardShown = true;
        maskPanel?.SetActive(true);
        rewardePanel?.SetActive(true);
        if (InGameRevivePanel is not null) InGameRevivePanel.Show(CloseRetrive);
        else StartRoutine(CountdownWithoutPanel());
    }

    private IEnumerator CountdownWithoutPanel()
    {
        yield return Wait.Seconds(InGameRevivePanel.COUNTDOWN);
        if (IsRewardShown) CloseRetrive();
    }

    /// <summary>The watch button of the advertisement offer; a failed or skipped advertisement leaves the offer as it is.</summary>
    public void PlayReward()
    {
        AudioManager.Instance?.RestoreMainMusic();
        Advertising.ShowRewardedOrSayWhy(AdsConstant.PLACEMENT_REWARDED_REVIVE, _onReviveWatched, null);
    }

    private void OnReviveWatched()
    {
        GameManager._heart = Saturating.Add(GameManager._heart, 1);
        SetHeart(GameManager._heart);
        Time.Scale = 1f;
        IsRewardShown = false;
        maskPanel?.SetActive(false);
        rewardePanel?.SetActive(false);
        InGameRevivePanel?.Hide();
        LevelManager.Instance?.SpawnPlayer();
        Advertising.HideBanner();
    }

    /// <summary>The decline button of either offer, and the end of the countdown.</summary>
    public void CloseRetrive()
    {
        IsRetrieveShown = false;
        IsRewardShown = false;
        retrievePanel?.SetActive(false);
        rewardePanel?.SetActive(false);
        InGameRevivePanel?.Hide();
        ShowGameOver();
    }

    public void ShowGameOver()
    {
        Advertising.ShowBanner(AdsConstant.PLACEMENT_BANNER_INGAME);
        Time.Scale = 0f;
        maskPanel?.SetActive(true);
        retrievePanel?.SetActive(false);
        IsRetrieveShown = false;
        IsGameOverShown = true;
        gameOverPanel?.SetActive(true);
        playerData?.Save();
        ScreenProfile.Track(GameEvent.UI.GameOver, null);
    }

    // ---- level clear -----------------------------------------------------------------------

    public void LevelClear()
    {
        // A boss dying on the goal would clear twice and skip a level.
        if (IsLevelCleared)
        {
            Log.Warning("Level clear reported twice; the second one is ignored");
            return;
        }
        IsLevelCleared = true;
        // The goal is reached in play: the panel comes a second later, from a timed call.
        BeginLevelClear();
        After(1f, _showLevelClear);
    }

    public IEnumerator LevelClearIE()
    {
        BeginLevelClear();
        yield return Wait.Seconds(1f);
        yield return LevelClearShown();
    }

    private void BeginLevelClear()
    {
        Advertising.ShowBanner(AdsConstant.PLACEMENT_BANNER_INGAME);
        if (starImg is not null) starImg.Transform.LocalScale = System.Numerics.Vector2.Zero;
        if (x2Coin is not null) x2Coin.Interactable = Advertising.IsRewardedAdReady(AdsConstant.PLACEMENT_REWARDED_FREE_COIN);
        ScreenProfile.Track(GameEvent.Game.LevelCompleted, LevelCompletedData(playerData?.currentLevel ?? CurrentLevelSetting.Stored));
    }

    /// <summary>The level number as the event carries it, boxed before play for the level being played.</summary>
    private object LevelCompletedData(int level)
    {
        if (_levelCompletedData is null || _levelCompletedFor != level)
        {
            _levelCompletedData = level;
            _levelCompletedFor = level;
        }
        return _levelCompletedData;
    }

    private void ShowLevelClear() => StartRoutine(LevelClearShown());

    private IEnumerator LevelClearShown()
    {
        var data = playerData;
        IsLevelClearShown = true;
        maskPanel?.SetActive(true);
        if (CurrentLevelSetting.Stored >= LevelLoader.MAX_LEVEL) ShowGameComplete();
        levelClearPanel?.SetActive(true);
        var stars = StarRating(currentTimer, timeMax);
        LastStars = stars;
        if (starImg is not null && starSpr.Length >= stars) starImg.Sprite = starSpr[stars - 1];

        var level = CurrentLevelSetting.Stored;
        LevelClearProgress.Save(data, level, stars, GameManager._gotCoin);
        // From here the wallet holds the level's coins: the counter must not add them again.
        _levelPaid = true;

        if (starImg is not null)
        {
            var pop = Tweens.Sequence();
            pop.Append(Tweens.Scale(starImg.Transform, 1.5f, 0.3f));
            pop.Append(Tweens.Scale(starImg.Transform, 1f, 0.2f));
            yield return pop.WaitForCompletion();
        }

        yield return CheckAndShowRateMe(level + 1);
        yield return Wait.Seconds(1f);

        var got = GameManager._gotCoin;
        for (var i = 0; i < got; i++)
        {
            if (coinResultValue is not null) coinResultValue.Text = NumberText.Get(i);
            yield return null;
        }
        if (coinResultValue is not null) coinResultValue.Text = NumberText.Get(got);

        yield return PlayLevelClearEffect();
    }

    private void ShowGameComplete()
    {
        IsGameComplete = true;
        if (levelClearTitle is not null) levelClearTitle.Text = gameCompleteTitle;
        gameCompleteNote?.SetActive(true);
        nextButton?.SetActive(false);
        // with NEXT gone, the panel's focus starts on HOME
        if (levelClearPanel?.GetComponent<PanelFocus>() is { } focus) focus.firstSelected = focus.cancelButton;
    }

    public IEnumerator CheckAndShowRateMe(int currentLevel)
    {
        var shown = false;
        var dialog = rateMeDialog;
        if (currentLevel % RATE_ME_EVERY == 0 && dialog is not null && dialog.CanShowRateMe())
        {
            shown = true;
            dialog.Show(() => shown = false);
        }
        else
        {
            ScreenProfile.Track(GameEvent.UI.LevelComplete, currentLevel);
        }
        if (!shown) yield break;
        while (shown) yield return null;
        // The dialog took the focus with it: the keys go on with the level-clear panel.
        yield return null;
        if (levelClearPanel is { ActiveInHierarchy: true } panel && panel.GetComponent<PanelFocus>() is { } focus) focus.Focus();
    }

    /// <summary>The double-coins button: a rewarded advertisement, then the level pays a second time.</summary>
    public void OnClickX2Coin() => Advertising.ShowRewardedOrSayWhy(AdsConstant.PLACEMENT_REWARDED_FREE_COIN, _onDoubleCoinsWatched, null);

    // The same count-up as X2Coin's, stepped by the update rather than by a new routine.
    private int _countUpGot;
    private int _countUpNext = -1;
    private int _countUpFrame;

    private void OnDoubleCoinsWatched()
    {
        var got = PayDoubleCoins();
        _countUpGot = got;
        _countUpFrame = Time.FrameCount;
        _countUpNext = 0;
        StepDoubleCountUp();
    }

    private void StepDoubleCountUp()
    {
        var i = _countUpNext;
        if (i < _countUpGot)
        {
            if (coinResultValue is not null) coinResultValue.Text = NumberText.Get(_countUpGot + i);
            _countUpNext = i + 1;
            return;
        }
        if (coinResultValue is not null) coinResultValue.Text = NumberText.Get(2 * _countUpGot);
        _countUpNext = -1;
    }

    private int PayDoubleCoins()
    {
        _doubled = true;
        if (x2Coin is not null) x2Coin.Interactable = false;
        var got = GameManager._gotCoin;
        var data = playerData;
        if (data is not null)
        {
            data.coin = Saturating.Add(data.coin, got);
            data.Save();
        }
        return got;
    }

    /// <summary>The double-coins payment and count-up as a routine: it ends with the count the update steps.</summary>
    public IEnumerator X2Coin()
    {
        OnDoubleCoinsWatched();
        while (_countUpNext >= 0) yield return null;
    }

    public IEnumerator PlayLevelClearEffect()
    {
        PlayEffect(papers, PAPERS_OFFSET);
        yield return Wait.Seconds(1f);
        PlayEffect(firework, FIREWORK_OFFSET);
    }

    public void StopLevelClearEffect()
    {
        papers?.SceneObject.SetActive(false);
        firework?.SceneObject.SetActive(false);
    }

    /// <summary>Confetti falls from the top edge of the view; fireworks burst a little above its middle.</summary>
    private static readonly System.Numerics.Vector2 PAPERS_OFFSET = new(0f, 5.9f);
    private static readonly System.Numerics.Vector2 FIREWORK_OFFSET = new(0f, 2f);

    private static void PlayEffect(ParticleEffect? effect, System.Numerics.Vector2 offset)
    {
        if (effect is null) return;
        // The effects are world objects: they go off where the player is looking.
        if (Camera.Main is { } camera) effect.Transform.Position = camera.Transform.Position + offset;
        effect.SceneObject.SetActive(true);
        effect.Play();
    }

    // ---- frame -----------------------------------------------------------------------------

    private bool IsModalUp() => IsGameOverShown || IsRetrieveShown || IsRewardShown || IsLevelClearShown || IsErrorShown;

    protected override void OnCreate()
    {
        GameManager._UIManager = this;
    }

    private void SayWhyNoDoubleCoins()
    {
        // Greyed after it paid once, or because nothing was ready.
        if (!_doubled) Toast.Show(AdsManager.NO_AD_READY);
    }

    protected override void OnStart()
    {
        if (x2Coin is not null) x2Coin.OnPressRefused += SayWhyNoDoubleCoins;
        LevelCompletedData(playerData?.currentLevel ?? CurrentLevelSetting.Stored);
        currentTimer = Settings.GetInt(SettingKeys.MORE_TIME, 0) != 0 ? timeMax + MORE_TIME : timeMax;
        ShowCoins();
        if (fireButton is not null) fireButton.Color = normalColor;
        AudioManager.Instance?.RestoreMainMusic();
    }

    protected override void OnUpdate()
    {
        // The clock stops at the goal: the stars are counted from the time left there.
        if (!IsLevelCleared && (int)MathF.Ceiling(currentTimer) >= 1)
        {
            currentTimer -= Time.DeltaTime;
            var shown = (int)MathF.Ceiling(currentTimer);
            if (shown != _shownTimer && timerText is not null)
            {
                _shownTimer = shown;
                timerText.Text = NumberText.Get(Math.Max(0, shown));
            }
        }
        if (_countUpNext >= 0 && Time.FrameCount != _countUpFrame) StepDoubleCountUp();
        ShowCoins();
    }

    protected override void OnDestroy()
    {
        if (GameManager._UIManager == this) GameManager._UIManager = null;
    }

    private void ShowCoins()
    {
        if (coinValueText is null) return;
        var coins = (playerData?.coin ?? 0) + (_levelPaid ? 0 : GameManager._gotCoin);
        if (coins == _shownCoins) return;
        _shownCoins = coins;
        coinValueText.Text = NumberText.Get(coins);
    }
}
