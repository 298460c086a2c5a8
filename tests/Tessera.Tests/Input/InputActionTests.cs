/*
 * Drives the input layer frame by frame. Each test opens an InputScope, changes the scripted
 * device, steps the host so that the change is read, and then asks the static queries behind the
 * alias Devices. Down and up are edges between one frame and the next, so several tests collect
 * one short text per frame and compare the whole sequence. Two tests swap the device for none at
 * all or for one whose Poll throws. The alias is needed because Input alone would mean the
 * namespace here.
 */
using System.Numerics;
using Tessera.Input;
using Tessera.Platform;
using Devices = Tessera.Input.Input;

namespace Tessera.Tests.Input;

public class InputActionTests
{
    /// <summary>Reads (down, held, up) of an action after each frame.</summary>
    private static string Edges(string action) =>
        (Devices.GetActionDown(action) ? "D" : "-") + (Devices.GetAction(action) ? "H" : "-") + (Devices.GetActionUp(action) ? "U" : "-");

    /// <summary>
    /// The rows rest on the default bindings; Jump appears three times because three keys press it.
    /// </summary>
    [Theory]
    [InlineData(InputActions.Jump, Key.Space)]
    [InlineData(InputActions.Jump, Key.Z)]
    [InlineData(InputActions.Jump, Key.Up)]
    [InlineData(InputActions.Left, Key.A)]
    [InlineData(InputActions.Right, Key.Right)]
    [InlineData(InputActions.Fire, Key.LeftCtrl)]
    [InlineData(InputActions.Pause, Key.P)]
    [InlineData(InputActions.Submit, Key.Enter)]
    [InlineData(InputActions.Cancel, Key.Backspace)]
    public void AKeyGivesDownHeldAndUpEdgesOnTheRightFrames(string action, Key key)
    {
        using var scope = new InputScope();
        var seen = new List<string>();
        // Three frames held and two released. The columns stand for down, held and up: the first
        // frame is down and held together, the next two only held. The first released frame has
        // the up edge with held already false, and the last one is blank.
        bool[] held = { true, true, true, false, false };
        foreach (var h in held)
        {
            scope.Device.SetKey(key, h);
            scope.Host.Step();
            seen.Add(Edges(action));
        }
        Assert.Equal(new[] { "DH-", "-H-", "-H-", "--U", "---" }, seen);
    }

