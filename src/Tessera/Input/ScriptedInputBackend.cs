using System.Numerics;
using Tessera.Platform;

namespace Tessera.Input;

/// <summary>
/// Input set by code: tests, headless runs and the bot press keys, move the pointer and put
/// fingers down here, and the engine reads them on the next frame like any device.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly bool[] _keys = new bool[Input.KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly List<TouchPoint> _touches = new();
    private readonly bool[] _padConnected = new bool[Input.MaxGamepads];
    private readonly bool[,] _padButtons = new bool[Input.MaxGamepads, Input.GamepadButtonCount];
    private readonly float[,] _padAxes = new float[Input.MaxGamepads, Input.GamepadAxisCount];
    private readonly Queue<char> _typed = new();

    public Vector2 PointerPosition { get; set; }

    public int TouchCount => _touches.Count;

    /// <summary>How many times the engine polled this backend.</summary>
    public int PollCount { get; private set; }

    public void Poll() => PollCount++;

    public bool IsKeyDown(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    public void SetKey(Key key, bool down)
    {
        if ((uint)key < (uint)_keys.Length) _keys[(int)key] = down;
    }

    public void Press(Key key) => SetKey(key, true);

    public void Release(Key key) => SetKey(key, false);

    public bool IsMouseButtonDown(MouseButton button) => (uint)button < 3u && _mouse[(int)button];

    public void SetMouseButton(MouseButton button, bool down)
    {
        if ((uint)button < 3u) _mouse[(int)button] = down;
    }

    /// <summary>Moves the mouse and sets its left button in one go.</summary>
    public void SetPointer(Vector2 position, bool leftDown)
    {
        PointerPosition = position;
        _mouse[(int)MouseButton.Left] = leftDown;
    }

    public TouchPoint GetTouch(int index) => _touches[index];

    /// <summary>Puts a finger down, or moves it when that id is already down.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == id)
            {
                _touches[i] = new TouchPoint(id, position);
                return;
            }
        }
        _touches.Add(new TouchPoint(id, position));
    }

    public void LiftTouch(int id)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == id)
            {
                _touches.RemoveAt(i);
                return;
            }
        }
    }

    public bool IsGamepadConnected(int pad) => (uint)pad < (uint)_padConnected.Length && _padConnected[pad];

    public void SetGamepadConnected(int pad, bool connected)
    {
        if ((uint)pad < (uint)_padConnected.Length) _padConnected[pad] = connected;
    }

    public bool IsGamepadButtonDown(int pad, GamepadButton button) =>
        IsGamepadConnected(pad) && (uint)button < (uint)Input.GamepadButtonCount && _padButtons[pad, (int)button];

    /// <summary>Sets a button; the pad counts as connected from then on.</summary>
    public void SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        if ((uint)pad >= (uint)_padConnected.Length || (uint)button >= (uint)Input.GamepadButtonCount) return;
        _padConnected[pad] = true;
        _padButtons[pad, (int)button] = down;
    }

    public float GetGamepadAxis(int pad, GamepadAxis axis) =>
        IsGamepadConnected(pad) && (uint)axis < (uint)Input.GamepadAxisCount ? _padAxes[pad, (int)axis] : 0f;

    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        if ((uint)pad >= (uint)_padConnected.Length || (uint)axis >= (uint)Input.GamepadAxisCount) return;
        _padConnected[pad] = true;
        _padAxes[pad, (int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Queues text as typed characters; they arrive with the next poll.</summary>
    public void Type(string text)
    {
        foreach (var c in text) _typed.Enqueue(c);
    }

    public int ReadCharacters(Span<char> destination)
    {
        var n = 0;
        while (n < destination.Length && _typed.Count > 0) destination[n++] = _typed.Dequeue();
        return n;
    }

    /// <summary>
    /// Holds or releases an action by its first key binding in <see cref="Input.Actions"/>
    /// (its first controller button when it has no key).
    /// </summary>
    public void SetAction(string action, bool down)
    {
        var a = Input.Actions.Find(action);
        if (a is null)
        {
            Log.Warning($"Scripted input: no action named '{action}'");
            return;
        }
        if (a.Keys.Count > 0)
        {
            SetKey(a.Keys[0], down);
        }
        else if (a.Buttons.Count > 0)
        {
            SetGamepadButton(0, a.Buttons[0], down);
        }
        else
        {
            Log.Warning($"Scripted input: action '{action}' has no key or button to press");
        }
    }

    /// <summary>Lets go of every key, button, finger and axis.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_padButtons);
        Array.Clear(_padAxes);
        _touches.Clear();
        _typed.Clear();
    }
}
