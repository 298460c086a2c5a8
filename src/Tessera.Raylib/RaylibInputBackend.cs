/*
 * Answers the engine's input queries from two kinds of state. Poll takes a snapshot of typed
 * characters and touch points, which ReadCharacters, TouchCount and GetTouch serve until the next
 * Poll, while keys, mouse and controllers are read from raylib at the moment of the query. Key
 * queries pass through a lookup table built once, then through KeyTaps; mouse queries fall back on
 * X11ClickTaps. RaylibWindow.Update collects both tap sources, so it has to run each frame before
 * the engine reads keys or buttons, or quick taps would be stale.
 */
using System.Numerics;
using Raylib_cs;
using Tessera.Input;
using RL = Raylib_cs.Raylib;
using TKey = Tessera.Input.Key;
using TMouseButton = Tessera.Input.MouseButton;
using TPadAxis = Tessera.Input.GamepadAxis;
using TPadButton = Tessera.Input.GamepadButton;

namespace Tessera.Raylib;

/// <summary>
/// Keyboard, mouse, touch and controllers through raylib. Raylib polls the devices when a frame
/// is presented, so <see cref="Poll"/> only gathers the typed characters and touch points.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Sizes the touch array and caps the count in Poll, so the copy loop there stays within
    /// bounds; further fingers are ignored.
    /// </summary>
    public const int MaxTouches = 10;

    /// <summary>
    /// Indexed by the engine key's numeric value; an entry left at Null means the key has no raylib
    /// counterpart.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private readonly char[] _chars = new char[64];
    private readonly TouchPoint[] _touches = new TouchPoint[MaxTouches];
    private int _charCount;
    private int _touchCount;

    public void Poll()
    {
        // Characters not read since the previous Poll are dropped here rather than carried over.
        _charCount = 0;
        int code;
        while ((code = RL.GetCharPressed()) != 0)
        {
            // Code points above 0xFFFF need two chars, so they are skipped: 0x1F600 is dropped,
            // 0xE9 is kept. Skipping with continue rather than leaving the loop still empties
            // raylib's queue, so overflow past 64 characters does not turn up as typing in a later
            // frame.
            if (code > 0xFFFF || _charCount >= _chars.Length) continue;
            _chars[_charCount++] = (char)code;
        }

        // On a desktop, raylib mirrors the left mouse button as touch point 0; that is the mouse,
        // which the engine already reads, so only real extra fingers count as touches.
        var count = Math.Min(RL.GetTouchPointCount(), MaxTouches);
        var mouse = RL.GetMousePosition();
        // The limit is a squared distance, so it means half a pixel: a lone touch 0.3 px from the
        // pointer gives 0.09 and is taken for the mouse, one 0.5 px away gives 0.25 and stays a
        // touch. With two or more points nothing is filtered.
        if (count == 1 && RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left) && Vector2.DistanceSquared(RL.GetTouchPosition(0), mouse) < 0.25f) count = 0;
        _touchCount = count;
        for (var i = 0; i < count; i++) _touches[i] = new TouchPoint(RL.GetTouchPointId(i), RL.GetTouchPosition(i));
    }

    public bool IsKeyDown(TKey key)
    {
        var k = (int)key;
        // Guards the table lookup: zero, negative and past-the-end key values read as not pressed
        // instead of throwing.
        if (k <= 0 || k >= KeyMap.Length) return false;
        var mapped = KeyMap[k];
        // A tap between two frames counts as held for this one frame, so the engine still sees it.
        return mapped != KeyboardKey.Null && KeyTaps.DownOrTapped(mapped);
    }

    public Vector2 PointerPosition => RL.GetMousePosition();

    /// <summary>
    /// The second argument is the X11 button number, which runs left 1, middle 2, right 3, unlike
    /// the order of the cases here.
    /// </summary>
    public bool IsMouseButtonDown(TMouseButton button) => button switch
    {
        TMouseButton.Left => DownOrClicked(Raylib_cs.MouseButton.Left, 1),
        TMouseButton.Right => DownOrClicked(Raylib_cs.MouseButton.Right, 3),
        TMouseButton.Middle => DownOrClicked(Raylib_cs.MouseButton.Middle, 2),
        _ => false,
    };

    /// <summary>
    /// Held now, or pressed and let go again since the last frame (a quick click): that one
    /// counts as held for this frame, so the engine sees a press now and the release next frame.
    /// </summary>
    private static bool DownOrClicked(Raylib_cs.MouseButton button, int xButton)
    {
        if (RL.IsMouseButtonDown(button)) return true;
        // Released means raylib already saw the button down at an earlier poll, so the engine has
        // had its press; counting the tap as well would hold the button a frame too long.
        if (RL.IsMouseButtonReleased(button) || !X11ClickTaps.WasPressed(xButton)) return false;
        // A tap counts only if the pointer is now inside the window, with the far edges excluded:
        // at width 1280, x = 1279 passes and x = 1280 does not.
        var p = RL.GetMousePosition();
        return p.X >= 0 && p.Y >= 0 && p.X < RL.GetScreenWidth() && p.Y < RL.GetScreenHeight();
    }

    public int TouchCount => _touchCount;

    /// <summary>
    /// The unsigned comparison also rejects negative indexes, and entries left from an earlier
    /// frame beyond the current count stay out of reach.
    /// </summary>
    public TouchPoint GetTouch(int index) => (uint)index < (uint)_touchCount ? _touches[index] : default;

    public bool IsGamepadConnected(int pad) => pad >= 0 && RL.IsGamepadAvailable(pad);

    public bool IsGamepadButtonDown(int pad, TPadButton button)
    {
        if (!IsGamepadConnected(pad)) return false;
        var mapped = button switch
        {
            TPadButton.A => Raylib_cs.GamepadButton.RightFaceDown,
            TPadButton.B => Raylib_cs.GamepadButton.RightFaceRight,
            TPadButton.X => Raylib_cs.GamepadButton.RightFaceLeft,
            TPadButton.Y => Raylib_cs.GamepadButton.RightFaceUp,
            TPadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
            TPadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
            TPadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
            TPadButton.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
            TPadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
            TPadButton.Select => Raylib_cs.GamepadButton.MiddleLeft,
            TPadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
            TPadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
            TPadButton.LeftTrigger => Raylib_cs.GamepadButton.LeftTrigger2,
            TPadButton.RightTrigger => Raylib_cs.GamepadButton.RightTrigger2,
            TPadButton.LeftStick => Raylib_cs.GamepadButton.LeftThumb,
            TPadButton.RightStick => Raylib_cs.GamepadButton.RightThumb,
            _ => Raylib_cs.GamepadButton.Unknown,
        };
        // Buttons without a mapping end as Unknown and read as up, without asking raylib.
        return mapped != Raylib_cs.GamepadButton.Unknown && RL.IsGamepadButtonDown(pad, mapped);
    }

    public float GetGamepadAxis(int pad, TPadAxis axis)
    {
        // Must come before the trigger conversion, which would turn a resting raw 0 into 0.5, a
        // half-pulled trigger.
        if (!IsGamepadConnected(pad)) return 0f;
        var value = axis switch
        {
            TPadAxis.LeftX => RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX),
            TPadAxis.LeftY => RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY),
            TPadAxis.RightX => RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX),
            TPadAxis.RightY => RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY),
            // GLFW reports triggers as -1 (released) .. 1 (pulled); the engine wants 0..1.
            TPadAxis.LeftTrigger => (RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f,
            TPadAxis.RightTrigger => (RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f,
            _ => 0f,
        };
        // NaN or infinity becomes a centred axis, so it cannot spread into the engine's movement
        // maths.
        return float.IsFinite(value) ? value : 0f;
    }

    /// <summary>
    /// Copies without consuming, so a second call in the same frame returns the same text from the
    /// start; a short destination gets only the first characters, and the count returned says how
    /// many.
    /// </summary>
    public int ReadCharacters(Span<char> destination)
    {
        var n = Math.Min(_charCount, destination.Length);
        _chars.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var values = Enum.GetValues<TKey>();
        var max = 0;
        foreach (var v in values) max = Math.Max(max, (int)v);
        // One slot per value up to the largest engine key, all starting as Null; a key added to
        // the engine's enum reads as never down until it gets a line below.
        var map = new KeyboardKey[max + 1];
        // Relies on both enums numbering the letters consecutively: i = 2 pairs the engine's A + 2
        // with raylib's C. Reordering the engine's letters, digits, keypad digits or F1 to F12
        // would silently mismatch keys.
        for (var i = 0; i < 26; i++) map[(int)TKey.A + i] = KeyboardKey.A + i;
        for (var i = 0; i < 10; i++)
        {
            map[(int)TKey.Digit0 + i] = KeyboardKey.Zero + i;
            map[(int)TKey.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (var i = 0; i < 12; i++) map[(int)TKey.F1 + i] = KeyboardKey.F1 + i;
        map[(int)TKey.Space] = KeyboardKey.Space;
        map[(int)TKey.Enter] = KeyboardKey.Enter;
        map[(int)TKey.Escape] = KeyboardKey.Escape;
        map[(int)TKey.Tab] = KeyboardKey.Tab;
        map[(int)TKey.Backspace] = KeyboardKey.Backspace;
        map[(int)TKey.Delete] = KeyboardKey.Delete;
        map[(int)TKey.Insert] = KeyboardKey.Insert;
        map[(int)TKey.Home] = KeyboardKey.Home;
        map[(int)TKey.End] = KeyboardKey.End;
        map[(int)TKey.PageUp] = KeyboardKey.PageUp;
        map[(int)TKey.PageDown] = KeyboardKey.PageDown;
        map[(int)TKey.Left] = KeyboardKey.Left;
        map[(int)TKey.Right] = KeyboardKey.Right;
        map[(int)TKey.Up] = KeyboardKey.Up;
        map[(int)TKey.Down] = KeyboardKey.Down;
        map[(int)TKey.LeftShift] = KeyboardKey.LeftShift;
        map[(int)TKey.RightShift] = KeyboardKey.RightShift;
        map[(int)TKey.LeftCtrl] = KeyboardKey.LeftControl;
        map[(int)TKey.RightCtrl] = KeyboardKey.RightControl;
        map[(int)TKey.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)TKey.RightAlt] = KeyboardKey.RightAlt;
        map[(int)TKey.Minus] = KeyboardKey.Minus;
        map[(int)TKey.Equals] = KeyboardKey.Equal;
        map[(int)TKey.Comma] = KeyboardKey.Comma;
        map[(int)TKey.Period] = KeyboardKey.Period;
        map[(int)TKey.Slash] = KeyboardKey.Slash;
        map[(int)TKey.Backslash] = KeyboardKey.Backslash;
        map[(int)TKey.Semicolon] = KeyboardKey.Semicolon;
        map[(int)TKey.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)TKey.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)TKey.RightBracket] = KeyboardKey.RightBracket;
        map[(int)TKey.Grave] = KeyboardKey.Grave;
        map[(int)TKey.CapsLock] = KeyboardKey.CapsLock;
        map[(int)TKey.PrintScreen] = KeyboardKey.PrintScreen;
        map[(int)TKey.Pause] = KeyboardKey.Pause;
        map[(int)TKey.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)TKey.KeypadPlus] = KeyboardKey.KpAdd;
        map[(int)TKey.KeypadMinus] = KeyboardKey.KpSubtract;
        map[(int)TKey.KeypadMultiply] = KeyboardKey.KpMultiply;
        map[(int)TKey.KeypadDivide] = KeyboardKey.KpDivide;
        map[(int)TKey.KeypadDecimal] = KeyboardKey.KpDecimal;
        return map;
    }
}
