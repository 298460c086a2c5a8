using System.Numerics;

namespace Tessera.Input;

/// <summary>
/// Lays scripted input over another backend (the window's devices, or nothing when headless):
/// a key reads as down when the device or the script holds it, and while the script owns the
/// pointer its position and left button replace the mouse's. <see cref="Polled"/> runs once per
/// frame, before the engine reads the states, so a script can change them frame by frame.
/// </summary>
public sealed class OverlayInputBackend : IInputBackend
{
    private readonly IInputBackend? _inner;
    private readonly bool[] _keys = new bool[Input.KeyCount];
    private bool _ownsPointer;
    private Vector2 _pointer;
    private bool _pointerDown;

    public OverlayInputBackend(IInputBackend? inner) => _inner = inner;

    /// <summary>Called at every poll with the number of polls before it (0 on the first frame).</summary>
    public event Action<int>? Polled;

    public int PollCount { get; private set; }

    public void Poll()
    {
        _inner?.Poll();
        Polled?.Invoke(PollCount);
        PollCount++;
    }

    public void SetKey(Key key, bool down)
    {
        if ((uint)key < (uint)_keys.Length) _keys[(int)key] = down;
    }

    /// <summary>Takes the pointer over: at <paramref name="position"/> (window pixels), left button as given.</summary>
    public void SetPointer(Vector2 position, bool leftDown)
    {
        _ownsPointer = true;
        _pointer = position;
        _pointerDown = leftDown;
    }

    public bool IsKeyDown(Key key) =>
        ((uint)key < (uint)_keys.Length && _keys[(int)key]) || (_inner?.IsKeyDown(key) ?? false);

    public Vector2 PointerPosition => _ownsPointer ? _pointer : _inner?.PointerPosition ?? Vector2.Zero;

    public bool IsMouseButtonDown(MouseButton button)
    {
        if (_ownsPointer && button == MouseButton.Left) return _pointerDown;
        return _inner?.IsMouseButtonDown(button) ?? false;
    }

    public int TouchCount => _inner?.TouchCount ?? 0;

    public TouchPoint GetTouch(int index) => _inner!.GetTouch(index);

    public bool IsGamepadConnected(int pad) => _inner?.IsGamepadConnected(pad) ?? false;

    public bool IsGamepadButtonDown(int pad, GamepadButton button) => _inner?.IsGamepadButtonDown(pad, button) ?? false;

    public float GetGamepadAxis(int pad, GamepadAxis axis) => _inner?.GetGamepadAxis(pad, axis) ?? 0f;

    public int ReadCharacters(Span<char> destination) => _inner?.ReadCharacters(destination) ?? 0;
}
