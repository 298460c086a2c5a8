/*
 * Checks how keyboard, action and gamepad input moves the selection between controls, and how
 * submit and cancel reach them. Most tests build the same four-button Menu, feed input through the
 * scene's device or Tap, let the host step frames, and then read the selected name and the list of
 * clicks. The selection itself lives in EventSystem.Current, so a UiScene is opened before the
 * menu in each test that uses one. The remaining tests cover held repeats, the pressed flash,
 * bubbling to a parent and what happens when a selected object goes away.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Input;
using Tessera.UI;

namespace Tessera.Tests.UI;

public class NavigationTests
{
    /// <summary>A menu column of three buttons (top to bottom: play, shop, quit) and one to the right of shop.</summary>
    private sealed class Menu
    {
        public Menu()
        {
            // Canvas y grows upwards, so play at 500 is the top button. Extra sits 10 units lower
            // than shop, which means sideways moves must work without exact alignment: the centres
            // are at y 420 and 430.
            var canvas = UiScene.NewCanvas();
            Play = Add(canvas, "play", 540, 500);
            Shop = Add(canvas, "shop", 540, 400);
            Quit = Add(canvas, "quit", 540, 300);
            Extra = Add(canvas, "extra", 900, 390);
        }

        public Button Play { get; }

        public Button Shop { get; }

        public Button Quit { get; }

        public Button Extra { get; }

        public List<string> Clicks { get; } = new();

        /// <summary>
        /// Read afresh from the event system on each call, and null when nothing is selected.
        /// </summary>
        public string? Selected => EventSystem.Current.CurrentSelected?.Name;

        private Button Add(Canvas canvas, string name, float x, float y)
        {
            var rt = UiScene.Element(name, canvas, x, y, 200, 60);
            UiScene.Add<Image>(rt);
            var b = UiScene.Add<Button>(rt);
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }
    }

    [Fact]
    public void ArrowsMoveFocusAndSubmitClicksTheSelectedButton()
    {
        using var scene = new UiScene();
        var menu = new Menu();
        scene.Host.Step();
        Assert.Null(menu.Selected);

        scene.Tap(InputActions.Down); // nothing selected: the first (top-left) button takes focus
        Assert.Equal("play", menu.Selected);
        Assert.Equal(SelectionState.Selected, menu.Play.CurrentState);

        scene.Tap(InputActions.Down);
        Assert.Equal("shop", menu.Selected);
        Assert.False(menu.Play.HasSelection);

        scene.Tap(InputActions.Right);
        Assert.Equal("extra", menu.Selected);
        // Left from extra must land on shop, whose centre is 10 units off in height, and not on
        // play or quit, which are 110 and 90 off. The next Down then reaches quit.
        scene.Tap(InputActions.Left);
        scene.Tap(InputActions.Down);
        Assert.Equal("quit", menu.Selected);
        scene.Tap(InputActions.Down); // nothing further down: stays
        Assert.Equal("quit", menu.Selected);

        scene.Tap(InputActions.Submit);
        Assert.Equal(new[] { "quit" }, menu.Clicks);
    }

    [Fact]
    public void WithoutAutoSelectOnlyTheFirstSelectedObjectTakesFocus()
    {
        using var scene = new UiScene();
        var menu = new Menu();
        EventSystem.Current.AutoSelectFirst = false;

        scene.Tap(InputActions.Down);
        // Submit with nothing selected must click nothing, so both the selection and the click
        // list are checked.
        scene.Tap(InputActions.Submit);
        Assert.Null(menu.Selected);
        Assert.Empty(menu.Clicks);

        EventSystem.Current.FirstSelected = menu.Quit.SceneObject;
        scene.Tap(InputActions.Down);
        Assert.Equal("quit", menu.Selected);
    }

    [Fact]
    public void AControllerDrivesTheSameNavigation()
    {
        using var scene = new UiScene();
        var menu = new Menu();
        scene.Device.SetGamepadAxis(0, GamepadAxis.LeftY, 0.9f); // stick down
        scene.Host.Step();
        // The stick goes back to rest for a frame before the d-pad is used, so the second Down is
        // a new press and not a held one. The first press gives play the focus and the second
        // moves to shop.
        scene.Device.SetGamepadAxis(0, GamepadAxis.LeftY, 0f);
        scene.Host.Step();
        scene.Device.SetGamepadButton(0, GamepadButton.DpadDown, true);
        scene.Host.Step();
        scene.Device.SetGamepadButton(0, GamepadButton.DpadDown, false);
        scene.Device.SetGamepadButton(0, GamepadButton.A, true);
        scene.Host.Step();

        Assert.Equal("shop", menu.Selected);
        Assert.Equal(new[] { "shop" }, menu.Clicks);
    }

    [Fact]
    public void NonInteractableButtonsAreSkipped()
    {
        using var scene = new UiScene();
        var menu = new Menu();
        menu.Shop.Interactable = false;
        menu.Play.Select();

        // With shop out, extra is nearer to play in height (110 below against 200) but lies 360 to
        // the side. Quit, straight below, must win.
        scene.Tap(InputActions.Down);

        Assert.Equal("quit", menu.Selected);
    }

    [Fact]
    public void ExplicitNeighboursOverrideThePosition()
    {
        using var scene = new UiScene();
        var menu = new Menu();
        menu.Play.Navigation.Mode = NavigationMode.Explicit;
        // By position, Down from play would reach shop, so landing on quit proves that the
        // explicit link was used.
        menu.Play.Navigation.SelectOnDown = menu.Quit;
        menu.Play.Select();

        scene.Tap(InputActions.Down);
        Assert.Equal("quit", menu.Selected);

        menu.Quit.Navigation.Mode = NavigationMode.Vertical;
        scene.Tap(InputActions.Right); // vertical-only navigation ignores sideways moves
        Assert.Equal("quit", menu.Selected);
    }

    [Fact]
    public void HoldingADirectionRepeatsAfterTheDelay()
    {
        using var scene = new UiScene();
        var menu = new Menu();
        menu.Play.Select();
        var visited = new List<string?>();
        scene.Device.SetAction(InputActions.Down, true);
        for (var i = 0; i < 36; i++) // 0.6 s
        {
            scene.Host.Step();
            // Only changes are recorded, so frames spent waiting for the repeat add nothing. The
            // first step moves to shop and a repeat within the 0.6 s moves to quit; later repeats
            // have nowhere to go.
            if (visited.Count == 0 || visited[^1] != menu.Selected) visited.Add(menu.Selected);
        }

        Assert.Equal(new[] { "shop", "quit" }, visited);
    }

    [Fact]
    public void SubmitFlashesThePressedStateForTheFadeDuration()
    {
        using var scene = new UiScene();
        var menu = new Menu();
        menu.Play.Colors = menu.Play.Colors with { FadeDuration = 0.1f };
        menu.Play.Select();
        // Lets the fade into the selected colour run out first, so that the checks below see only
        // the effect of the submit.
        scene.Host.RunFrames(10);

        scene.Device.SetAction(InputActions.Submit, true);
        scene.Host.Step();
        Assert.Equal(SelectionState.Pressed, menu.Play.ShownState);
        Assert.Equal(menu.Play.Colors.PressedColor, menu.Play.TargetGraphic!.TintColor);
        scene.Device.SetAction(InputActions.Submit, false);
        // At 60 frames a second the 0.1 s flash lasts about 6 frames. Here 1 + 3 = 4 have passed
        // and it still shows, although the action is already released; after 4 more, 8 in all, it
        // is over.
        scene.Host.RunFrames(3);
        Assert.Equal(SelectionState.Pressed, menu.Play.ShownState);

        scene.Host.RunFrames(4);
        Assert.Equal(SelectionState.Selected, menu.Play.ShownState);
        Assert.Equal(menu.Play.Colors.SelectedColor, menu.Play.TargetGraphic!.TintColor);
        Assert.Equal(new[] { "play" }, menu.Clicks);
    }

    [Fact]
    public void CancelAndSubmitBubbleToAParentHandler()
    {
        using var scene = new UiScene();
        var log = new List<string>();
        var canvas = UiScene.NewCanvas();
        var panel = UiScene.Element("panel", canvas, 0, 0, 1280, 720);
        UiScene.Add<EventProbe>(panel).Log = log;
        var item = UiScene.Element("item", panel, 10, 10, 100, 40);
        UiScene.Add<Image>(item);
        // The item has no handler for cancel or submit, so both climb to the panel's probe. The
        // probe's log was attached before this call, so the exact list below also shows that
        // Select does not climb.
        UiScene.Add<Selectable>(item).Select();

        scene.Tap(InputActions.Cancel);
        scene.Device.Press(Key.Enter);
        scene.Host.Step();

        Assert.Equal(new[] { "panel.Cancel", "panel.Submit" }, log);
    }

    [Fact]
    public void APointerPressClearsKeyboardFocus()
    {
        using var scene = new UiScene();
        var menu = new Menu();
        menu.Play.Select();
        Assert.Equal("play", menu.Selected);

        // Pointer positions count y from the top of the window, hence 720 minus the canvas height
        // of 430.
        scene.Click(new Vector2(640, 720 - 430)); // the middle of shop (canvas y 400..460)
        Assert.Null(menu.Selected);
        Assert.Equal(new[] { "shop" }, menu.Clicks);

        // Space is both jump and submit: with nothing selected it re-presses nothing.
        scene.Tap(InputActions.Jump);
        Assert.Equal(new[] { "shop" }, menu.Clicks);
    }

    [Fact]
    public void SelectionFollowsTheObjectLifetime()
    {
        using var scene = new UiScene();
        var log = new List<string>();
        var menu = new Menu();
        menu.Shop.SceneObject.AddComponent<EventProbe>().Log = log;
        menu.Shop.Select();
        menu.Play.Select();
        Assert.Equal(new[] { "shop.Select", "shop.Deselect" }, log);

        menu.Play.SceneObject.SetActive(false);
        // No frame is stepped in between: deactivating the object must drop the selection at once.
        Assert.Null(EventSystem.Current.CurrentSelected);
        SceneObject.Destroy(menu.Quit.SceneObject);
        scene.Host.Step();
        // Nothing is selected at this point, so the null below shows that a destroyed object is
        // refused, not merely that an old selection was cleared.
        EventSystem.Current.SetSelected(menu.Quit.SceneObject);
        Assert.Null(EventSystem.Current.CurrentSelected);
    }
}
