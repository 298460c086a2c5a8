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

    private const int MouseButtonCount = 3;
    private const int TypedCapacity = 64;

    private static readonly bool[] KeysNow = new bool[KeyCount];
    private static readonly bool[] KeysBefore = new bool[KeyCount];
    private static readonly bool[] MouseNow = new bool[MouseButtonCount];
    private static readonly bool[] MouseBefore = new bool[MouseButtonCount];
    private static readonly bool[] PadConnected = new bool[MaxGamepads];
    private static readonly bool[] PadNow = new bool[MaxGamepads * GamepadButtonCount];
    private static readonly bool[] PadBefore = new bool[MaxGamepads * GamepadButtonCount];
    private static readonly float[] PadAxes = new float[MaxGamepads * GamepadAxisCount];
    private static readonly TouchPoint[] LiveTouches = new TouchPoint[MaxTouches];
    private static readonly TouchPoint[] LiveTouchesBefore = new TouchPoint[MaxTouches];
    private static readonly Touch[] Touches = new Touch[MaxTouches * 2];
    private static readonly char[] Typed = new char[TypedCapacity];

    private static int _liveCount;
    private static int _liveCountBefore;
    private static int _touchCount;
    private static int _typedCount;
    private static int _primaryTouch = -1;
    private static bool _primaryHeld;
    private static bool _primaryHeldBefore;
    private static Vector2 _pointerBefore;
    private static bool _warnedTouchOverflow;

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

    public static bool GetKey(Key key) => (uint)key < (uint)KeyCount && KeysNow[(int)key];

    public static bool GetKeyDown(Key key) => (uint)key < (uint)KeyCount && KeysNow[(int)key] && !KeysBefore[(int)key];

    public static bool GetKeyUp(Key key) => (uint)key < (uint)KeyCount && !KeysNow[(int)key] && KeysBefore[(int)key];

    /// <summary>The first key pressed this frame (for key rebinding screens).</summary>
    public static bool TryGetKeyDown(out Key key)
    {
        for (var i = 1; i < KeyCount; i++)
        {
            if (KeysNow[i] && !KeysBefore[i])
            {
                key = (Key)i;
                return true;
            }
        }
        key = Key.None;
        return false;
    }

    /// <summary>Characters typed this frame.</summary>
    public static ReadOnlySpan<char> TypedCharacters => new(Typed, 0, _typedCount);

    // ---- mouse and the pointer ---------------------------------------------------------------

    /// <summary>Mouse position in window pixels (y down).</summary>
    public static Vector2 MousePosition { get; private set; }

    public static bool GetMouseButton(MouseButton button) => (uint)button < MouseButtonCount && MouseNow[(int)button];

    public static bool GetMouseButtonDown(MouseButton button) => (uint)button < MouseButtonCount && MouseNow[(int)button] && !MouseBefore[(int)button];

    public static bool GetMouseButtonUp(MouseButton button) => (uint)button < MouseButtonCount && !MouseNow[(int)button] && MouseBefore[(int)button];

    /// <summary>Where the pointer is: the first finger while one is down, else the mouse (window pixels, y down).</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static Vector2 PointerDelta { get; private set; }

    public static bool GetPointerHeld() => _primaryHeld;

    public static bool GetPointerDown() => _primaryHeld && !_primaryHeldBefore;

    public static bool GetPointerUp() => !_primaryHeld && _primaryHeldBefore;

    // ---- touches -----------------------------------------------------------------------------

    public static int TouchCount => _touchCount;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return Touches[index];
    }

    // ---- controllers -------------------------------------------------------------------------

    public static bool IsGamepadConnected(int pad) => (uint)pad < MaxGamepads && PadConnected[pad];

    /// <summary>Held on the given pad, or on any pad when <paramref name="pad"/> is -1.</summary>
    public static bool GetGamepadButton(GamepadButton button, int pad = -1) => PadQuery(button, pad, static (now, before) => now);

    public static bool GetGamepadButtonDown(GamepadButton button, int pad = -1) => PadQuery(button, pad, static (now, before) => now && !before);

    public static bool GetGamepadButtonUp(GamepadButton button, int pad = -1) => PadQuery(button, pad, static (now, before) => !now && before);

    public static float GetGamepadAxis(GamepadAxis axis, int pad = 0)
    {
        if ((uint)pad >= MaxGamepads || (uint)axis >= (uint)GamepadAxisCount) return 0f;
        return PadAxes[pad * GamepadAxisCount + (int)axis];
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
        Array.Copy(KeysNow, KeysBefore, KeyCount);
        Array.Copy(MouseNow, MouseBefore, MouseButtonCount);
        Array.Copy(PadNow, PadBefore, PadNow.Length);
        Array.Copy(LiveTouches, LiveTouchesBefore, _liveCount);
        _liveCountBefore = _liveCount;
        _primaryHeldBefore = _primaryHeld;
        _pointerBefore = PointerPosition;
        if (_touchCount > 0 && _primaryTouch >= 0 && Touches[0].Phase == TouchPhase.Ended) _primaryTouch = -1;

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
        Array.Clear(KeysNow);
        Array.Clear(KeysBefore);
        Array.Clear(MouseNow);
        Array.Clear(MouseBefore);
        Array.Clear(PadConnected);
        Array.Clear(PadNow);
        Array.Clear(PadBefore);
        Array.Clear(PadAxes);
        _liveCount = 0;
        _liveCountBefore = 0;
        _touchCount = 0;
        _typedCount = 0;
        _primaryTouch = -1;
        _primaryHeld = false;
        _primaryHeldBefore = false;
        MousePosition = Vector2.Zero;
        PointerPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        _pointerBefore = Vector2.Zero;
        Actions.RestoreDefaultTable();
    }

    private static void ReadNothing()
    {
        Array.Clear(KeysNow);
        Array.Clear(MouseNow);
        Array.Clear(PadConnected);
        Array.Clear(PadNow);
        Array.Clear(PadAxes);
        _liveCount = 0;
        _typedCount = 0;
    }

    private static void ReadBackend(IInputBackend b)
    {
        for (var i = 1; i < KeyCount; i++) KeysNow[i] = b.IsKeyDown((Key)i);
        for (var i = 0; i < MouseButtonCount; i++) MouseNow[i] = b.IsMouseButtonDown((MouseButton)i);
        var mouse = b.PointerPosition;
        MousePosition = float.IsFinite(mouse.X) && float.IsFinite(mouse.Y) ? mouse : MousePosition;
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            var connected = b.IsGamepadConnected(pad);
            PadConnected[pad] = connected;
            for (var i = 0; i < GamepadButtonCount; i++) PadNow[pad * GamepadButtonCount + i] = connected && b.IsGamepadButtonDown(pad, (GamepadButton)i);
            for (var i = 0; i < GamepadAxisCount; i++)
            {
                var v = connected ? b.GetGamepadAxis(pad, (GamepadAxis)i) : 0f;
                PadAxes[pad * GamepadAxisCount + i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            }
        }
        var count = b.TouchCount;
        if (count > MaxTouches)
        {
            if (!_warnedTouchOverflow)
            {
                _warnedTouchOverflow = true;
                Log.Warning($"Input: {count} touches reported; only the first {MaxTouches} are read");
            }
            count = MaxTouches;
        }
        _liveCount = 0;
        for (var i = 0; i < count; i++)
        {
            var t = b.GetTouch(i);
            if (!float.IsFinite(t.Position.X) || !float.IsFinite(t.Position.Y)) continue;
            LiveTouches[_liveCount++] = t;
        }
        _typedCount = b.ReadCharacters(Typed.AsSpan());
        if ((uint)_typedCount > TypedCapacity) _typedCount = 0;
    }

    /// <summary>Phases come from comparing this frame's fingers with last frame's: new ids began, missing ids ended.</summary>
    private static void BuildTouches()
    {
        _touchCount = 0;
        for (var i = 0; i < _liveCount; i++)
        {
            var t = LiveTouches[i];
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            for (var j = 0; j < _liveCountBefore; j++)
            {
                if (LiveTouchesBefore[j].Id != t.Id) continue;
                delta = t.Position - LiveTouchesBefore[j].Position;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                break;
            }
            Touches[_touchCount++] = new Touch(t.Id, t.Position, delta, phase);
        }
        for (var j = 0; j < _liveCountBefore; j++)
        {
            var old = LiveTouchesBefore[j];
            var still = false;
            for (var i = 0; i < _liveCount; i++)
            {
                if (LiveTouches[i].Id == old.Id)
                {
                    still = true;
                    break;
                }
            }
            if (!still) Touches[_touchCount++] = new Touch(old.Id, old.Position, Vector2.Zero, TouchPhase.Ended);
        }
        // Keep the primary finger first so callers and the pointer find it at index 0.
        if (_primaryTouch < 0)
        {
            for (var i = 0; i < _touchCount; i++)
            {
                if (Touches[i].Phase == TouchPhase.Began)
                {
                    _primaryTouch = Touches[i].Id;
                    break;
                }
            }
        }
        for (var i = 1; i < _touchCount; i++)
        {
            if (Touches[i].Id != _primaryTouch) continue;
            (Touches[0], Touches[i]) = (Touches[i], Touches[0]);
            break;
        }
    }

    private static void UpdatePointer()
    {
        if (_primaryTouch >= 0 && _touchCount > 0 && Touches[0].Id == _primaryTouch)
        {
            PointerPosition = Touches[0].Position;
            _primaryHeld = Touches[0].Phase != TouchPhase.Ended;
        }
        else
        {
            _primaryTouch = -1;
            PointerPosition = MousePosition;
            _primaryHeld = MouseNow[(int)MouseButton.Left];
        }
        PointerDelta = PointerPosition - _pointerBefore;
    }

    private static bool PadQuery(GamepadButton button, int pad, Func<bool, bool, bool> test)
    {
        if ((uint)button >= (uint)GamepadButtonCount) return false;
        if (pad >= 0)
        {
            if (pad >= MaxGamepads) return false;
            var i = pad * GamepadButtonCount + (int)button;
            return test(PadNow[i], PadBefore[i]);
        }
        for (var p = 0; p < MaxGamepads; p++)
        {
            var i = p * GamepadButtonCount + (int)button;
            if (test(PadNow[i], PadBefore[i])) return true;
        }
        return false;
    }
}
