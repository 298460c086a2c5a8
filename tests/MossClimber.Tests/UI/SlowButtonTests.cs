/*
 * Pins down the timing of SlowButton: when a press takes effect, how long it blocks the other
 * buttons, and which presses count at all. Tests make buttons on one shared canvas, press them by
 * code, mouse or submit action, then step an exact number of frames and read the click counters.
 * Frames last 1/60 s, so the frame counts are the delays under test. Several cases set the time
 * scale to 0, because buttons must keep working on a paused screen.
 */
using System.Numerics;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.Input;
using Tessera.UI;

namespace MossClimber.Tests.UI;

public sealed class SlowButtonTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private readonly SceneObject _canvas;

    /// <summary>
    /// Field initialisers run before this body, so the fixture's engine is already up when the
    /// canvas is created.
    /// </summary>
    public SlowButtonTests()
    {
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<RectTransform>().Stretch();
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The counter comes back as a function because a plain number in the tuple would be a copy
    /// stuck at 0. The 200 x 80 size gives mouse clicks an area to hit.
    /// </summary>
    private (SlowButton Button, Func<int> Clicks) Make(string name, Vector2 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(_canvas.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(200, 80);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<SlowButton>();
        var clicks = 0;
        button.m_OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    // 0.2 s later the first button's pause still blocks; 0.36 s later it has run out. On a paused
    // screen (time scale 0, no fixed steps) the hub must run out all the same.
    [Theory]
    [InlineData(12, 1f, false)]
    [InlineData(22, 1f, true)]
    [InlineData(12, 0f, false)]
    [InlineData(22, 0f, true)]
    public void A_second_button_is_blocked_for_the_first_ones_pause(int framesLater, float timeScale, bool secondFires)
    {
        var (a, aClicks) = Make("A", new Vector2(-200, 0));
        var (b, bClicks) = Make("B", new Vector2(200, 0));
        _f.Frames(1);
        Time.Scale = timeScale;

        a.Press();
        _f.Frames(framesLater);
        b.Press();
        // A click action runs a frame after its press, so the second button gets time to fire
        // before its zero is believed.
        _f.Frames(2);

        Assert.Equal(1, aClicks());
        Assert.Equal(secondFires ? 1 : 0, bClicks());
    }

    [Fact]
    public void Click_actions_run_one_frame_after_the_tap()
    {
        var (a, clicks) = Make("A", Vector2.Zero);
        _f.Frames(1);
        a.Press();
        Assert.Equal(0, clicks());
        _f.Frames(1);
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// The checks bracket the 0.2 s delay: 11 frames are about 0.183 s and must show no click, 13
    /// are about 0.217 s and must show one. The same counts hold at time scale 0, so the delay runs
    /// on unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void An_animated_button_acts_0_2_s_after_the_tap_and_the_early_action_at_once(float timeScale)
    {
        var (a, clicks) = Make("A", Vector2.Zero);
        a.Transition = SelectableTransition.Animation;
        var early = 0;
        a.OnActionNonDelay += () => early++;
        _f.Frames(1);
        Time.Scale = timeScale;

        a.Press();
        Assert.Equal(1, early);
        _f.Frames(11);
        Assert.Equal(0, clicks());
        _f.Frames(2);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Only_the_primary_mouse_button_presses()
    {
        var (a, clicks) = Make("A", Vector2.Zero);
        _f.Frames(1);
        var rect = a.GetComponent<RectTransform>()!;

        _f.Click(rect, MouseButton.Right);
        _f.Click(rect, MouseButton.Middle);
        _f.Frames(2);
        Assert.Equal(0, clicks());

        // This click comes well within the pause that a press would start, so it also shows that
        // the ignored right and middle clicks did not start one.
        _f.Click(rect);
        _f.Frames(2);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_leaves_the_others_free()
    {
        var (a, aClicks) = Make("A", new Vector2(-200, 0));
        var (b, bClicks) = Make("B", new Vector2(200, 0));
        var (c, cClicks) = Make("C", new Vector2(0, 200));
        _f.Frames(1);
        a.Interactable = false;
        c.SceneObject.SetActive(false);

        // All three presses fall in the same frame, with the working button last. Had the disabled
        // or the inactive one claimed the shared pause, B would be blocked.
        a.Press();
        c.Press();
        b.Press();
        _f.Frames(2);

        Assert.Equal(0, aClicks());
        Assert.Equal(0, cClicks());
        Assert.Equal(1, bClicks());
    }

    [Fact]
    public void Submit_presses_the_focused_button_and_holds_the_pressed_look_for_the_fade_even_when_paused()
    {
        var (a, clicks) = Make("A", Vector2.Zero);
        // A fade of 0.1 s is 6 frames. The look is still pressed 3 frames after the submit,
        // although the action has been released, and back to selected after 9, all with the time
        // scale at 0.
        a.Colors = a.Colors with { FadeDuration = 0.1f };
        _f.Frames(1);
        Time.Scale = 0f;
        a.Select();
        _f.Frames(1);

        _f.Keys.SetAction(InputActions.Submit, true);
        _f.Frames(1);
        Assert.Equal(SelectionState.Pressed, a.ShownState);
        _f.Keys.SetAction(InputActions.Submit, false);
        _f.Frames(2);
        Assert.Equal(1, clicks());
        Assert.Equal(SelectionState.Pressed, a.ShownState);

        _f.Frames(6);
        Assert.Equal(SelectionState.Selected, a.ShownState);
    }

    [Fact]
    public void The_hub_is_one_object_that_survives_scene_loads()
    {
        // The scene's builder creates nothing, so a hub found after the load can only be the one
        // from before.
        Scenes.Register("Empty", 40, static () => { });
        var hub = SlowButtonHub.Instance;
        Assert.Equal(SlowButtonHub.OBJECT_NAME, hub.SceneObject.Name);
        Scenes.Load("Empty");
        _f.Frames(1);
        Assert.Same(hub, SlowButtonHub.Instance);
        // Needed beside the identity check, because a static reference could still point to an
        // object that the load destroyed.
        Assert.False(hub.IsDestroyed);
    }
}
