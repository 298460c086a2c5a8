/*
 * Checks which object receives a pointer press, release, click or world tap. Targets with an Image
 * and an EventProbe are stacked over the same spot, the scene's device supplies mouse or touch
 * input, and stepping the host delivers the events. Probes write "name.Event" lines into a log
 * shared by the targets of a test, so one exact comparison covers both who was hit and in what
 * order. Later tests add colliders in the world behind the UI, direct raycast queries and a
 * listener that throws.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Input;
using Tessera.Physics;
using Tessera.UI;

namespace Tessera.Tests.UI;

public class PointerRoutingTests
{
    // Every target sits over the screen centre (640, 360) at the reference resolution.
    private static readonly Vector2 Middle = new(640, 360);

    /// <summary>
    /// Builds a 200 x 200 box spanning 540..740 by 260..460, measured from the parent's bottom-left
    /// corner, so the parent must start at the screen's corner for the box to cover Middle. The
    /// Image is what the pointer can hit; the probe records what arrives.
    /// </summary>
    private static (RectTransform Rt, EventProbe Probe) Target(string name, Component parent, List<string> log)
    {
        var rt = UiScene.Element(name, parent, 540, 260, 200, 200);
        UiScene.Add<Image>(rt);
        var probe = UiScene.Add<EventProbe>(rt);
        probe.Log = log;
        return (rt, probe);
    }

    /// <summary>
    /// The defaults describe a group that changes nothing, so a test names only the flag it is
    /// about.
    /// </summary>
    private static CanvasGroup Group(Component on, bool blocks = true, bool interactable = true, bool ignoreParents = false)
    {
        var g = UiScene.Add<CanvasGroup>(on);
        g.BlocksRaycasts = blocks;
        g.Interactable = interactable;
        g.IgnoreParentGroups = ignoreParents;
        return g;
    }

    [Fact]
    public void TheLaterSiblingIsOnTopAndGetsTheWholeClick()
    {
        using var scene = new UiScene();
        var log = new List<string>();
        var canvas = UiScene.NewCanvas();
        Target("below", canvas, log);
        Target("above", canvas, log);

        scene.Click(Middle);

        // The exact list also proves that the lower target heard nothing, neither the press nor
        // the release.
        Assert.Equal(new[] { "above.Down", "above.Up", "above.Click" }, log);
    }

    [Theory]
    [InlineData(0, 0, "second")] // equal sort order: later in the hierarchy is on top
    [InlineData(5, 0, "first")]
    [InlineData(-1, 3, "second")]
    public void CanvasSortOrderDecidesBeforeHierarchy(int firstOrder, int secondOrder, string expected)
    {
        using var scene = new UiScene();
        var log = new List<string>();
        Target("first", UiScene.NewCanvas("A", firstOrder), log);
        Target("second", UiScene.NewCanvas("B", secondOrder), log);

        scene.Click(Middle);

        // The last entry is read first because Assert.All accepts an empty log; a click that hit
        // nothing would fail here instead of passing below.
        Assert.Equal(expected + ".Click", log[^1]);
        Assert.All(log, l => Assert.StartsWith(expected + ".", l));
    }

    /// <summary>
    /// The top target sits under an outer group holding an inner group; the bottom target is
    /// plain. Which one catches the pointer follows the blocks-raycasts flags.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, "top")]
    [InlineData(false, true, false, "bottom")] // outer group lets the pointer through, inner cannot undo that
    [InlineData(true, false, false, "bottom")]
    [InlineData(false, true, true, "top")] // inner group ignores the outer one
    [InlineData(true, false, true, "bottom")]
    public void NestedGroupsDecideWhetherThePointerPassesThrough(bool outerBlocks, bool innerBlocks, bool innerIgnoresParents, string expected)
    {
        using var scene = new UiScene();
        var log = new List<string>();
        var canvas = UiScene.NewCanvas();
        Target("bottom", canvas, log);
        // Both groups fill the screen from the corner, so positions inside them equal canvas
        // positions. They carry no Image, so they cannot be hit themselves and only affect the top
        // target.
        var outer = UiScene.Element("outer", canvas, 0, 0, 1280, 720);
        Group(outer, blocks: outerBlocks);
        var inner = UiScene.Element("inner", outer, 0, 0, 1280, 720);
        Group(inner, blocks: innerBlocks, ignoreParents: innerIgnoresParents);
        Target("top", inner, log);

        scene.Click(Middle);

        Assert.Equal(new[] { expected + ".Down", expected + ".Up", expected + ".Click" }, log);
    }

    /// <summary>
    /// The button works only if the flags of its groups are all true, counting outwards until a
    /// group that ignores its parents. With outer false and inner true it is dead; when the inner
    /// one ignores its parents, the same flags leave it working.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)] // groups AND their interactable flags
    [InlineData(false, true, true, true)] // unless the inner one ignores its parents
    [InlineData(true, true, false, true)]
    public void NonInteractableButtonsStillCatchThePointerButDoNotFire(bool outerInteractable, bool innerInteractable, bool innerIgnoresParents, bool fires)
    {
        using var scene = new UiScene();
        var canvas = UiScene.NewCanvas();
        var lowerClicks = 0;
        var lower = UiScene.Element("lower", canvas, 540, 260, 200, 200);
        UiScene.Add<Image>(lower);
        UiScene.Add<Button>(lower).OnClick.AddListener(() => lowerClicks++);
        var outer = UiScene.Element("outer", canvas, 0, 0, 1280, 720);
        Group(outer, interactable: outerInteractable);
        var inner = UiScene.Element("inner", outer, 0, 0, 1280, 720);
        Group(inner, interactable: innerInteractable, ignoreParents: innerIgnoresParents);
        var upper = UiScene.Element("upper", inner, 540, 260, 200, 200);
        UiScene.Add<Image>(upper);
        var button = UiScene.Add<Button>(upper);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        scene.Click(Middle);

        Assert.Equal(fires ? 1 : 0, clicks);
        // This holds in all four cases: a dead button still covers what lies beneath it. Letting
        // the pointer through is the job of BlocksRaycasts, which stays true here.
        Assert.Equal(0, lowerClicks);
        Assert.Equal(fires, button.IsInteractable());
    }

    [Fact]
    public void EventsBubbleFromAChildGraphicToTheFirstHandler()
    {
        using var scene = new UiScene();
        var canvas = UiScene.NewCanvas();
        var buttonRt = UiScene.Element("button", canvas, 540, 260, 200, 200);
        UiScene.Add<Image>(buttonRt);
        var clicks = 0;
        UiScene.Add<Button>(buttonRt).OnClick.AddListener(() => clicks++);
        // Placed relative to the button, the icon spans 590..690 by 310..410 and covers the click
        // point. It has an Image but no handler, so the button can only be clicked if the event
        // climbs to it.
        var icon = UiScene.Element("icon", buttonRt, 50, 50, 100, 100);
        UiScene.Add<Image>(icon);

        scene.Click(Middle);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The trailing strings fill the params array, which is empty in the second row. The target
    /// ends at x = 740, so 900 is off it. In the first row the release still goes to the target
    /// that was pressed, but without a click.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 900, 360, "a.Down", "a.Up")] // released elsewhere: no click
    [InlineData(900, 360, 640, 360)] // pressed elsewhere: nothing at all
    public void AClickNeedsPressAndReleaseOverTheSameTarget(float downX, float downY, float upX, float upY, params string[] expected)
    {
        using var scene = new UiScene();
        var log = new List<string>();
        Target("a", UiScene.NewCanvas(), log);

        scene.Device.SetPointer(new Vector2(downX, downY), true);
        scene.Host.Step();
        // Position and button change in the same frame, so the release is seen at the new place.
        scene.Device.SetPointer(new Vector2(upX, upY), false);
        scene.Host.Step();

        Assert.Equal(expected, log);
    }

    [Fact]
    public void OtherMouseButtonsReachHandlersButDoNotPressButtons()
    {
        using var scene = new UiScene();
        var log = new List<string>();
        var (rt, _) = Target("a", UiScene.NewCanvas(), log);
        // Probe and button share one object, so both are offered the same events: the probe logs
        // the right button while the Button ignores it.
        var button = UiScene.Add<Button>(rt);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        scene.Click(Middle, MouseButton.Right);

        Assert.Equal(new[] { "a.Down(Right)", "a.Up(Right)", "a.Click(Right)" }, log);
        Assert.Equal(0, clicks);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
    }

    [Fact]
    public void AFingerTapClicksLikeTheLeftButton()
    {
        using var scene = new UiScene();
        var log = new List<string>();
        Target("a", UiScene.NewCanvas(), log);

        // The finger number is only an identity; the same one must be lifted for the press to end.
        // The expected log has no button suffix, just as for a left click.
        scene.Device.SetTouch(3, Middle);
        scene.Host.Step();
        scene.Device.LiftTouch(3);
        scene.Host.Step();

        Assert.Equal(new[] { "a.Down", "a.Up", "a.Click" }, log);
    }

    [Fact]
    public void TwoFingersHoldTwoControlsAtOnce()
    {
        using var scene = new UiScene();
        var log = new List<string>();
        var canvas = UiScene.NewCanvas();
        var left = UiScene.Element("left", canvas, 0, 0, 200, 200);
        UiScene.Add<Image>(left);
        UiScene.Add<EventProbe>(left).Log = log;
        var jump = UiScene.Element("jump", canvas, 1080, 0, 200, 200);
        UiScene.Add<Image>(jump);
        UiScene.Add<EventProbe>(jump).Log = log;

        // The touch y of 620 is canvas y 100, the middle of the control's height.
        scene.Device.SetTouch(1, new Vector2(100, 620)); // hold left
        scene.Host.Step();
        scene.Device.SetTouch(2, new Vector2(1180, 620)); // tap jump while still holding
        scene.Host.Step();
        scene.Device.LiftTouch(2);
        scene.Host.Step();
        scene.Device.SetTouch(1, new Vector2(640, 360)); // slide off the left control, then lift
        scene.Host.Step();
        scene.Device.LiftTouch(1);
        scene.Host.Step();

        // Each finger keeps its own pressed target. Lifting finger 2 clicks jump and leaves left
        // held; finger 1 then lifts away from its control, so left gets Up but no Click.
        Assert.Equal(new[] { "left.Down", "jump.Down", "jump.Up", "jump.Click", "left.Up" }, log);
    }

    [Fact]
    public void HiddenAndDisabledGraphicsAreNotHit()
    {
        using var scene = new UiScene();
        var log = new List<string>();
        var canvas = UiScene.NewCanvas();
        Target("below", canvas, log);
        var (inactive, _) = Target("inactive", canvas, log);
        // Three targets lie above the lowest one, each ruled out in a different way: an inactive
        // object, an Image that is no raycast target, and a disabled Image. If any of them still
        // caught the pointer, its name would be in the log.
        inactive.SceneObject.SetActive(false);
        var (noTarget, _) = Target("noTarget", canvas, log);
        noTarget.GetComponent<Image>()!.RaycastTarget = false;
        var (disabled, _) = Target("disabled", canvas, log);
        disabled.GetComponent<Image>()!.Enabled = false;

        scene.Click(Middle);

        Assert.Equal(new[] { "below.Down", "below.Up", "below.Click" }, log);
    }

    [Fact]
    public void AReleasedTapWithNoUiReachesTheColliderUnderIt()
    {
        using var scene = new UiScene();
        var camObj = new SceneObject("camera") { Tag = Camera.MAIN_CAMERA_TAG };
        // The camera links the two spaces: its WorldToScreen gives the pointer position for a
        // world point, and the tap is turned back into a world position for the handler.
        camObj.AddComponent<Camera>();
        var log = new List<string>();
        var thing = new SceneObject("thing");
        thing.Transform.Position = new Vector2(2, 1);
        thing.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
        thing.AddComponent<EventProbe>().Log = log;
        var canvas = UiScene.NewCanvas();
        var panel = UiScene.Element("panel", canvas, 0, 0, 200, 200); // bottom-left corner, away from the thing
        UiScene.Add<Image>(panel);
        UiScene.Add<EventProbe>(panel).Log = log;
        var cam = camObj.GetComponent<Camera>()!;
        var onThing = cam.WorldToScreen(new Vector2(2, 1));
        var onPanel = new Vector2(100, 620);

        scene.Click(onThing);
        Assert.Equal(new[] { "thing.WorldTap" }, log);
        // The check above guarantees one entry, so RoundTrip runs and compares the reported
        // position with the point that was clicked.
        Assert.Equal(new Vector2(2, 1), log.Count > 0 ? RoundTrip(thing) : Vector2.Zero);

        log.Clear();
        // This click is expected to log nothing, and the clicks are compared together below, so an
        // unwanted event would appear ahead of the panel's three.
        scene.Click(cam.WorldToScreen(new Vector2(-3, -3))); // empty world
        scene.Click(onPanel); // UI covers it
        Assert.Equal(new[] { "panel.Down", "panel.Up", "panel.Click" }, log);

        log.Clear();
        panel.AnchoredPosition = new Vector2(0, 0);
        // The same click as before now lands on the panel, so only the cover has changed and not
        // the collider or the camera.
        panel.SizeDelta = new Vector2(1280, 720); // now the panel covers the thing too
        scene.Click(onThing);
        Assert.DoesNotContain("thing.WorldTap", log);

        log.Clear();
        panel.SizeDelta = new Vector2(200, 200);
        scene.Device.SetPointer(onPanel, true); // pressed on UI, released over the world
        scene.Host.Step();
        scene.Device.SetPointer(onThing, false);
        scene.Host.Step();
        // The panel may log its own press and release, so only the absence of the world tap is
        // checked.
        Assert.DoesNotContain("thing.WorldTap", log);
    }

    /// <summary>
    /// Checks that the tap named the object's own collider and returns the world position it
    /// reported. Rounding to three decimals hides the float error of going to screen pixels and
    /// back, so the caller can compare exactly.
    /// </summary>
    private static Vector2 RoundTrip(SceneObject thing)
    {
        var probe = thing.GetComponent<EventProbe>()!;
        Assert.Same(thing.GetComponent<BoxCollider>(), probe.LastCollider);
        return new Vector2(MathF.Round(probe.LastWorldPosition.X, 3), MathF.Round(probe.LastWorldPosition.Y, 3));
    }

    [Fact]
    public void IsPointerOverUiFollowsTheRaycast()
    {
        using var scene = new UiScene();
        var canvas = UiScene.NewCanvas();
        var rt = UiScene.Element("a", canvas, 0, 0, 100, 100);
        UiScene.Add<Image>(rt);

        // The square covers window y 620..720, so 670 is its middle and x = 150 is beside it. No
        // frame is stepped: the query works from the current layout and at once respects the
        // disabled canvas.
        Assert.True(EventSystem.Current.IsPointerOverUi(new Vector2(50, 670)));
        Assert.False(EventSystem.Current.IsPointerOverUi(new Vector2(150, 670)));
        canvas.Enabled = false;
        Assert.False(EventSystem.Current.IsPointerOverUi(new Vector2(50, 670)));
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndOthersStillRun()
    {
        using var scene = new UiScene();
        var sink = new Tessera.Platform.MemoryLogSink();
        Tessera.Platform.Log.AddSink(sink);
        try
        {
            var canvas = UiScene.NewCanvas();
            var rt = UiScene.Element("a", canvas, 540, 260, 200, 200);
            UiScene.Add<Image>(rt);
            var button = UiScene.Add<Button>(rt);
            var after = 0;
            // The throwing listener is added first; in the other order the second one would run
            // even if an exception stopped the rest.
            button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
            button.OnClick.AddListener(() => after++);

            scene.Click(Middle);

            Assert.Equal(1, after);
            Assert.True(sink.Contains("boom"));
        }
        finally
        {
            // The log is static and outlives the test, so the sink is removed even when an
            // assertion fails.
            Tessera.Platform.Log.RemoveSink(sink);
        }
    }
}
