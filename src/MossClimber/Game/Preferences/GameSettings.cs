using Brambleway;
using System.Globalization;
using System.Text;
using Brambleway.Scripts.Manager;
using Tessera.Input;
using Tessera.Platform;
using InputDevices = Tessera.Input.Input;

namespace MossClimber.Game.Preferences;

/// <summary>
/// The player's settings from the Settings panel, kept in the settings file: music and
/// effects volume, full screen, when the on-screen buttons show, and the keys and controller
/// buttons of the remappable actions. <see cref="Apply"/> puts them into effect.
/// </summary>
public static class GameSettings
{
    /// <summary>The actions the player may give other keys and buttons, in the order the panel lists them.</summary>
    public static readonly string[] Remappable =
    {
        InputActions.Jump, InputActions.Fire, InputActions.Left, InputActions.Right, InputActions.Pause,
    };

    /// <summary>Volume in percent, 0-100 (100 by default).</summary>
    public static int MusicVolume
    {
        get => Math.Clamp(Settings.GetInt(SettingKeys.MUSIC_VOLUME, 100), 0, 100);
        set => Settings.SetInt(SettingKeys.MUSIC_VOLUME, Math.Clamp(value, 0, 100));
    }

    public static int EffectsVolume
    {
        get => Math.Clamp(Settings.GetInt(SettingKeys.EFFECTS_VOLUME, 100), 0, 100);
        set => Settings.SetInt(SettingKeys.EFFECTS_VOLUME, Math.Clamp(value, 0, 100));
    }

    public static bool FullScreen
    {
        get => Settings.GetInt(SettingKeys.FULL_SCREEN, 0) != 0;
        set => Settings.SetInt(SettingKeys.FULL_SCREEN, value ? 1 : 0);
    }

    public static OnScreenButtonsMode OnScreenButtons
    {
        get
        {
            var v = Settings.GetString(SettingKeys.ON_SCREEN_BUTTONS, "auto");
            return v switch
            {
                "always" => OnScreenButtonsMode.Always,
                "never" => OnScreenButtonsMode.Never,
                _ => OnScreenButtonsMode.Auto,
            };
        }
        set => Settings.SetString(SettingKeys.ON_SCREEN_BUTTONS, value switch
        {
            OnScreenButtonsMode.Always => "always",
            OnScreenButtonsMode.Never => "never",
            _ => "auto",
        });
    }

    private static bool _fullScreenApplied;

    /// <summary>
    /// Puts the volumes and the saved bindings into effect, and the saved full screen the first
    /// time in a run (after that the window's own keys, F11 and Alt+Enter, may have changed it).
    /// </summary>
    public static void Apply()
    {
        ApplyVolumes();
        ApplyBindings();
        if (_fullScreenApplied) return;
        _fullScreenApplied = true;
        if (FullScreen) Display.SetFullScreen(true);
    }

    public static void ApplyVolumes()
    {
        var audio = AudioManager.Instance;
        if (audio is null) return;
        var music = MusicVolume / 100f;
        var effects = EffectsVolume / 100f;
        if (audio.mainMusic is not null) audio.mainMusic.Volume = music;
        if (audio.characterSound is not null) audio.characterSound.Volume = effects;
        if (audio.enemySound is not null) audio.enemySound.Volume = effects;
        if (audio.obstacleSound is not null) audio.obstacleSound.Volume = effects;
    }

    /// <summary>Restores the saved bindings of the remappable actions; an unreadable one is logged and left at its default.</summary>
    public static void ApplyBindings()
    {
        foreach (var name in Remappable)
        {
            var saved = Settings.GetString(SettingKeys.BINDING_PREFIX + name, "");
            if (saved.Length == 0) continue;
            if (!TryParseBinding(saved, out var keys, out var buttons))
            {
                Log.Warning($"Settings: the binding of '{name}' cannot be read ('{saved}'); the default stays");
                continue;
            }
            var action = InputDevices.Actions.Define(name);
            while (action.Keys.Count > 0) action.Unbind(action.Keys[0]);
            while (action.Buttons.Count > 0) action.Unbind(action.Buttons[0]);
            foreach (var k in keys) action.Bind(k);
            foreach (var b in buttons) action.Bind(b);
        }
    }

