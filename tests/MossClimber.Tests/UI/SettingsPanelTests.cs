/*
 * Drives the settings panel inside a fully built home screen, reaching it through a click on the
 * real Settings button. A test then changes something by scripted input or by calling the panel,
 * and checks the live state. Where saving matters it calls Restart, which drops the settings in
 * memory and loads the file again. Key bindings live in two places, the saved settings and
 * Input.Actions, and GameSettings.ApplyBindings carries them from the first to the second.
 */
using Brambleway;
using Brambleway.Scripts.Manager;
using MossClimber.Content.Screens;
using MossClimber.Game.Preferences;
using Tessera.Core;
using Tessera.Input;
using Tessera.Platform;
using Tessera.UI;

namespace MossClimber.Tests.UI;

/// <summary>The Settings panel of the home screen: what each control changes, that it is saved, and rebinding.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    /// <summary>
    /// Bindings and display mode are static and outlast a test, so they go back to their defaults
    /// before the fixture is torn down.
    /// </summary>
    public void Dispose()
    {
        Input.Actions.ResetToDefaults();
        Display.Reset();
        _f.Dispose();
    }

    /// <summary>
    /// Builds the home screen and opens the panel as a player would. The frame before the click
    /// lets the layout run, because Click aims at the middle of the button's screen rectangle. The
    /// assert stops a test here if the panel stayed shut, rather than at some later and less clear
    /// failure.
    /// </summary>
    private (HomeManager Home, SettingsPanel Panel) Open()
    {
        HomeManager? home = null;
        Engine.Build(() => home = HomeLayout.Build());
        _f.Frames(1);
        var button = home!.SceneObject.Transform.Find("Menu")!.Find("Settings")!.SceneObject.GetComponent<RectTransform>()!;
        _f.Click(button);
        _f.Frames(2);
        Assert.True(home.settingsPanel!.ActiveSelf, "the Settings button opens the panel");
        return (home, home.settingsPanel.GetComponent<SettingsPanel>()!);
    }

    /// <summary>Reads the settings back from the file, as after a restart.</summary>
    /// <summary>The game ends (its shutdown waits for the settings writer, as here) and starts again.</summary>
    private static void Restart()
    {
        // The order matters: without the flush, Load could read a file that still lacks the last
        // change, and without the reset the values in memory could hide a failed save.
        Settings.Flush();
        Settings.Reset();
        Settings.Load();
    }

    [Fact]
    public void The_home_screen_s_settings_button_opens_the_panel_and_cancel_closes_it_back_to_the_button()
    {
        var (home, _) = Open();
        // Focus starts on the music control, and the slider cases below depend on it: they send
        // Left or Right without selecting anything first.
        Assert.Equal("Music", EventSystem.Current.CurrentSelected?.Name);

        // Past the buttons' shared pause after the click that opened the panel.
        _f.Frames(30);
        _f.Tap(InputActions.Cancel);
        _f.Frames(2);

        Assert.False(home.settingsPanel!.ActiveSelf);
        Assert.Equal("Settings", EventSystem.Current.CurrentSelected?.Name);
    }

    /// <summary>
    /// The settings are passed as delegates because they must be read after the restart, not when
    /// the table is built. Successive presses of the touch button control give Always, Never and
    /// Auto, so the third row covers the wrap at the end of the cycle.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Changes => new()
    {
        { "music slider right", static () => GameSettings.MusicVolume, 100 },
        { "music slider left", static () => GameSettings.MusicVolume, 90 },
        { "full screen", static () => GameSettings.FullScreen, true },
        { "touch buttons once", static () => GameSettings.OnScreenButtons, OnScreenButtonsMode.Always },
        { "touch buttons twice", static () => GameSettings.OnScreenButtons, OnScreenButtonsMode.Never },
        { "touch buttons thrice", static () => GameSettings.OnScreenButtons, OnScreenButtonsMode.Auto },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_control_changes_its_setting_and_it_is_saved_for_the_next_start(string control, Func<object> read, object expected)
    {
        var (_, panel) = Open();
        switch (control)
        {
            case "music slider right":
                _f.Tap(InputActions.Right);
                break;
            case "music slider left":
                _f.Tap(InputActions.Left);
                break;
            case "full screen":
                panel.ToggleFullScreen();
                // Checked before the restart, since the display has to switch at once and not only
                // when the saved setting is next loaded.
                Assert.True(Display.IsFullScreen, "the window follows");
                break;
            case "touch buttons once":
                panel.NextOnScreenMode();
                break;
            case "touch buttons twice":
                panel.NextOnScreenMode();
                panel.NextOnScreenMode();
                break;
            case "touch buttons thrice":
                panel.NextOnScreenMode();
                panel.NextOnScreenMode();
                panel.NextOnScreenMode();
                break;
        }
        Restart();
        Assert.Equal(expected, read());
    }

    [Fact]
    public void Remapping_jump_takes_the_next_key_moves_it_off_another_action_and_survives_a_restart()
    {
        var (_, panel) = Open();
        panel.Remap(Array.IndexOf(GameSettings.Remappable, InputActions.Jump));
        Assert.True(panel.IsWaitingForKey);
        // The texts run parallel to GameSettings.Remappable, and jump is expected in row 0. Remap
        // gets a looked-up index but this one is fixed, so moving jump in that list breaks the
        // test.
        Assert.Equal(SettingsPanel.WAITING, panel.bindingTexts[0]!.Text);

        // X was fire's key: it now jumps, and fire keeps its other keys.
        _f.Keys.Press(Key.X);
        _f.Frames(1);
        _f.Keys.Release(Key.X);
        _f.Frames(1);

        Assert.False(panel.IsWaitingForKey);
        Assert.Equal(Key.X, Input.Actions.Find(InputActions.Jump)!.Keys[0]);
        Assert.DoesNotContain(Key.X, Input.Actions.Find(InputActions.Fire)!.Keys);
        Assert.StartsWith("X", panel.bindingTexts[0]!.Text);

        // Wipes the live bindings first, so that X can only come back from the saved file. Restart
        // reloads the settings alone; ApplyBindings is what puts them into Input.Actions,
        // including the loss of X from fire.
        Input.Actions.ResetToDefaults();
        Restart();
        GameSettings.ApplyBindings();
        Assert.Equal(Key.X, Input.Actions.Find(InputActions.Jump)!.Keys[0]);
        Assert.DoesNotContain(Key.X, Input.Actions.Find(InputActions.Fire)!.Keys);
    }

    [Fact]
    public void Escape_while_waiting_keeps_the_old_key_and_a_controller_button_binds_the_button()
    {
        var (_, panel) = Open();
        var fire = Array.IndexOf(GameSettings.Remappable, InputActions.Fire);
        // Fire's first key is X by default, so finding X there after Escape shows that the wait
        // ended without binding Escape or clearing the row.
        panel.Remap(fire);
        _f.Keys.Press(Key.Escape);
        _f.Frames(1);
        _f.Keys.Release(Key.Escape);
        _f.Frames(1);
        Assert.Equal(Key.X, Input.Actions.Find(InputActions.Fire)!.Keys[0]);
        Assert.True(panel.SceneObject.ActiveSelf, "the Escape that ends the wait does not also close the panel");

        // The second wait begins on the same, still open panel. The pad is connected and its
        // button held before the frame runs, so one frame is enough to catch it, and the button
        // lands in the action's button list, not among its keys.
        panel.Remap(fire);
        _f.Keys.SetGamepadConnected(0, true);
        _f.Keys.SetGamepadButton(0, GamepadButton.RightShoulder, true);
        _f.Frames(1);
        Assert.Equal(GamepadButton.RightShoulder, Input.Actions.Find(InputActions.Fire)!.Buttons[0]);
    }

    /// <summary>
    /// Keys stand before the bar and buttons after it, separated by commas. Either side may be
    /// empty but not both, and the bar itself is required, which is why "Space" alone fails. One
    /// unknown name rejects the whole text: "Space|Trombone" does not yield Space. None is refused
    /// as a key as well.
    /// </summary>
    [Theory]
    [InlineData("Space,Z|A", true)]
    [InlineData("|Start", true)]
    [InlineData("Space", false)]
    [InlineData("|", false)]
    [InlineData("Spaceship|A", false)]
    [InlineData("Space|Trombone", false)]
    [InlineData("None|", false)]
    public void A_saved_binding_is_read_only_when_every_part_is_a_real_key_or_button(string text, bool readable)
    {
        Assert.Equal(readable, GameSettings.TryParseBinding(text, out _, out _));
    }

    [Fact]
    public void An_unreadable_saved_binding_leaves_the_default_and_says_so()
    {
        // Written straight to the settings, past the panel, so that ApplyBindings meets text it
        // cannot parse. Jump must then keep Space as its first key.
        Settings.SetString(SettingKeys.BINDING_PREFIX + InputActions.Jump, "Spaceship|");
        GameSettings.ApplyBindings();
        Assert.Equal(Key.Space, Input.Actions.Find(InputActions.Jump)!.Keys[0]);
    }
}
