using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.Input;
using Tessera.Platform;
using Tessera.UI;
using InputDevices = Tessera.Input.Input;

namespace MossClimber.Game.Preferences;

/// <summary>
/// The Settings panel, on the home screen and in the pause menu: two volume sliders, full
/// screen, when the on-screen buttons show, the keys and controller buttons of the remappable
/// actions (press the action's button, then the new key or controller button; Escape keeps the
/// old one), and the language, which is for later. Every change is saved at once.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string WAITING = "PRESS A KEY";

    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    public SettingSlider? music;
    public SettingSlider? effects;
    public Label? fullScreenText;
    public Label? onScreenText;

    /// <summary>One caption per entry of <see cref="GameSettings.Remappable"/>.</summary>
    public Label?[] bindingTexts = Array.Empty<Label?>();

    private static readonly List<SettingsPanel> Live = new();
    private int _closedFrame = -1;

    /// <summary>
    /// True while a Settings panel shows, and in the frame one closed: the key that closed it
    /// (Escape) must not also pause or resume the level below.
    /// </summary>
    public static bool HoldsThePauseKey
    {
        get
        {
            for (var i = Live.Count - 1; i >= 0; i--)
            {
                var p = Live[i];
                if (p.IsDestroyed)
                {
                    Live.RemoveAt(i);
                    continue;
                }
                if (p.IsActiveAndEnabled || p._closedFrame == Time.FrameCount) return true;
            }
            return false;
        }
    }

    private int _waitingFor = -1;
    private bool _navigationBefore = true;

    public bool IsWaitingForKey => _waitingFor >= 0;

    public void ToggleFullScreen()
    {
        // From what the window shows now: F11 may have switched it since the panel last looked.
        var on = !Display.IsFullScreen;
        Display.SetFullScreen(on);
        GameSettings.FullScreen = on;
        Settings.SaveInBackground();
        Refresh();
    }

    public void NextOnScreenMode()
    {
        GameSettings.OnScreenButtons = GameSettings.OnScreenButtons switch
        {
            OnScreenButtonsMode.Auto => OnScreenButtonsMode.Always,
            OnScreenButtonsMode.Always => OnScreenButtonsMode.Never,
            _ => OnScreenButtonsMode.Auto,
        };
        Settings.SaveInBackground();
        Refresh();
    }

    /// <summary>Waits for the next key or controller button for the action at this index of <see cref="GameSettings.Remappable"/>.</summary>
    public void Remap(int index)
    {
        if ((uint)index >= (uint)GameSettings.Remappable.Length) return;
        if (_waitingFor < 0) _navigationBefore = EventSystem.Current.SendNavigationEvents;
        _waitingFor = index;
        // The key the player presses next is the new binding, not a move of the focus.
        EventSystem.Current.SendNavigationEvents = false;
        Refresh();
    }

    public void ResetKeys()
    {
        StopWaiting();
        GameSettings.ResetBindings();
        Refresh();
    }

    public void Refresh()
    {
        music?.SetWithoutNotify(GameSettings.MusicVolume);
        effects?.SetWithoutNotify(GameSettings.EffectsVolume);
        if (fullScreenText is not null) fullScreenText.Text = Display.IsFullScreen ? "ON" : "OFF";
        if (onScreenText is not null)
        {
            onScreenText.Text = GameSettings.OnScreenButtons switch
            {
                OnScreenButtonsMode.Always => "ALWAYS",
                OnScreenButtonsMode.Never => "NEVER",
                _ => "AUTO",
            };
        }
        if (_describedAs.Length != bindingTexts.Length)
        {
            _describedAs = new long[bindingTexts.Length];
            Array.Fill(_describedAs, NOT_DESCRIBED);
        }
        for (var i = 0; i < bindingTexts.Length && i < GameSettings.Remappable.Length; i++)
        {
            if (bindingTexts[i] is not { } label) continue;
            if (i == _waitingFor)
            {
                label.Text = WAITING;
                _describedAs[i] = NOT_DESCRIBED;
                continue;
            }
            // Described again only when the binding changed: the panel opens in the pause menu, in play.
            var shown = Shown(GameSettings.Remappable[i]);
            if (shown == _describedAs[i]) continue;
            label.Text = GameSettings.Describe(GameSettings.Remappable[i]);
            _describedAs[i] = shown;
        }
    }

    private const long NOT_DESCRIBED = long.MinValue;
    private long[] _describedAs = Array.Empty<long>();

    /// <summary>What a binding's caption depends on: the action's first key and first controller button.</summary>
    private static long Shown(string action)
    {
        var a = InputDevices.Actions.Find(action);
        if (a is null) return -1;
        var key = a.Keys.Count > 0 ? (long)a.Keys[0] : -1L;
        var button = a.Buttons.Count > 0 ? (long)a.Buttons[0] : -1L;
        return (key << 32) ^ (button & 0xffffffffL);
    }

    protected override void OnStart()
    {
        if (music is not null)
        {
            music.Changed += v =>
            {
                GameSettings.MusicVolume = v;
                // A held arrow steps the slider every few frames: each step queues, the newest is written.
                Settings.SaveInBackground();
                GameSettings.ApplyVolumes();
            };
        }
        if (effects is not null)
        {
            effects.Changed += v =>
            {
                GameSettings.EffectsVolume = v;
                Settings.SaveInBackground();
                GameSettings.ApplyVolumes();
            };
        }
    }

    // Known from the scene's build: the first showing, in the pause menu, grows no list.
    protected override void OnCreate()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        Refresh();
    }

    protected override void OnDisable()
    {
        _closedFrame = Time.FrameCount;
        StopWaiting();
    }

    protected override void OnDestroy() => Live.Remove(this);

    protected override void OnUpdate()
    {
        if (_waitingFor < 0) return;
        var action = GameSettings.Remappable[_waitingFor];
        if (InputDevices.TryGetKeyDown(out var key))
        {
            // Escape keeps the old binding: it is how a player backs out.
            if (key != Key.Escape) GameSettings.BindKey(action, key);
            StopWaiting();
            Refresh();
            return;
        }
        for (var i = 0; i < PadButtons.Length; i++)
        {
            if (!InputDevices.GetGamepadButtonDown(PadButtons[i])) continue;
            GameSettings.BindButton(action, PadButtons[i]);
            StopWaiting();
            Refresh();
            return;
        }
    }

    private void StopWaiting()
    {
        if (_waitingFor < 0) return;
        _waitingFor = -1;
        EventSystem.Current.SendNavigationEvents = _navigationBefore;
    }
}
