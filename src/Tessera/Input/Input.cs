/*
 * Turns the held states a backend reports into per-frame answers: held, pressed, released, touch
 * phases, one pointer and the named actions. InputSystem calls Update once a frame, which moves
 * the present state into the Before fields, polls the backend, builds the touch list, settles the
 * pointer and refreshes the actions. Queries answer from the InputState of the current engine
 * context, so they hold steady until the next Update or Clear. A press or release is the
 * difference between a Now array and its Before array, so a second Update in one frame would wipe
 * out the first one's edges.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Input;

/// <summary>
/// Keyboard, mouse, touch and controller state for this frame, plus the named actions.
/// Everything is read from <see cref="Backend"/> once per frame in the input phase; with no
/// backend nothing is ever pressed. The mouse's left button and the first finger down both
/// drive "the pointer", so menus work the same with a mouse and a touch screen.
/// </summary>
public static class Input
{
    public const int MaxGamepads = 4;
    public const int MaxTouches = 10;

    /// <summary>
    /// These counts serve both as array sizes and as upper bounds for an enum value used as an
    /// index, so the enum values must run from 0 without gaps.
    /// </summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    internal const int MouseButtonCount = 3;
    internal const int TypedCapacity = 64;

    /// <summary>
    /// Looked up through the current context on each use; methods that touch several fields take it
    /// into a local first.
    /// </summary>
    private static InputState S => Core.EngineContext.Current.Input;

    /// <summary>The device the engine reads; null (the default, and headless) means nothing is pressed.</summary>
    public static IInputBackend? Backend
    {
        get => Core.EngineContext.Current.InputBackend;
        set
        {
            Core.EngineContext.Current.InputBackend = value;
            // Setting a backend is what gets Update called each frame; repeated sets register
            // nothing more.
            InputSystem.EnsureRegistered();
        }
    }

    public static InputActions Actions => S.Actions;

    // ---- keyboard ----------------------------------------------------------------------------

    public static bool GetKey(Key key) => (uint)key < (uint)KeyCount && S.KeysNow[(int)key];

    /// <summary>
    /// The unsigned cast turns a negative value into a huge one, so a single comparison rejects
    /// both ends of the range before the arrays are indexed.
    /// </summary>
    public static bool GetKeyDown(Key key) => (uint)key < (uint)KeyCount && S.KeysNow[(int)key] && !S.KeysBefore[(int)key];

    public static bool GetKeyUp(Key key) => (uint)key < (uint)KeyCount && !S.KeysNow[(int)key] && S.KeysBefore[(int)key];

    /// <summary>The first key pressed this frame (for key rebinding screens).</summary>
    public static bool TryGetKeyDown(out Key key)
    {
        var s = S;
        // Starts at 1 because ReadBackend never fills index 0. When several keys go down in the
        // same frame, the lowest enum value wins.
        for (var i = 1; i < KeyCount; i++)
        {
            if (s.KeysNow[i] && !s.KeysBefore[i])
            {
                key = (Key)i;
                return true;
            }
        }
        key = Key.None;
        return false;
    }

    /// <summary>Characters typed this frame.</summary>
    public static ReadOnlySpan<char> TypedCharacters => new(S.Typed, 0, S.TypedCount);

    // ---- mouse and the pointer ---------------------------------------------------------------

    /// <summary>Mouse position in window pixels (y down).</summary>
    public static Vector2 MousePosition => S.MousePosition;

    public static bool GetMouseButton(MouseButton button) => (uint)button < MouseButtonCount && S.MouseNow[(int)button];

    public static bool GetMouseButtonDown(MouseButton button) => (uint)button < MouseButtonCount && S.MouseNow[(int)button] && !S.MouseBefore[(int)button];

    public static bool GetMouseButtonUp(MouseButton button) => (uint)button < MouseButtonCount && !S.MouseNow[(int)button] && S.MouseBefore[(int)button];

    /// <summary>Where the pointer is: the first finger while one is down, else the mouse (window pixels, y down).</summary>
    public static Vector2 PointerPosition => S.PointerPosition;

    public static Vector2 PointerDelta => S.PointerDelta;

    public static bool GetPointerHeld() => S.PrimaryHeld;

    public static bool GetPointerDown() => S.PrimaryHeld && !S.PrimaryHeldBefore;

    public static bool GetPointerUp() => !S.PrimaryHeld && S.PrimaryHeldBefore;

    // ---- touches -----------------------------------------------------------------------------

    public static int TouchCount => S.TouchCount;

    /// <summary>
    /// Fingers that lifted this frame are still listed, with phase Ended, so the count can exceed
    /// MaxTouches. Positions in the list may change between frames; follow a finger by its Id.
    /// </summary>
    public static Touch GetTouch(int index)
    {
        var s = S;
        if ((uint)index >= (uint)s.TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return s.Touches[index];
    }

    // ---- controllers -------------------------------------------------------------------------

    public static bool IsGamepadConnected(int pad) => (uint)pad < MaxGamepads && S.PadConnected[pad];

    /// <summary>Held on the given pad, or on any pad when <paramref name="pad"/> is -1.</summary>
    public static bool GetGamepadButton(GamepadButton button, int pad = -1) => PadQuery(button, pad, static (now, before) => now);

    public static bool GetGamepadButtonDown(GamepadButton button, int pad = -1) => PadQuery(button, pad, static (now, before) => now && !before);

    /// <summary>
    /// With pad -1 this is true as soon as one pad lets go, even while another pad still holds the
    /// button.
    /// </summary>
    public static bool GetGamepadButtonUp(GamepadButton button, int pad = -1) => PadQuery(button, pad, static (now, before) => !now && before);

    /// <summary>
    /// Pad -1 does not mean any pad here: a pad or axis out of range reads as 0. With 6 axes per
    /// pad, RightX (2) of pad 1 sits at 1 * 6 + 2 = 8.
    /// </summary>
    public static float GetGamepadAxis(GamepadAxis axis, int pad = 0)
    {
        var s = S;
        if ((uint)pad >= MaxGamepads || (uint)axis >= (uint)GamepadAxisCount) return 0f;
        return s.PadAxes[pad * GamepadAxisCount + (int)axis];
    }

    // ---- actions -----------------------------------------------------------------------------

    public static bool GetAction(string name) => Actions.Lookup(name)?.IsHeld ?? false;

    /// <summary>
    /// An unknown name gives a null action, which reads as false here and as 0 in GetActionValue.
    /// </summary>
    public static bool GetActionDown(string name) => Actions.Lookup(name)?.WasPressedThisFrame ?? false;

    public static bool GetActionUp(string name) => Actions.Lookup(name)?.WasReleasedThisFrame ?? false;

    public static float GetActionValue(string name) => Actions.Lookup(name)?.Value ?? 0f;

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Reads the backend; the input system calls this once per frame.</summary>
    internal static void Update()
    {
        var s = S;
        // Last frame's state must be saved before the backend is read, since the read overwrites
        // the Now arrays in place.
        Array.Copy(s.KeysNow, s.KeysBefore, KeyCount);
        Array.Copy(s.MouseNow, s.MouseBefore, MouseButtonCount);
        Array.Copy(s.PadNow, s.PadBefore, s.PadNow.Length);
        Array.Copy(s.LiveTouches, s.LiveTouchesBefore, s.LiveCount);
        s.LiveCountBefore = s.LiveCount;
        s.PrimaryHeldBefore = s.PrimaryHeld;
        s.PointerBefore = s.PointerPosition;
        // Touches still holds last frame's list here. A primary finger reported there as Ended
        // gives up its role now, so BuildTouches can choose a finger that begins this very frame.
        if (s.TouchCount > 0 && s.PrimaryTouch >= 0 && s.Touches[0].Phase == TouchPhase.Ended) s.PrimaryTouch = -1;

        // The local keeps the whole frame on one backend even if Poll swaps it: an ending
        // InputCapture puts the real device back from inside its own Poll, and the game first
        // reads that device on the next frame.
        var b = Core.EngineContext.Current.InputBackend;
        if (b is null)
        {
            ReadNothing();
        }
        else
        {
            try
            {
                b.Poll();
                ReadBackend(b);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Input backend failed; reading nothing this frame");
                // The failure may have come halfway through the read, so the partly filled state
                // is wiped. Whatever was held before then reads as released.
                ReadNothing();
            }
        }

        // The order matters: BuildTouches chooses the primary finger that UpdatePointer follows,
        // and the actions query the keys and pads just read.
        BuildTouches();
        UpdatePointer();
        Actions.Update();
    }

    /// <summary>Forgets every state (engine reset). The backend stays; the action table goes back to the defaults.</summary>
    internal static void Clear()
    {
        var s = S;
        Array.Clear(s.KeysNow);
        Array.Clear(s.KeysBefore);
        Array.Clear(s.MouseNow);
        Array.Clear(s.MouseBefore);
        Array.Clear(s.PadConnected);
        Array.Clear(s.PadNow);
        Array.Clear(s.PadBefore);
        Array.Clear(s.PadAxes);
        // Zero counts are enough for the touch and character buffers, because their entries are
        // only read below the count.
        s.LiveCount = 0;
        s.LiveCountBefore = 0;
        s.TouchCount = 0;
        s.TypedCount = 0;
        // -1 stands for no finger driving the pointer.
        s.PrimaryTouch = -1;
        s.PrimaryHeld = false;
        s.PrimaryHeldBefore = false;
        s.MousePosition = Vector2.Zero;
        s.PointerPosition = Vector2.Zero;
        s.PointerDelta = Vector2.Zero;
        s.PointerBefore = Vector2.Zero;
        Actions.RestoreDefaultTable();
    }

    /// <summary>
    /// Leaves the Before fields alone, so held keys give a release edge and live fingers end in
    /// BuildTouches. The mouse position is kept too, so the mouse does not jump to the corner.
    /// </summary>
    private static void ReadNothing()
    {
        var s = S;
        Array.Clear(s.KeysNow);
        Array.Clear(s.MouseNow);
        Array.Clear(s.PadConnected);
        Array.Clear(s.PadNow);
        Array.Clear(s.PadAxes);
        s.LiveCount = 0;
        s.TypedCount = 0;
    }

    private static void ReadBackend(IInputBackend b)
    {
        var s = S;
        for (var i = 1; i < KeyCount; i++) s.KeysNow[i] = b.IsKeyDown((Key)i);
        for (var i = 0; i < MouseButtonCount; i++) s.MouseNow[i] = b.IsMouseButtonDown((MouseButton)i);
        var mouse = b.PointerPosition;
        // A position with NaN or infinity in it is dropped and the last good one stays.
        s.MousePosition = float.IsFinite(mouse.X) && float.IsFinite(mouse.Y) ? mouse : s.MousePosition;
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            var connected = b.IsGamepadConnected(pad);
            s.PadConnected[pad] = connected;
            // A disconnected pad is written as all false rather than skipped; otherwise a button
            // held when the pad was unplugged would stay held.
            for (var i = 0; i < GamepadButtonCount; i++) s.PadNow[pad * GamepadButtonCount + i] = connected && b.IsGamepadButtonDown(pad, (GamepadButton)i);
            for (var i = 0; i < GamepadAxisCount; i++)
            {
                var v = connected ? b.GetGamepadAxis(pad, (GamepadAxis)i) : 0f;
                // The finite test comes first because Clamp lets NaN through. So 1.5 becomes 1,
                // and NaN or infinity becomes 0.
                s.PadAxes[pad * GamepadAxisCount + i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            }
        }
        var count = b.TouchCount;
        if (count > MaxTouches)
        {
            // Warns once per InputState, not every frame; Clear does not rearm it.
            if (!s.WarnedTouchOverflow)
            {
                s.WarnedTouchOverflow = true;
                Log.Warning($"Input: {count} touches reported; only the first {MaxTouches} are read");
            }
            count = MaxTouches;
        }
        s.LiveCount = 0;
        for (var i = 0; i < count; i++)
        {
            var t = b.GetTouch(i);
            // A finger skipped here is missing from the live list, so if it was down last frame it
            // is reported as Ended.
            if (!float.IsFinite(t.Position.X) || !float.IsFinite(t.Position.Y)) continue;
            s.LiveTouches[s.LiveCount++] = t;
        }
        s.TypedCount = b.ReadCharacters(s.Typed.AsSpan());
        // The cast also catches a negative count: both -1 and 65 lead to no characters instead of
        // a bad span in TypedCharacters.
        if ((uint)s.TypedCount > TypedCapacity) s.TypedCount = 0;
    }

    /// <summary>Phases come from comparing this frame's fingers with last frame's: new ids began, missing ids ended.</summary>
    private static void BuildTouches()
    {
        var s = S;
        s.TouchCount = 0;
        for (var i = 0; i < s.LiveCount; i++)
        {
            var t = s.LiveTouches[i];
            // Began stands unless the same id is found in last frame's list. For example, id 7
            // going from (10, 10) to (13, 10) gets delta (3, 0) and phase Moved.
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            for (var j = 0; j < s.LiveCountBefore; j++)
            {
                if (s.LiveTouchesBefore[j].Id != t.Id) continue;
                delta = t.Position - s.LiveTouchesBefore[j].Position;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                break;
            }
            s.Touches[s.TouchCount++] = new Touch(t.Id, t.Position, delta, phase);
        }
        // Second pass, for lifted fingers: each id that is gone gets one last entry at its old
        // position. It is not in LiveTouches, so it does not come back next frame.
        for (var j = 0; j < s.LiveCountBefore; j++)
        {
            var old = s.LiveTouchesBefore[j];
            var still = false;
            for (var i = 0; i < s.LiveCount; i++)
            {
                if (s.LiveTouches[i].Id == old.Id)
                {
                    still = true;
                    break;
                }
            }
            if (!still) s.Touches[s.TouchCount++] = new Touch(old.Id, old.Position, Vector2.Zero, TouchPhase.Ended);
        }
        // Keep the primary finger first so callers and the pointer find it at index 0.
        if (s.PrimaryTouch < 0)
        {
            // Only a finger that begins this frame can become primary. A second finger already
            // resting on the screen does not take over the pointer when the first one lifts.
            for (var i = 0; i < s.TouchCount; i++)
            {
                if (s.Touches[i].Phase == TouchPhase.Began)
                {
                    s.PrimaryTouch = s.Touches[i].Id;
                    break;
                }
            }
        }
        // Starts at 1 because a primary finger already at index 0 needs no move. The swap puts the
        // displaced touch in the primary's old place.
        for (var i = 1; i < s.TouchCount; i++)
        {
            if (s.Touches[i].Id != s.PrimaryTouch) continue;
            (s.Touches[0], s.Touches[i]) = (s.Touches[i], s.Touches[0]);
            break;
        }
    }

    private static void UpdatePointer()
    {
        var s = S;
        if (s.PrimaryTouch >= 0 && s.TouchCount > 0 && s.Touches[0].Id == s.PrimaryTouch)
        {
            s.PointerPosition = s.Touches[0].Position;
            // On the frame the finger lifts, the pointer stays at its last position while held
            // turns false, so GetPointerUp fires where the finger left the screen.
            s.PrimaryHeld = s.Touches[0].Phase != TouchPhase.Ended;
        }
        else
        {
            // Forgets an id that is no longer at the front of the list, then lets the mouse drive
            // the pointer.
            s.PrimaryTouch = -1;
            s.PointerPosition = s.MousePosition;
            s.PrimaryHeld = s.MouseNow[(int)MouseButton.Left];
        }
        // Measured from last frame's pointer whatever drove it, so a switch between finger and
        // mouse shows up in the delta as well.
        s.PointerDelta = s.PointerPosition - s.PointerBefore;
    }

    /// <summary>
    /// Applies the test to the now and before state of one button. Pads lie one after another in
    /// the arrays: with 16 buttons per pad, B (1) on pad 2 is at 2 * 16 + 1 = 33. Any negative pad
    /// means all pads.
    /// </summary>
    private static bool PadQuery(GamepadButton button, int pad, Func<bool, bool, bool> test)
    {
        var s = S;
        if ((uint)button >= (uint)GamepadButtonCount) return false;
        if (pad >= 0)
        {
            if (pad >= MaxGamepads) return false;
            var i = pad * GamepadButtonCount + (int)button;
            return test(s.PadNow[i], s.PadBefore[i]);
        }
        for (var p = 0; p < MaxGamepads; p++)
        {
            var i = p * GamepadButtonCount + (int)button;
            // Each pad is tested on its own, so a fresh press on pad 1 counts even while pad 0
            // holds the same button.
            if (test(s.PadNow[i], s.PadBefore[i])) return true;
        }
        return false;
    }
}
