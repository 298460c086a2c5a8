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

    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    internal const int MouseButtonCount = 3;
    internal const int TypedCapacity = 64;

    private static InputState S => Core.EngineContext.Current.Input;

    /// <summary>The device the engine reads; null (the default, and headless) means nothing is pressed.</summary>
    public static IInputBackend? Backend
    {
        get => Core.EngineContext.Current.InputBackend;
        set
        {
            Core.EngineContext.Current.InputBackend = value;
            InputSystem.EnsureRegistered();
        }
    }

    public static InputActions Actions { get; } = new();

    // ---- keyboard ----------------------------------------------------------------------------

    public static bool GetKey(Key key) => (uint)key < (uint)KeyCount && S.KeysNow[(int)key];

    public static bool GetKeyDown(Key key) => (uint)key < (uint)KeyCount && S.KeysNow[(int)key] && !S.KeysBefore[(int)key];

    public static bool GetKeyUp(Key key) => (uint)key < (uint)KeyCount && !S.KeysNow[(int)key] && S.KeysBefore[(int)key];

    /// <summary>The first key pressed this frame (for key rebinding screens).</summary>
    public static bool TryGetKeyDown(out Key key)
    {
        for (var i = 1; i < KeyCount; i++)
        {
            if (S.KeysNow[i] && !S.KeysBefore[i])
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
    public static Vector2 MousePosition
    {
        get => S.MousePosition;
        private set => S.MousePosition = value;
    }

    public static bool GetMouseButton(MouseButton button) => (uint)button < MouseButtonCount && S.MouseNow[(int)button];

    public static bool GetMouseButtonDown(MouseButton button) => (uint)button < MouseButtonCount && S.MouseNow[(int)button] && !S.MouseBefore[(int)button];

    public static bool GetMouseButtonUp(MouseButton button) => (uint)button < MouseButtonCount && !S.MouseNow[(int)button] && S.MouseBefore[(int)button];

    /// <summary>Where the pointer is: the first finger while one is down, else the mouse (window pixels, y down).</summary>
    public static Vector2 PointerPosition
    {
        get => S.PointerPosition;
        private set => S.PointerPosition = value;
    }

    public static Vector2 PointerDelta
    {
        get => S.PointerDelta;
        private set => S.PointerDelta = value;
    }

    public static bool GetPointerHeld() => S.PrimaryHeld;

    public static bool GetPointerDown() => S.PrimaryHeld && !S.PrimaryHeldBefore;

    public static bool GetPointerUp() => !S.PrimaryHeld && S.PrimaryHeldBefore;

    // ---- touches -----------------------------------------------------------------------------

    public static int TouchCount => S.TouchCount;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)S.TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return S.Touches[index];
    }

    // ---- controllers -------------------------------------------------------------------------

    public static bool IsGamepadConnected(int pad) => (uint)pad < MaxGamepads && S.PadConnected[pad];

    /// <summary>Held on the given pad, or on any pad when <paramref name="pad"/> is -1.</summary>
    public static bool GetGamepadButton(GamepadButton button, int pad = -1) => PadQuery(button, pad, static (now, before) => now);

    public static bool GetGamepadButtonDown(GamepadButton button, int pad = -1) => PadQuery(button, pad, static (now, before) => now && !before);

    public static bool GetGamepadButtonUp(GamepadButton button, int pad = -1) => PadQuery(button, pad, static (now, before) => !now && before);

    public static float GetGamepadAxis(GamepadAxis axis, int pad = 0)
    {
        if ((uint)pad >= MaxGamepads || (uint)axis >= (uint)GamepadAxisCount) return 0f;
        return S.PadAxes[pad * GamepadAxisCount + (int)axis];
    }

    // ---- actions -----------------------------------------------------------------------------

    public static bool GetAction(string name) => Actions.Lookup(name)?.IsHeld ?? false;

    public static bool GetActionDown(string name) => Actions.Lookup(name)?.WasPressedThisFrame ?? false;

    public static bool GetActionUp(string name) => Actions.Lookup(name)?.WasReleasedThisFrame ?? false;

    public static float GetActionValue(string name) => Actions.Lookup(name)?.Value ?? 0f;

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Reads the backend; the input system calls this once per frame.</summary>
    internal static void Update()
    {
        Array.Copy(S.KeysNow, S.KeysBefore, KeyCount);
        Array.Copy(S.MouseNow, S.MouseBefore, MouseButtonCount);
        Array.Copy(S.PadNow, S.PadBefore, S.PadNow.Length);
        Array.Copy(S.LiveTouches, S.LiveTouchesBefore, S.LiveCount);
        S.LiveCountBefore = S.LiveCount;
        S.PrimaryHeldBefore = S.PrimaryHeld;
        S.PointerBefore = PointerPosition;
        if (S.TouchCount > 0 && S.PrimaryTouch >= 0 && S.Touches[0].Phase == TouchPhase.Ended) S.PrimaryTouch = -1;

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
                ReadNothing();
            }
        }

        BuildTouches();
        UpdatePointer();
        Actions.Update();
    }

    /// <summary>Forgets every state (engine reset). The backend stays; the action table goes back to the defaults.</summary>
    internal static void Clear()
    {
        Array.Clear(S.KeysNow);
        Array.Clear(S.KeysBefore);
        Array.Clear(S.MouseNow);
        Array.Clear(S.MouseBefore);
        Array.Clear(S.PadConnected);
        Array.Clear(S.PadNow);
        Array.Clear(S.PadBefore);
        Array.Clear(S.PadAxes);
        S.LiveCount = 0;
        S.LiveCountBefore = 0;
        S.TouchCount = 0;
        S.TypedCount = 0;
        S.PrimaryTouch = -1;
        S.PrimaryHeld = false;
        S.PrimaryHeldBefore = false;
        MousePosition = Vector2.Zero;
        PointerPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        S.PointerBefore = Vector2.Zero;
        Actions.RestoreDefaultTable();
    }

    private static void ReadNothing()
    {
        Array.Clear(S.KeysNow);
        Array.Clear(S.MouseNow);
        Array.Clear(S.PadConnected);
        Array.Clear(S.PadNow);
        Array.Clear(S.PadAxes);
        S.LiveCount = 0;
        S.TypedCount = 0;
    }

    private static void ReadBackend(IInputBackend b)
    {
        for (var i = 1; i < KeyCount; i++) S.KeysNow[i] = b.IsKeyDown((Key)i);
        for (var i = 0; i < MouseButtonCount; i++) S.MouseNow[i] = b.IsMouseButtonDown((MouseButton)i);
        var mouse = b.PointerPosition;
        MousePosition = float.IsFinite(mouse.X) && float.IsFinite(mouse.Y) ? mouse : MousePosition;
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            var connected = b.IsGamepadConnected(pad);
            S.PadConnected[pad] = connected;
            for (var i = 0; i < GamepadButtonCount; i++) S.PadNow[pad * GamepadButtonCount + i] = connected && b.IsGamepadButtonDown(pad, (GamepadButton)i);
            for (var i = 0; i < GamepadAxisCount; i++)
            {
                var v = connected ? b.GetGamepadAxis(pad, (GamepadAxis)i) : 0f;
                S.PadAxes[pad * GamepadAxisCount + i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            }
        }
        var count = b.TouchCount;
        if (count > MaxTouches)
        {
            if (!S.WarnedTouchOverflow)
            {
                S.WarnedTouchOverflow = true;
                Log.Warning($"Input: {count} touches reported; only the first {MaxTouches} are read");
            }
            count = MaxTouches;
        }
        S.LiveCount = 0;
        for (var i = 0; i < count; i++)
        {
            var t = b.GetTouch(i);
            if (!float.IsFinite(t.Position.X) || !float.IsFinite(t.Position.Y)) continue;
            S.LiveTouches[S.LiveCount++] = t;
        }
        S.TypedCount = b.ReadCharacters(S.Typed.AsSpan());
        if ((uint)S.TypedCount > TypedCapacity) S.TypedCount = 0;
    }

    /// <summary>Phases come from comparing this frame's fingers with last frame's: new ids began, missing ids ended.</summary>
    private static void BuildTouches()
    {
        S.TouchCount = 0;
        for (var i = 0; i < S.LiveCount; i++)
        {
            var t = S.LiveTouches[i];
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            for (var j = 0; j < S.LiveCountBefore; j++)
            {
                if (S.LiveTouchesBefore[j].Id != t.Id) continue;
                delta = t.Position - S.LiveTouchesBefore[j].Position;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                break;
            }
            S.Touches[S.TouchCount++] = new Touch(t.Id, t.Position, delta, phase);
        }
        for (var j = 0; j < S.LiveCountBefore; j++)
        {
            var old = S.LiveTouchesBefore[j];
            var still = false;
            for (var i = 0; i < S.LiveCount; i++)
            {
                if (S.LiveTouches[i].Id == old.Id)
                {
                    still = true;
                    break;
                }
            }
            if (!still) S.Touches[S.TouchCount++] = new Touch(old.Id, old.Position, Vector2.Zero, TouchPhase.Ended);
        }
        // Keep the primary finger first so callers and the pointer find it at index 0.
        if (S.PrimaryTouch < 0)
        {
            for (var i = 0; i < S.TouchCount; i++)
            {
                if (S.Touches[i].Phase == TouchPhase.Began)
                {
                    S.PrimaryTouch = S.Touches[i].Id;
                    break;
                }
            }
        }
        for (var i = 1; i < S.TouchCount; i++)
        {
            if (S.Touches[i].Id != S.PrimaryTouch) continue;
            (S.Touches[0], S.Touches[i]) = (S.Touches[i], S.Touches[0]);
            break;
        }
    }

    private static void UpdatePointer()
    {
        if (S.PrimaryTouch >= 0 && S.TouchCount > 0 && S.Touches[0].Id == S.PrimaryTouch)
        {
            PointerPosition = S.Touches[0].Position;
            S.PrimaryHeld = S.Touches[0].Phase != TouchPhase.Ended;
        }
        else
        {
            S.PrimaryTouch = -1;
            PointerPosition = MousePosition;
            S.PrimaryHeld = S.MouseNow[(int)MouseButton.Left];
        }
        PointerDelta = PointerPosition - S.PointerBefore;
    }

    private static bool PadQuery(GamepadButton button, int pad, Func<bool, bool, bool> test)
    {
        if ((uint)button >= (uint)GamepadButtonCount) return false;
        if (pad >= 0)
        {
            if (pad >= MaxGamepads) return false;
            var i = pad * GamepadButtonCount + (int)button;
            return test(S.PadNow[i], S.PadBefore[i]);
        }
        for (var p = 0; p < MaxGamepads; p++)
        {
            var i = p * GamepadButtonCount + (int)button;
            if (test(S.PadNow[i], S.PadBefore[i])) return true;
        }
        return false;
    }
}
