/*
 * Tests keyboard focus movement and the focus and hover outlines on a small menu of four buttons.
 * Tests build a UiScene first, then the Menu, and step the host once before sending input.
 * Selection is read from the current EventSystem, and outlines are found by drawing the UI into a
 * recording backend and counting quads in the outline's colour.
 */
using System.Numerics;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>Tab order and the outlines that show keyboard focus and hover on any selectable.</summary>
public class FocusLookTests
{
    /// <summary>Top to bottom, then left to right: play, shop, extra (a little lower than shop), quit.</summary>
    private sealed class Menu
    {
        public Menu()
        {
            var canvas = UiScene.NewCanvas();
            // Y grows upwards here, so 500 is the top row. The rows of shop and extra overlap in
            // height.
            Play = Add(canvas, "play", 540, 500);
            Add(canvas, "shop", 540, 400);
            Add(canvas, "extra", 900, 390);
            Add(canvas, "quit", 540, 300);
        }

        public Button Play { get; }

        public string? Selected => EventSystem.Current.CurrentSelected?.Name;

        private static Button Add(Canvas canvas, string name, float x, float y)
        {
            var rt = UiScene.Element(name, canvas, x, y, 200, 60);
            UiScene.Add<Image>(rt);
            return UiScene.Add<Button>(rt);
        }
    }

    /// <summary>
    /// Shift goes down before Tab so that both are held in the same step. The second step, with the
    /// keys released, lets the next call count as a fresh press.
    /// </summary>
    private static void TapTab(UiScene scene, bool shift)
    {
        if (shift) scene.Device.Press(Key.LeftShift);
        scene.Device.Press(Key.Tab);
        scene.Host.Step();
        scene.Device.Release(Key.Tab);
        scene.Device.Release(Key.LeftShift);
        scene.Host.Step();
    }

    /// <summary>
    /// Nothing is selected at the start, so the first Tab must land on the first control and the
    /// first Shift+Tab on the last. The fifth name checks the wrap.
    /// </summary>
    public static TheoryData<bool, string[]> TabCases => new()
    {
        { false, new[] { "play", "shop", "extra", "quit", "play" } },
        { true, new[] { "quit", "extra", "shop", "play", "quit" } },
    };

    [Theory]
    [MemberData(nameof(TabCases))]
    public void Tab_and_shift_tab_step_through_the_controls_in_reading_order_and_wrap(bool shift, string[] expected)
    {
        using var scene = new UiScene();
        var menu = new Menu();
        scene.Host.Step();
        foreach (var name in expected)
        {
            TapTab(scene, shift);
            Assert.Equal(name, menu.Selected);
        }
    }

    [Fact]
    public void Tab_skips_controls_that_cannot_take_focus()
    {
        using var scene = new UiScene();
        var menu = new Menu();
        scene.Host.Step();
        // Starting on play makes shop the next stop, so landing on extra proves the skip.
        EventSystem.Current.SetSelected(menu.Play.SceneObject);
        GameObjectNamed("shop").GetComponent<Button>()!.Interactable = false;
        TapTab(scene, false);
        Assert.Equal("extra", menu.Selected);
    }

    private static Tessera.Core.SceneObject GameObjectNamed(string name)
    {
        foreach (var s in Selectable.AllActive)
            if (s.SceneObject.Name == name) return s.SceneObject;
        // Throws on an unknown name, so a misspelt one fails here with that name as the message.
        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// Draws the whole UI afresh and counts quads whose tint equals the colour exactly. An outline
    /// has one quad per side, so 4 means one outlined control and 0 none.
    /// </summary>
    private static int QuadsOf(Color color)
    {
        var backend = new RecordingRenderBackend();
        UiRenderer.Draw(backend);
        var n = 0;
        foreach (var q in backend.UiQuads)
            if (q.Tint == color) n++;
        return n;
    }

    [Fact]
    public void Keyboard_focus_draws_an_outline_round_the_control_and_a_pointer_press_hides_it()
    {
        using var scene = new UiScene();
        var menu = new Menu();
        scene.Host.Step();
        var focus = EventSystem.Current.FocusOutlineColor;
        Assert.Equal(0, QuadsOf(focus));

        // With nothing selected, a direction key picks the first control and does not move past
        // it.
        scene.Tap(InputActions.Down);
        Assert.Equal("play", menu.Selected);
        Assert.Equal(4, QuadsOf(focus));
        // The outline lies outside the control, not over it.
        var backend = new RecordingRenderBackend();
        UiRenderer.Draw(backend);
        var r = menu.Play.GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var q in backend.UiQuads)
        {
            if (q.Tint != focus) continue;
            // A piece counts as inside when all four of its edges lie at least one unit within the
            // control, so a piece that merely touches the border passes.
            var inside = q.Destination.X >= r.X + 1 && q.Destination.Right <= r.X + r.Width - 1 && q.Destination.Y >= r.Y + 1 && q.Destination.Bottom <= r.Y + r.Height - 1;
            Assert.False(inside, $"outline piece {q.Destination} lies inside the control {r}");
        }

        // The mouse player clicks somewhere: focus goes, and so does its outline.
        scene.Click(new Vector2(5, 5));
        Assert.Equal(0, QuadsOf(focus));
    }

    [Fact]
    public void The_pointer_resting_over_a_control_draws_the_hover_outline_until_it_leaves()
    {
        using var scene = new UiScene();
        var menu = new Menu();
        scene.Host.Step();
        var hover = EventSystem.Current.HoverOutlineColor;
        var r = menu.Play.GetComponent<RectTransform>()!.GetScreenRect();
        scene.Device.PointerPosition = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        scene.Host.Step();
        Assert.Equal(SelectionState.Highlighted, menu.Play.CurrentState);
        Assert.Equal(4, QuadsOf(hover));

        // A point away from all the buttons, the leftmost of which starts at x 540.
        scene.Device.PointerPosition = new Vector2(5, 5);
        scene.Host.Step();
        Assert.Equal(0, QuadsOf(hover));
    }
}