    /// <summary>
    /// Makes <paramref name="key"/> the first key of an action and saves it. Another remappable
    /// action that had the key loses it, so one key never does two things in a level.
    /// </summary>
    public static void BindKey(string action, Key key)
    {
        foreach (var other in Remappable)
        {
            if (other == action) continue;
            var a = InputDevices.Actions.Find(other);
            if (a is not null && a.Unbind(key)) Save(a);
        }
        var target = InputDevices.Actions.Define(action);
        target.Unbind(key);
        var rest = target.Keys.ToArray();
        while (target.Keys.Count > 0) target.Unbind(target.Keys[0]);
        target.Bind(key);
        // The first key is the one shown and replaced; the others (the alternatives) stay.
        for (var i = 1; i < rest.Length; i++) target.Bind(rest[i]);
        Save(target);
    }

    /// <summary>The same for a controller button.</summary>
    public static void BindButton(string action, GamepadButton button)
    {
        foreach (var other in Remappable)
        {
            if (other == action) continue;
            var a = InputDevices.Actions.Find(other);
            if (a is not null && a.Unbind(button)) Save(a);
        }
        var target = InputDevices.Actions.Define(action);
        target.Unbind(button);
        var rest = target.Buttons.ToArray();
        while (target.Buttons.Count > 0) target.Unbind(target.Buttons[0]);
        target.Bind(button);
        for (var i = 1; i < rest.Length; i++) target.Bind(rest[i]);
        Save(target);
    }

    /// <summary>Every remappable action back to its default keys and buttons; the saved ones are forgotten.</summary>
    public static void ResetBindings()
    {
        InputDevices.Actions.ResetToDefaults();
        foreach (var name in Remappable) Settings.DeleteKey(SettingKeys.BINDING_PREFIX + name);
        // From the settings thread, as every save the settings panel makes (it opens in play too).
        Settings.SaveInBackground();
    }

    /// <summary>What the panel shows for an action: its first key and its first controller button.</summary>
    public static string Describe(string action)
    {
        var a = InputDevices.Actions.Find(action);
        if (a is null) return "-";
        var key = a.Keys.Count > 0 ? KeyName(a.Keys[0]) : "-";
        return a.Buttons.Count > 0 ? key + " / " + ButtonName(a.Buttons[0]) : key;
    }

    public static string KeyName(Key key) => key.ToString().ToUpperInvariant();

    public static string ButtonName(GamepadButton button) => "PAD " + button.ToString().ToUpperInvariant().Replace("DPAD", "D-", StringComparison.Ordinal);

    /// <summary>"Space,Z|A,Start": keys, a bar, controller buttons.</summary>
    public static string FormatBinding(InputAction action)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < action.Keys.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(action.Keys[i].ToString());
        }
        sb.Append('|');
        for (var i = 0; i < action.Buttons.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(action.Buttons[i].ToString());
        }
        return sb.ToString();
    }

    public static bool TryParseBinding(string text, out List<Key> keys, out List<GamepadButton> buttons)
    {
        keys = new List<Key>();
        buttons = new List<GamepadButton>();
        var bar = text.IndexOf('|');
        if (bar < 0) return false;
        foreach (var part in text[..bar].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse<Key>(part, ignoreCase: false, out var k) || !Enum.IsDefined(k) || k == Key.None) return false;
            keys.Add(k);
        }
        foreach (var part in text[(bar + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse<GamepadButton>(part, ignoreCase: false, out var b) || !Enum.IsDefined(b)) return false;
            buttons.Add(b);
        }
        // A binding with nothing in it would leave the action dead.
        return keys.Count + buttons.Count > 0;
    }

    private static void Save(InputAction action)
    {
        Settings.SetString(SettingKeys.BINDING_PREFIX + action.Name, FormatBinding(action));
        Settings.SaveInBackground();
    }

    // The sliders' texts, made once: a slider shows or moves in the pause menu, in play.
    private static string[]? _percents;

    internal static string Percent(int value)
    {
        if ((uint)value > 100u) return value.ToString(CultureInfo.InvariantCulture) + "%";
        var texts = _percents ??= MakePercents();
        return texts[value];
    }

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
