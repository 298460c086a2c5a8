/*
 * Runs the home screen: opens and closes its panels, pays out coins and lives, switches the sound
 * and keeps the coin label current. Start-up applies the game settings, brings the sound icon and
 * audio into line with the stored switch, fills the label and subscribes to the profile;
 * destruction unsubscribes. Panel, label and image references may be unset, and the methods then
 * skip that part. Payouts write the profile and save it at once, while the sound switch lives in
 * the settings store.
 */
using System.Globalization;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.UI;
using Quillon.Event;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Platform;
using Tessera.UI;
using Quillon.Utilities;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The home screen: the coin counter, the sound switch and the buttons that open the level
/// select, the shop and the free-coins offer. The coin label follows the profile's change
/// notification (purchases made through its Coin and Life properties).
/// </summary>
public class HomeManager : Component
{
    public const int FREE_COINS = 50;

    public SceneObject? levelPanel;
    public SceneObject? shopPanel;
    public Image? soundImage;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public SceneObject? rewardVideo;
    public SceneObject? settingsPanel;
    public Label? coinText;

    /// <summary>
    /// The profile instance subscribed to at start, kept so that the handler comes off that same
    /// object even if the current profile has been replaced since.
    /// </summary>
    private PlayerData? _subscribed;

    private static PlayerData? playerData => ScreenProfile.Player;

    public void ShowLevelPanel() => levelPanel?.SetActive(true);

    public void BackToHome() => levelPanel?.SetActive(false);

    /// <summary>
    /// The shop and the free-coins offer exclude each other: opening either one closes the other.
    /// </summary>
    public void OpenShop()
    {
        shopPanel?.SetActive(true);
        CloseRewardVideo();
    }

    public void CloseShop() => shopPanel?.SetActive(false);

    public void OpenSettings() => settingsPanel?.SetActive(true);

    public void CloseSettings() => settingsPanel?.SetActive(false);

    public void ShowRewardVideo()
    {
        rewardVideo?.SetActive(true);
        CloseShop();
    }

    public void CloseRewardVideo() => rewardVideo?.SetActive(false);

    /// <summary>
    /// Closing the offer, paying and stamping the time all wait in the callback. The stamp starts
    /// the cooldown during which FreeCoinReward leaves its button unchanged.
    /// </summary>
    public void PlayRewardVideo()
    {
        Advertising.ShowRewardedOrSayWhy(AdsConstant.PLACEMENT_REWARDED_FREE_COIN, () =>
        {
            CloseRewardVideo();
            CollectCoin(FREE_COINS);
            FreeCoinReward.LastTimeWatchAd = Quillon.Utilities.DateTimeUtil.Now();
        }, null);
    }

    /// <summary>
    /// Adds to the coin field directly, so it refreshes the label itself instead of relying on the
    /// change notification. With no profile loaded, nothing is paid or saved.
    /// </summary>
    public void CollectCoin(int value)
    {
        var data = playerData;
        if (data is null) return;
        data.coin = Saturating.Add(data.coin, value);
        data.Save();
        UpdateCoin();
    }

    public void CollectLife(int value)
    {
        var data = playerData;
        if (data is null) return;
        data.life = Saturating.Add(data.life, value);
        data.Save();
    }

    /// <summary>The next player spawned plays this character, once.</summary>
    public void TryCharacter(string character) => Player.TEMP_CHARACTER = character;

    /// <summary>
    /// The stored value is inverted: 0, also the default, means sound on. A first tap therefore
    /// finds 0, takes the else branch, mutes and stores 1; the next tap restores 0.
    /// </summary>
    public void ToggleSound()
    {
        var audio = AudioManager.Instance;
        if (Settings.GetInt(SettingKeys.SOUND, 0) != 0)
        {
            if (soundImage is not null) soundImage.Sprite = soundOn;
            audio?.OnSound();
            Settings.SetInt(SettingKeys.SOUND, 0);
        }
        else
        {
            if (soundImage is not null) soundImage.Sprite = soundOff;
            audio?.OffSound();
            Settings.SetInt(SettingKeys.SOUND, 1);
        }
        Settings.Save();
    }

    public void QuitGame() => AppInfo.Quit();

    public void UpdateCoin()
    {
        if (coinText is null) return;
        var data = playerData;
        coinText.Text = (data?.coin ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void OnDataChanged() => UpdateCoin();

    public void ShowFB()
    {
    }

    public void Rate()
    {
    }

    protected override void OnStart()
    {
        MossClimber.Game.Preferences.GameSettings.Apply();
        var audio = AudioManager.Instance;
        if (Settings.GetInt(SettingKeys.SOUND, 0) != 0)
        {
            if (soundImage is not null) soundImage.Sprite = soundOff;
            audio?.OffSound();
        }
        else
        {
            if (soundImage is not null) soundImage.Sprite = soundOn;
            audio?.OnSound();
        }
        ScreenProfile.Track(GameEvent.UI.HomeScreen, null);
        UpdateCoin();
        // With no profile at this point there is no subscription, and the label stays at 0 until
        // UpdateCoin is called again.
        _subscribed = playerData;
        if (_subscribed is not null) _subscribed.OnDataChanged += OnDataChanged;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnDataChanged -= OnDataChanged;
        _subscribed = null;
    }
}
