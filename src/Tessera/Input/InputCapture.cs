using System.Numerics;

namespace Tessera.Input;

/// <summary>
/// Takes the keyboard, mouse and controllers away from the game for a tool that sits on top of
/// it (the debug console): while a capture is active the engine reads an input device on which
/// nothing is ever pressed, and only the capture's owner sees the real device, through
/// <see cref="KeyPressed"/>, <see cref="KeyHeld"/>, <see cref="PadPressed"/> and
/// <see cref="TypedCharacters"/>. After <see cref="End"/> the game gets the device back once
/// every key and button has been let go, so the key that closed the tool does not reach the game.
/// </summary>
public sealed class InputCapture : IInputBackend
{
    private const int TypedCapacity = 64;

    private readonly IInputBackend? _inner;
    private readonly bool[] _keysNow = new bool[Input.KeyCount];
    private readonly bool[] _keysBefore = new bool[Input.KeyCount];
    private readonly bool[] _padNow = new bool[Input.MaxGamepads * Input.GamepadButtonCount];
    private readonly bool[] _padBefore = new bool[Input.MaxGamepads * Input.GamepadButtonCount];
    private readonly char[] _typed = new char[TypedCapacity];
    private int _typedCount;
    private bool _releasing;

    private InputCapture(IInputBackend? inner)
    {
        _inner = inner;
    }

    /// <summary>The capture in force, or null while the game has the devices.</summary>
    public static InputCapture? Active
    {
        get => Core.EngineContext.Current.Input.Capture;
        private set => Core.EngineContext.Current.Input.Capture = value;
    }

    /// <summary>Starts capturing (or keeps the capture in force); the real device's held keys count as already held.</summary>
    public static InputCapture Begin()
    {
        if (Active is { } active)
        {
            active._releasing = false;
            return active;
        }
        var capture = new InputCapture(Input.Backend);
        capture.ReadInner();
        Array.Copy(capture._keysNow, capture._keysBefore, capture._keysNow.Length);
        Array.Copy(capture._padNow, capture._padBefore, capture._padNow.Length);
        capture._typedCount = 0;
        Active = capture;
        Input.Backend = capture;
        return capture;
    }

    /// <summary>Hands the devices back to the game once nothing is held any more.</summary>
    public void End() => _releasing = true;

    /// <summary>Ends at once (engine shut-down, tests).</summary>
    public void EndNow()
    {
        if (!ReferenceEquals(Active, this)) return;
        Active = null;
        if (ReferenceEquals(Input.Backend, this)) Input.Backend = _inner;
    }

    public bool IsReleasing => _releasing;

    public bool KeyHeld(Key key) => (uint)key < (uint)_keysNow.Length && _keysNow[(int)key];

    public bool KeyPressed(Key key) => (uint)key < (uint)_keysNow.Length && _keysNow[(int)key] && !_keysBefore[(int)key];

    /// <summary>Held on any controller.</summary>
    public bool PadHeld(GamepadButton button)
    {
        for (var p = 0; p < Input.MaxGamepads; p++)
        {
            if (_padNow[p * Input.GamepadButtonCount + (int)button]) return true;
        }
        return false;
    }

    /// <summary>Pressed this frame on any controller.</summary>
    public bool PadPressed(GamepadButton button)
    {
        for (var p = 0; p < Input.MaxGamepads; p++)
        {
            var i = p * Input.GamepadButtonCount + (int)button;
            if (_padNow[i] && !_padBefore[i]) return true;
        }
        return false;
    }

    /// <summary>Characters typed on the real keyboard this frame.</summary>
    public ReadOnlySpan<char> TypedCharacters => new(_typed, 0, _typedCount);

    // ---- what the engine sees: nothing pressed -----------------------------------------------

    public void Poll()
    {
        Array.Copy(_keysNow, _keysBefore, _keysNow.Length);
        Array.Copy(_padNow, _padBefore, _padNow.Length);
        _inner?.Poll();
        ReadInner();
        if (_releasing && !AnythingHeld()) EndNow();
    }

    public bool IsKeyDown(Key key) => false;

    public Vector2 PointerPosition => _inner?.PointerPosition ?? Vector2.Zero;

    public bool IsMouseButtonDown(MouseButton button) => false;

    public int TouchCount => 0;

    public TouchPoint GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    public bool IsGamepadConnected(int pad) => _inner?.IsGamepadConnected(pad) ?? false;

    public bool IsGamepadButtonDown(int pad, GamepadButton button) => false;

    public float GetGamepadAxis(int pad, GamepadAxis axis) => 0f;

    public int ReadCharacters(Span<char> destination) => 0;

    private void ReadInner()
    {
        var b = _inner;
        _typedCount = 0;
        if (b is null)
        {
            Array.Clear(_keysNow);
            Array.Clear(_padNow);
            return;
        }
        for (var i = 1; i < _keysNow.Length; i++) _keysNow[i] = b.IsKeyDown((Key)i);
        for (var pad = 0; pad < Input.MaxGamepads; pad++)
        {
            var connected = b.IsGamepadConnected(pad);
            for (var i = 0; i < Input.GamepadButtonCount; i++) _padNow[pad * Input.GamepadButtonCount + i] = connected && b.IsGamepadButtonDown(pad, (GamepadButton)i);
        }
        var n = b.ReadCharacters(_typed.AsSpan());
        _typedCount = (uint)n <= TypedCapacity ? n : 0;
    }

    private bool AnythingHeld()
    {
        for (var i = 0; i < _keysNow.Length; i++)
        {
            if (_keysNow[i]) return true;
        }
        for (var i = 0; i < _padNow.Length; i++)
        {
            if (_padNow[i]) return true;
        }
        var b = _inner;
        if (b is null) return false;
        return b.IsMouseButtonDown(MouseButton.Left) || b.IsMouseButtonDown(MouseButton.Right) || b.IsMouseButtonDown(MouseButton.Middle) || b.TouchCount > 0;
    }
}