    [Fact]
    public void TwoKeysOfOneActionMakeOnePress()
    {
        using var scope = new InputScope();
        var seen = new List<string>();
        // Both keys are set before the single step, so changes to them fall in the same frame.
        void Frame(bool space, bool z)
        {
            scope.Device.SetKey(Key.Space, space);
            scope.Device.SetKey(Key.Z, z);
            scope.Host.Step();
            seen.Add(Edges(InputActions.Jump));
        }
        Frame(true, false);
        Frame(true, true); // second key joins: still one press
        Frame(false, true); // first key lets go: still held
        Frame(false, false);
        Assert.Equal(new[] { "DH-", "-H-", "-H-", "--U" }, seen);
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, -0.8f, InputActions.Left, true)]
    [InlineData(GamepadAxis.LeftX, -0.3f, InputActions.Left, false)] // inside the dead zone
    [InlineData(GamepadAxis.LeftX, 0.8f, InputActions.Left, false)] // the other way
    [InlineData(GamepadAxis.LeftX, 0.6f, InputActions.Right, true)]
    [InlineData(GamepadAxis.LeftY, -0.9f, InputActions.Up, true)] // sticks report up as negative
    [InlineData(GamepadAxis.LeftY, 0.9f, InputActions.Down, true)]
    public void SticksPressDirectionActionsPastTheThreshold(GamepadAxis axis, float value, string action, bool held)
    {
        using var scope = new InputScope();
        scope.Device.SetGamepadAxis(0, axis, value);
        scope.Host.Step();
        Assert.Equal(held, Devices.GetAction(action));
        // The value is the size of the push without its sign: -0.8 on LeftX gives Left 0.8. A push
        // that does not press the action reads 0 and not its raw amount, so -0.3 gives 0, and so
        // does 0.8 for Left.
        Assert.Equal(held ? MathF.Abs(value) : 0f, Devices.GetActionValue(action), 4);
    }

    [Theory]
    [InlineData(GamepadButton.A, InputActions.Jump)]
    [InlineData(GamepadButton.X, InputActions.Fire)]
    [InlineData(GamepadButton.Start, InputActions.Pause)]
    [InlineData(GamepadButton.B, InputActions.Cancel)]
    [InlineData(GamepadButton.DpadLeft, InputActions.Left)]
    public void ControllerButtonsPressTheirActionsOnAnyPad(GamepadButton button, string action)
    {
        using var scope = new InputScope();
        // The button is pressed on pad 2. Actions and the query without a pad number answer for
        // whichever pad it is; the query with a number looks at that pad alone, so pad 0 says no.
        scope.Device.SetGamepadButton(2, button, true);
        scope.Host.Step();
        Assert.True(Devices.GetActionDown(action));
        Assert.True(Devices.GetGamepadButtonDown(button));
        Assert.True(Devices.GetGamepadButton(button, 2));
        Assert.False(Devices.GetGamepadButton(button, 0));

        scope.Device.SetGamepadConnected(2, false); // unplugged while held: released
        scope.Host.Step();
        Assert.True(Devices.GetActionUp(action));
    }

    [Fact]
    public void RebindingSwapsKeysAndResetBringsTheDefaultsBack()
    {
        using var scope = new InputScope();
        // Rebind returns true only when it replaced a key. It returns false when the old key is
        // not bound to the action or when the action does not exist.
        Assert.True(Devices.Actions.Rebind(InputActions.Jump, Key.Space, Key.K));
        Assert.False(Devices.Actions.Rebind(InputActions.Jump, Key.Q, Key.L)); // Q was never bound
        Assert.False(Devices.Actions.Rebind("nope", Key.Space, Key.L));

        scope.Device.Press(Key.Space);
        scope.Host.Step();
        Assert.False(Devices.GetAction(InputActions.Jump));
        scope.Device.Press(Key.K);
        scope.Host.Step();
        Assert.True(Devices.GetActionDown(InputActions.Jump));
        Assert.Equal(Key.K, Devices.Actions.Find(InputActions.Jump)!.Keys[0]); // kept its place as the main key

        // SetKeys replaces the whole list, where Rebind swaps one key and leaves the others in
        // place.
        Devices.Actions.SetKeys(InputActions.Fire, Key.F);
        Assert.Equal(new[] { Key.F }, Devices.Actions.Find(InputActions.Fire)!.Keys);

        // The reference is taken before the reset, so the checks below can tell whether the same
        // object was refilled or a new one put in its place. The custom action, which has no
        // defaults, keeps its key.
        var jump = Devices.Actions.Find(InputActions.Jump);
        var dash = Devices.Actions.Define("dash").Bind(Key.C);
        Devices.Actions.ResetToDefaults();
        Assert.Same(jump, Devices.Actions.Find(InputActions.Jump)); // code holding the action keeps working
        Assert.Equal(new[] { Key.Space, Key.Z, Key.Up }, jump!.Keys);
        Assert.Equal(new[] { Key.C }, dash.Keys);
    }

    [Fact]
    public void AnUnknownActionIsNeverPressedAndLoggedOnce()
    {
        using var scope = new InputScope();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            scope.Device.Press(Key.Space);
            scope.Host.Step();
            // A name that matches no action reads as not pressed instead of throwing, even with a
            // key down, and the two queries together leave one log line.
            Assert.False(Devices.GetAction("jmup"));
            Assert.False(Devices.GetActionDown("jmup"));
            Assert.Single(sink.Lines, l => l.Message.Contains("jmup"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void WithNoBackendNothingIsPressed()
    {
        using var scope = new InputScope();
        scope.Device.Press(Key.Space);
        scope.Device.SetPointer(new Vector2(5, 5), true);
        scope.Host.Step();
        Assert.True(Devices.GetKey(Key.Space));

        // With the backend gone, the next step reads everything as released. What was held gets
        // one proper up edge, for the key, the action and the pointer alike, and the step after
        // that is blank.
        Devices.Backend = null;
        scope.Host.Step();
        Assert.False(Devices.GetKey(Key.Space));
        Assert.True(Devices.GetKeyUp(Key.Space));
        Assert.True(Devices.GetActionUp(InputActions.Jump));
        Assert.True(Devices.GetPointerUp());
        scope.Host.Step();
        Assert.False(Devices.GetAction(InputActions.Jump));
        Assert.False(Devices.GetPointerHeld());
    }

    [Fact]
    public void AFailingBackendReadsAsNothingPressed()
    {
        using var scope = new InputScope();
        var broken = new BrokenBackend();
        Devices.Backend = broken;
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The exception from Poll must not come out of Step; it ends up in the log instead.
            scope.Host.Step();
            Assert.False(Devices.GetKey(Key.Space));
            Assert.True(sink.Contains("Input backend failed"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void FingersGetPhasesFromFrameToFrameAndTheFirstOneIsThePointer()
    {
        using var scope = new InputScope();
        var d = scope.Device;
        var frames = new List<string>();
        void Frame()
        {
            scope.Host.Step();
            var parts = new List<string>();
            for (var i = 0; i < Devices.TouchCount; i++)
            {
                var t = Devices.GetTouch(i);
                parts.Add($"{t.Id}:{t.Phase}");
            }
            parts.Add((Devices.GetPointerDown() ? "D" : "-") + (Devices.GetPointerHeld() ? "H" : "-") + (Devices.GetPointerUp() ? "U" : "-") + $"@{Devices.PointerPosition.X}");
            frames.Add(string.Join(" ", parts));
        }

        d.SetTouch(7, new Vector2(10, 0));
        Frame();
        d.SetTouch(4, new Vector2(50, 0)); // a second finger does not take the pointer
        Frame();
        // Moving from 10 to 12 between frames gives Moved; a finger left where it was reads
        // Stationary. A lifted finger stays in the list for one more frame as Ended.
        d.SetTouch(7, new Vector2(12, 0));
        Frame();
        d.LiftTouch(7);
        Frame();
        Frame(); // the second finger is still down but the pointer stays released
        d.LiftTouch(4);
        Frame();
        Frame();

        // Finger 7 was first and owns the pointer. When it lifts, the up edge still carries its
        // last x, 12. From then on the position reads 0, even though finger 4 is still down.
        Assert.Equal(new[]
        {
            "7:Began DH-@10",
            "7:Stationary 4:Began -H-@10",
            "7:Moved 4:Stationary -H-@12",
            "7:Ended 4:Stationary --U@12",
            "4:Stationary ---@0",
            "4:Ended ---@0",
            "---@0",
        }, frames);
    }

    [Fact]
    public void TheMouseIsThePointerWhenNoFingerIsDown()
    {
        using var scope = new InputScope();
        scope.Device.SetPointer(new Vector2(30, 40), true);
        scope.Host.Step();
        Assert.True(Devices.GetPointerDown());
        Assert.Equal(new Vector2(30, 40), Devices.PointerPosition);
        scope.Device.SetPointer(new Vector2(35, 40), true);
        scope.Host.Step();
        // The delta is measured from the previous frame's position: 35 - 30 = 5. The button was
        // already down then, so only held is true now.
        Assert.Equal(new Vector2(5, 0), Devices.PointerDelta);
        Assert.True(Devices.GetPointerHeld());
        Assert.False(Devices.GetPointerDown());
        Assert.Equal(0, Devices.TouchCount); // the mouse is not reported as a touch
    }

    [Fact]
    public void TypedCharactersArriveWithTheNextFrameOnly()
    {
        using var scope = new InputScope();
        // All the characters typed before a step arrive together in that frame, and the next step
        // empties the buffer.
        scope.Device.Type("hi!");
        scope.Host.Step();
        Assert.Equal("hi!", Devices.TypedCharacters.ToString());
        scope.Host.Step();
        Assert.Equal(0, Devices.TypedCharacters.Length);
    }

    [Fact]
    public void TryGetKeyDownReportsANewlyPressedKey()
    {
        using var scope = new InputScope();
        scope.Host.Step();
        Assert.False(Devices.TryGetKeyDown(out _));
        scope.Device.Press(Key.F5);
        scope.Host.Step();
        Assert.True(Devices.TryGetKeyDown(out var k));
        Assert.Equal(Key.F5, k);
        // Only the frame in which the key went down reports it, so one more step gives false
        // again.
        scope.Host.Step();
        Assert.False(Devices.TryGetKeyDown(out _));
    }

    [Fact]
    public void ScriptedActionsPressTheirFirstBinding()
    {
        using var scope = new InputScope();
        // Scripting an action by name presses its first bound key, which is X for Fire. The key
        // query therefore sees it as well as the action.
        scope.Device.SetAction(InputActions.Fire, true);
        scope.Host.Step();
        Assert.True(Devices.GetKey(Key.X));
        Assert.True(Devices.GetActionDown(InputActions.Fire));
    }

    [Fact]
    public void ResettingTheEngineClearsHeldState()
    {
        using var scope = new InputScope();
        scope.Device.Press(Key.Space);
        scope.Host.Step();
        Assert.True(Devices.GetKey(Key.Space));
        Devices.Actions.Rebind(InputActions.Jump, Key.Space, Key.J);
        Devices.Actions.Define("dash");

        // The checks follow with no step between, so the reset itself must clear the held state.
        // It also undoes the rebinding and drops the action defined above.
        Tessera.Core.Engine.Reset();

        Assert.False(Devices.GetKey(Key.Space));
        Assert.False(Devices.GetAction(InputActions.Jump));
        Assert.Equal(Key.Space, Devices.Actions.Find(InputActions.Jump)!.Keys[0]);
        Assert.Null(Devices.Actions.Find("dash"));
    }

    /// <summary>
    /// Poll throws while the key, button and pad queries all claim to be held. Code that went on
    /// reading after the failed poll would report Space as pressed, and the test would catch it.
    /// </summary>
    private sealed class BrokenBackend : IInputBackend
    {
        public Vector2 PointerPosition => Vector2.Zero;

        public int TouchCount => 0;

        public void Poll() => throw new InvalidOperationException("device gone");

        public bool IsKeyDown(Key key) => true;

        public bool IsMouseButtonDown(MouseButton button) => true;

        public TouchPoint GetTouch(int index) => default;

        public bool IsGamepadConnected(int pad) => true;

        public bool IsGamepadButtonDown(int pad, GamepadButton button) => true;

        public float GetGamepadAxis(int pad, GamepadAxis axis) => 1f;

        public int ReadCharacters(Span<char> destination) => 0;
    }
}
