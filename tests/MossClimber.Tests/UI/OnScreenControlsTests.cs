/*
 * Builds a controls canvas with a touch button group and checks when the group is visible under
 * each setting. Build applies the setting and runs a frame; the helpers then imitate a mouse click
 * or a key press, and the test reads the result after each input. Input is sent through the
 * fixture's simulated devices.
 */
using System.Numerics;
using MossClimber.Content.Screens;
using MossClimber.Game.Preferences;
using Tessera.Core;
using Tessera.Input;
using Tessera.UI;

namespace MossClimber.Tests.UI;

/// <summary>When a level's touch buttons show, by the player's setting.</summary>
public sealed class OnScreenControlsTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The setting is written before the controls are built, so they start in that mode.
    /// </summary>
    private OnScreenControls Build(OnScreenButtonsMode mode)
    {
        GameSettings.OnScreenButtons = mode;
        OnScreenControls? controls = null;
        Engine.Build(() =>
        {
            var canvas = UiSkin.Canvas("Controls", 10);
            var touch = UiSkin.Fill(canvas, "TouchButtons");
            controls = canvas.AddComponent(new OnScreenControls { buttons = touch.AddComponent<CanvasGroup>() });
        });
        _f.Frames(1);
        return controls!;
    }

    /// <summary>
    /// Press and release fall in separate frames, so each is seen as its own change of state.
    /// </summary>
    private void ClickPlayField()
    {
        _f.Keys.PointerPosition = new Vector2(640, 300);
        _f.Keys.SetMouseButton(MouseButton.Left, true);
        _f.Frames(1);
        _f.Keys.SetMouseButton(MouseButton.Left, false);
        _f.Frames(1);
    }

    private void PressKey()
    {
        _f.Keys.Press(Key.Right);
        _f.Frames(1);
        _f.Keys.Release(Key.Right);
        _f.Frames(1);
    }

    /// <summary>
    /// Auto starts hidden, appears after a click and hides again after a key. Always and Never
    /// ignore both inputs.
    /// </summary>
    [Theory]
    [InlineData(OnScreenButtonsMode.Auto, false, true, false)]
    [InlineData(OnScreenButtonsMode.Always, true, true, true)]
    [InlineData(OnScreenButtonsMode.Never, false, false, false)]
    public void The_touch_buttons_follow_the_setting(OnScreenButtonsMode mode, bool atStart, bool afterClick, bool afterKey)
    {
        var controls = Build(mode);
        Assert.Equal(atStart, controls.IsShown);

        ClickPlayField();
        Assert.Equal(afterClick, controls.IsShown);
        // Hidden buttons neither show nor catch the pointer.
        Assert.Equal(afterClick ? 1f : 0f, controls.buttons!.Alpha);
        Assert.Equal(afterClick, controls.buttons.BlocksRaycasts);

        PressKey();
        Assert.Equal(afterKey, controls.IsShown);
    }

    [Fact]
    public void A_touch_shows_them_in_auto_as_a_click_does()
    {
        var controls = Build(OnScreenButtonsMode.Auto);
        // The finger is lifted before the check, so the buttons have to stay visible after the
        // touch ends.
        _f.Keys.SetTouch(1, new Vector2(100, 600));
        _f.Frames(1);
        _f.Keys.LiftTouch(1);
        _f.Frames(1);
        Assert.True(controls.IsShown);
    }
}
