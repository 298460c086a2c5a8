/*
 * Drives the debug console panel through scripted keys, typed text and gamepad buttons, and checks
 * what the player sees and what the game still receives. The constructor installs a panel over a
 * console with two commands. Input is queued on the scripted device and takes effect when the host
 * runs a frame, so a test steps before it looks at the result. The panel, the time scale and the
 * input state are reached through static members, so Dispose has to take the panel down before the
 * next test.
 */
using Tessera.Core;
using Tessera.Diagnostics;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.Tests.Input;
using Devices = Tessera.Input.Input;
using Key = Tessera.Input.Key;

namespace Tessera.Tests.Diagnostics;

public sealed class DebugConsolePanelTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the scope and its host exist by the
    /// time the panel is installed.
    /// </summary>
    private readonly InputScope _scope = new();
    private readonly CoinCommand _coin = new();
    private readonly CharacterCommand _character = new();
    private readonly DebugConsolePanel _panel;

    public DebugConsolePanelTests()
    {
        var console = new DebugConsole();
        // Registration order matters to the tests that page through commands: coin comes first,
        // character second.
        console.Register(_coin);
        console.Register(_character);
        _panel = DebugConsolePanel.Install(console);
    }

    public void Dispose()
    {
        // The panel goes first, while the input scope it was used with still exists.
        DebugConsolePanel.Uninstall();
        _scope.Dispose();
    }

    private ScriptedInputBackend Device => _scope.Device;

    private void Step(int frames = 1) => _scope.Host.RunFrames(frames);

    /// <summary>
    /// Uses two frames, one with the key down and one with it up, so that a second Tap of the same
    /// key counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Device.Press(key);
        Step();
        Device.Release(key);
        Step();
    }

    private void Pad(GamepadButton button, bool down) => Device.SetGamepadButton(0, button, down);

    [Fact]
    public void Backquote_opens_over_a_paused_game_that_sees_no_keys_and_Escape_gives_both_back()
    {
        // A value other than 0 and 1 shows that closing restores the earlier scale and doesn't
        // simply set normal speed.
        Time.Scale = 0.5f;
        Device.Press(Key.Right);
        Step();
        Assert.True(Devices.GetKey(Key.Right));

        Tap(Key.Grave);
        Assert.True(_panel.IsOpen);
        Assert.Equal(0f, Time.Scale);
        // Right is still physically held here; the open console hides it from the game.
        Assert.False(Devices.GetKey(Key.Right));

        Device.Type("coin 7");
        Step();
        Tap(Key.Enter);
        // Compares the parsed value and the run count together, so a command that ran twice would
        // fail too.
        Assert.Equal((7, 1), (_coin.coin, _coin.Runs));
        Assert.Equal(("Done: coin 7", true), _panel.Output[^1]);
        Assert.False(Devices.GetKeyDown(Key.Enter));

        Device.Press(Key.Escape);
        Step();
        Assert.False(_panel.IsOpen);
        Assert.Equal(0.5f, Time.Scale);
        // Keys still held from the console never reach the game: no pause panel from this Escape.
        Step();
        Assert.False(Devices.GetKey(Key.Escape));
        Device.Release(Key.Escape);
        Device.Release(Key.Right);
        Step();
        // Right was held since before the console opened. It has to be released for a frame before
        // a press can count as new for the game.
        Device.Press(Key.Right);
        Step();
        Assert.True(Devices.GetKeyDown(Key.Right));
    }

    [Fact]
    public void The_closing_backquote_does_not_open_the_console_again()
    {
        Tap(Key.Grave);
        Assert.True(_panel.IsOpen);

        // Held for a few frames, as a person's key press is.
        Device.Press(Key.Grave);
        // The panel closes on the first of these frames; the other three would reopen it if a key
        // that is merely still down counted as a press.
        Step(4);
        Device.Release(Key.Grave);
        Step();

        Assert.False(_panel.IsOpen);
        Assert.Null(InputCapture.Active);
    }

    [Fact]
    public void Whoever_resumes_time_while_the_console_is_open_gets_it_back_on_closing()
    {
        Tap(Key.Grave);
        // Stands for game code that resumes time behind the console. The next frame must pause
        // again, yet remember 1 as the scale to hand back.
        Time.Scale = 1f;
        Step();
        Assert.Equal(0f, Time.Scale);

        Tap(Key.Escape);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Typing_edits_the_prompt_tab_completes_up_recalls_and_page_down_loads_a_command()
    {
        Tap(Key.Grave);
        // The backquote is the key that opens the console, so its character is dropped from the
        // prompt and "cx" remains.
        Device.Type("`cx");
        Step();
        Assert.Equal("cx", _panel.Prompt);
        Tap(Key.Backspace);
        Assert.Equal("c", _panel.Prompt);
        // No step in between: the letter and Tab arrive in the same frame, so the text must be
        // added before completion runs on "ch".
        Device.Type("h");
        Tap(Key.Tab);
        Assert.Equal("character ", _panel.Prompt);
        Device.Type("m");
        Tap(Key.Tab);
        Tap(Key.Enter);
        Assert.Equal("Mouse", _character.character);
        Assert.Equal("", _panel.Prompt);

        Tap(Key.Up);
        Assert.Equal("character Mouse", _panel.Prompt);

        // The first press moves from coin to character, whose loaded line equals the recalled one.
        // The second press wraps round to coin, whose field is still 0.
        Tap(Key.PageDown);
        Assert.Equal("character Mouse", _panel.Prompt);
        Tap(Key.PageDown);
        Assert.Equal("coin 0", _panel.Prompt);
    }

    [Fact]
    public void Bad_input_gives_one_error_line_and_the_console_stays_open()
    {
        Tap(Key.Grave);
        Device.Type("coin lots");
        Step();
        Tap(Key.Enter);

        Assert.True(_panel.IsOpen);
        Assert.Equal(("coin: 'lots' is not a whole number", false), _panel.Output[^1]);
        Assert.Equal(0, _coin.Runs);
    }

    [Fact]
    public void The_controller_chord_opens_it_and_the_pad_chooses_steps_and_runs_a_command()
    {
        Pad(GamepadButton.LeftShoulder, true);
        Pad(GamepadButton.RightShoulder, true);
        Pad(GamepadButton.Select, true);
        Step();
        Assert.True(_panel.IsOpen);
        Pad(GamepadButton.LeftShoulder, false);
        Pad(GamepadButton.RightShoulder, false);
        Pad(GamepadButton.Select, false);
        Step();
        Assert.False(Devices.GetGamepadButton(GamepadButton.A));

        // Down moves from coin to character, Right twice steps its value from Cat over Dog to
        // Mouse, and A runs it. Each button gets a frame up so that the repeated Right counts
        // twice.
        foreach (var b in new[] { GamepadButton.DpadDown, GamepadButton.DpadRight, GamepadButton.DpadRight, GamepadButton.A })
        {
            Pad(b, true);
            Step();
            Pad(b, false);
            Step();
        }
        Assert.Same(_character, _panel.Chosen);
        Assert.Equal("Mouse", _character.character);

        Pad(GamepadButton.B, true);
        Step();
        Assert.False(_panel.IsOpen);
    }

    [Fact]
    public void F3_switches_the_development_view_with_the_console_open_or_closed()
    {
        Tap(Key.F3);
        Assert.True(DebugDraw.Enabled);
        Tap(Key.Grave);
        Tap(Key.F3);
        Assert.False(DebugDraw.Enabled);
    }

    [Fact]
    public void Uninstalled_it_ignores_the_keys()
    {
        DebugConsolePanel.Uninstall();

        Tap(Key.Grave);
        Tap(Key.F3);

        Assert.False(_panel.IsOpen);
        Assert.False(DebugDraw.Enabled);
        Assert.Null(DebugConsolePanel.Instance);
    }

    [Fact]
    public void Open_it_draws_its_panel_over_the_other_ui_passes_and_closed_nothing()
    {
        var backend = new RecordingRenderBackend();
        // Kept in a variable because the removal below has to pass the same delegate.
        Action<IRenderBackend> other = b => b.DrawUiRect(new RectF(1, 1, 1, 1), Color.White);
        FrameRenderer.AddUiPass(other);
        try
        {
            FrameRenderer.Render(backend);
            Assert.Single(backend.UiQuads);

            Tap(Key.Grave);
            FrameRenderer.Render(backend);
            // The recorded list must start afresh with each render; otherwise index 1 would hold
            // this same small rect again and not the panel's background.
            Assert.Equal(new RectF(1, 1, 1, 1), backend.UiQuads[0].Destination);
            // The panel spans the window's width, behind its text.
            Assert.Equal(1280f, backend.UiQuads[1].Destination.Width);
            Assert.True(backend.UiQuads.Count > 20);
        }
        finally
        {
            // The list of passes is static, so a pass left behind would draw in later tests.
            FrameRenderer.RemoveUiPass(other);
        }
    }
}
