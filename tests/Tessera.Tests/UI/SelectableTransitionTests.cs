/*
 * Checks how a Button's selection state reaches the screen: as a tint on its Image, as a swapped
 * sprite or as animator triggers. A test opens a UiScene first, because the objects it builds
 * belong to the engine context that scene enters. It then scripts the pointer or turns
 * Interactable off, steps the host so that input is routed and fades advance, and compares what is
 * shown. Tests that are not about fading use a duration of 0, so that one step is enough to see
 * the final colour.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace Tessera.Tests.UI;

public class SelectableTransitionTests
{
    /// <summary>
    /// The centre of the button as well as of the 1280 × 720 screen: 540 + 200 / 2 = 640 and 260 +
    /// 200 / 2 = 360. Being central, it is the same point whether y runs up or down.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);
    private static readonly Color Pressed = new(0.2f, 0.4f, 0.6f);
    /// <summary>
    /// Half transparent, so the comparisons also cover the alpha channel.
    /// </summary>
    private static readonly Color Disabled = new(0.5f, 0.5f, 0.5f, 0.5f);
    private static readonly Color Hover = new(0.9f, 0.9f, 0.5f);

    /// <summary>
    /// Needs a live UiScene. The Image goes on before the Button, and the normal colour keeps its
    /// default, which the tests expect to be white. The fade is in seconds.
    /// </summary>
    private static Button NewButton(float fade, out Image image)
    {
        var canvas = UiScene.NewCanvas();
        var rt = UiScene.Element("button", canvas, 540, 260, 200, 200);
        image = UiScene.Add<Image>(rt);
        var button = UiScene.Add<Button>(rt);
        button.Colors = ColorBlock.Default with { PressedColor = Pressed, DisabledColor = Disabled, HighlightedColor = Hover, FadeDuration = fade };
        return button;
    }

    /// <summary>
    /// Compares channel by channel with a strict limit, since faded and multiplied floats rarely
    /// match exactly. Checks in the middle of a fade pass a wider tolerance.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, float tolerance = 0.002f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance
            && MathF.Abs(expected.B - actual.B) < tolerance && MathF.Abs(expected.A - actual.A) < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WithoutAFadeStatesShowAtOnce()
    {
        using var scene = new UiScene();
        var button = NewButton(0f, out var image);
        // Well outside the button, which starts at x = 540, so the first frame shows the normal
        // state.
        scene.Device.PointerPosition = new Vector2(10, 10);
        scene.Host.Step();
        AssertColor(Color.White, image.TintColor);

        scene.Device.PointerPosition = Middle;
        scene.Host.Step();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        AssertColor(Hover, image.TintColor);

        scene.Device.SetMouseButton(Tessera.Input.MouseButton.Left, true);
        scene.Host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        AssertColor(Pressed, image.TintColor);

        scene.Device.SetMouseButton(Tessera.Input.MouseButton.Left, false);
        // Leaving and releasing in the same frame takes the state from pressed straight to normal,
        // with no highlighted frame between.
        scene.Device.PointerPosition = new Vector2(10, 10);
        scene.Host.Step();
        AssertColor(Color.White, image.TintColor);
    }

    [Fact]
    public void WithAFadeTheTintMovesOverUnscaledTime()
    {
        using var scene = new UiScene();
        var button = NewButton(0.1f, out var image);
        Time.Scale = 0f; // a paused game still fades its menu buttons
        scene.Device.SetPointer(Middle, true);
        scene.Host.Step(); // pressed: the fade starts from white
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(SelectionState.Pressed, button.ShownState);

        scene.Host.RunFrames(2); // the press frame counts: 3 frames = 0.05 s of 0.1 s
        AssertColor(Color.Lerp(Color.White, Pressed, 0.5f), image.TintColor, 0.01f);

        // Five frames make 0.083 s, still short of the 0.1 s fade; the sixth, stepped below,
        // completes it.
        scene.Host.RunFrames(2);
        Assert.NotEqual(Pressed, image.TintColor);
        scene.Host.Step();
        AssertColor(Pressed, image.TintColor);
    }

    [Fact]
    public void AFadeStartsFromWhereThePreviousOneWas()
    {
        using var scene = new UiScene();
        NewButton(0.1f, out var image);
        scene.Device.SetPointer(Middle, true);
        scene.Host.RunFrames(4); // press fade three frames in
        var midway = image.TintColor;
        Assert.NotEqual(Pressed, midway);

        scene.Device.SetPointer(new Vector2(10, 10), false); // leave and release: back to normal
        scene.Host.Step();
        scene.Host.Step();
        var t = image.TintColor;
        // Red falls from 1 towards 0.2 during the press, so two frames into the return it must lie
        // above midway and below 1. A return that began at white would read 1 at once.
        Assert.True(t.R > midway.R && t.R < 1f, $"tint {t} should be between {midway} and white");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void DisabledShowsTheDisabledColourAndIgnoresThePointer(bool viaButton, bool viaGroup)
    {
        using var scene = new UiScene();
        var button = NewButton(0f, out var image);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Host.Step();
        if (viaButton) button.Interactable = false;
        // The group sits on the canvas object, the button's parent, so here the button is disabled
        // from above while its own flag stays true. The Canvas is fetched only to give Add a
        // component on that object.
        if (viaGroup) UiScene.Add<CanvasGroup>(button.Transform.Parent!.SceneObject.GetComponent<Canvas>()!).Interactable = false;
        scene.Host.Step();

        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        AssertColor(Disabled, image.TintColor);
        scene.Click(Middle);
        Assert.Equal(0, clicks);
        AssertColor(Disabled, image.TintColor);

        button.Interactable = true;
        // In the group case the button's own flag was never off, so only this line brings it back.
        if (viaGroup) button.Transform.Parent!.SceneObject.GetComponent<CanvasGroup>()!.Interactable = true;
        scene.Host.Step();
        // Only "not disabled" is asserted, because the earlier click left the pointer over the
        // button.
        Assert.NotEqual(SelectionState.Disabled, button.CurrentState);
        scene.Click(Middle);
        // Exactly one: the click made while disabled must not be delivered late.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AGraphicAddedAfterTheButtonIsStillTinted()
    {
        using var scene = new UiScene();
        var rt = UiScene.Element("late", UiScene.NewCanvas(), 540, 260, 200, 200);
        var button = UiScene.Add<Button>(rt);
        button.Colors = ColorBlock.Default with { PressedColor = Pressed, FadeDuration = 0f };
        // The reverse of the order in NewButton: the button exists before there is a graphic to
        // tint, and nothing assigns TargetGraphic by hand.
        var image = UiScene.Add<Image>(rt);

        scene.Device.SetPointer(Middle, true);
        scene.Host.Step();

        Assert.Same(image, button.TargetGraphic);
        AssertColor(Pressed, image.TintColor);
    }

    [Fact]
    public void ColourMultiplierScalesTheStateColour()
    {
        using var scene = new UiScene();
        var button = NewButton(0f, out var image);
        button.Colors = button.Colors with { ColorMultiplier = 0.5f };
        scene.Device.SetPointer(Middle, true);
        scene.Host.Step();
        // The multiplier takes in alpha too: (0.2, 0.4, 0.6, 1) × 0.5 = (0.1, 0.2, 0.3, 0.5).
        AssertColor(new Color(0.1f, 0.2f, 0.3f, 0.5f), image.TintColor);
    }

    [Fact]
    public void SpriteSwapShowsTheStateSprite()
    {
        using var scene = new UiScene();
        var button = NewButton(0f, out var image);
        var tex = Texture.Solid("t", 4, 4, Color.White);
        // The three sprites look alike but are separate objects, which is enough because the
        // checks compare references.
        var normal = Sprite.FromTexture(tex);
        var pressed = Sprite.FromTexture(tex);
        var disabled = Sprite.FromTexture(tex);
        image.Sprite = normal;
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState { PressedSprite = pressed, DisabledSprite = disabled };

        scene.Device.SetPointer(Middle, true);
        scene.Host.Step();
        Assert.Same(pressed, image.ActiveSprite);
        AssertColor(Color.White, image.TintColor); // no tint with sprite swap

        scene.Device.SetPointer(Middle, false);
        scene.Host.Step();
        Assert.Same(normal, image.ActiveSprite); // highlighted has no sprite of its own

        button.Interactable = false;
        // No frame is stepped before this check: the disabled sprite has to show as soon as the
        // flag changes.
        Assert.Same(disabled, image.ActiveSprite);
    }

    /// <summary>
    /// Stands in for an animator on the button's object and keeps the names of set triggers in
    /// order. Resets are dropped, so the list holds nothing but sets.
    /// </summary>
    private sealed class TriggerLog : Component, IAnimationTriggerTarget
    {
        public List<string> Set { get; } = new();

        public void SetTrigger(string name) => Set.Add(name);

        public void ResetTrigger(string name)
        {
        }
    }

    [Fact]
    public void AnimationTransitionSetsTheStateTriggers()
    {
        using var scene = new UiScene();
        var button = NewButton(0f, out _);
        var triggers = button.SceneObject.AddComponent(new TriggerLog());
        button.Transition = SelectableTransition.Animation;
        // Only the pressed name is replaced; the expected "Highlighted" is the default name.
        button.AnimationTriggers = new AnimationTriggers { PressedTrigger = "Push" };

        scene.Device.PointerPosition = Middle;
        scene.Host.Step();
        scene.Device.SetMouseButton(Tessera.Input.MouseButton.Left, true);
        scene.Host.Step();
        scene.Device.SetMouseButton(Tessera.Input.MouseButton.Left, false);
        scene.Host.Step();

        // The whole sequence is compared, so a trigger repeated on an unchanged frame or an extra
        // "Normal" would fail.
        Assert.Equal(new[] { "Highlighted", "Push", "Highlighted" }, triggers.Set);
    }

    [Fact]
    public void AnimationTransitionDrivesTheObjectsAnimator()
    {
        using var scene = new UiScene();
        var button = NewButton(0f, out _);
        var controller = new Tessera.Animation.AnimatorController("button");
        controller.AddTrigger("Normal");
        controller.AddTrigger("Pressed"); // no "Highlighted": that state simply sets nothing
        // The one state is given no transitions, so nothing uses up a trigger before the
        // assertions read it.
        controller.AddLayer("Base").AddState("Idle");
        var animator = button.SceneObject.AddComponent<Tessera.Animation.Animator>();
        animator.RuntimeAnimatorController = controller;
        button.Transition = SelectableTransition.Animation;
        // Catches the log lines about unknown triggers, so the last assertion can show that a name
        // missing from the controller is passed over quietly.
        var sink = new Tessera.Platform.MemoryLogSink();
        Tessera.Platform.Log.AddSink(sink);
        try
        {
            scene.Device.SetPointer(Middle, true);
            scene.Host.Step();
            Assert.True(animator.IsTriggerSet("Pressed"));
            Assert.False(animator.IsTriggerSet("Normal"));

            scene.Device.SetPointer(new Vector2(5, 5), false);
            scene.Host.Step();
            Assert.True(animator.IsTriggerSet("Normal"));
            Assert.False(animator.IsTriggerSet("Pressed")); // the other state triggers are reset
            Assert.False(sink.Contains("does not exist"));
        }
        finally
        {
            // Runs even when an assertion throws, so the sink does not outlive the test.
            Tessera.Platform.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void DoStateTransitionCanShowAStateOtherThanTheCurrentOne()
    {
        using var scene = new UiScene();
        var button = NewButton(0.5f, out var image);
        scene.Host.Step();

        button.DoStateTransition(SelectionState.Pressed, instant: true);
        AssertColor(Pressed, image.TintColor);
        // Five frames are a sixth of the 0.5 s fade. A fade back to normal would already have
        // moved red from 0.2 to about 0.33, far beyond the tolerance.
        scene.Host.RunFrames(5); // nothing changed underneath, so it stays shown
        AssertColor(Pressed, image.TintColor);
        Assert.Equal(SelectionState.Normal, button.CurrentState);

        // Showing a state leaves CurrentState alone, so passing CurrentState ends the preview.
        button.DoStateTransition(button.CurrentState, instant: true);
        AssertColor(Color.White, image.TintColor);
    }

    [Fact]
    public void ATintedImageDrawsItsColourTimesTheTint()
    {
        using var scene = new UiScene();
        var button = NewButton(0f, out var image);
        image.Color = new Color(1f, 0.5f, 1f);
        button.Interactable = false;
        var backend = new Tessera.Hosting.RecordingRenderBackend();
        UiRenderer.Draw(backend);
        var quad = Assert.Single(backend.UiQuads);
        // Colour times tint: (1, 0.5, 1, 1) × (0.5, 0.5, 0.5, 0.5) = (0.5, 0.25, 0.5, 0.5).
        AssertColor(new Color(0.5f, 0.25f, 0.5f, 0.5f), quad.Tint);
    }
}
