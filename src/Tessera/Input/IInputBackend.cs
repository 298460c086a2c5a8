using System.Numerics;

namespace Tessera.Input;

/// <summary>
/// The devices as a backend sees them. The engine calls <see cref="Poll"/> once at the start of
/// each frame's input phase and then reads the states; edges (pressed this frame) are worked
/// out by the engine, so a backend only reports what is held right now.
/// </summary>
public interface IInputBackend
{
    void Poll();

    bool IsKeyDown(Key key);

    /// <summary>Mouse position in window pixels (y down).</summary>
    Vector2 PointerPosition { get; }

    bool IsMouseButtonDown(MouseButton button);

    /// <summary>Fingers on the screen right now; a lifted finger is simply no longer listed.</summary>
    int TouchCount { get; }

    TouchPoint GetTouch(int index);

    bool IsGamepadConnected(int pad);

    bool IsGamepadButtonDown(int pad, GamepadButton button);

    float GetGamepadAxis(int pad, GamepadAxis axis);

    /// <summary>Copies the characters typed since the last poll into <paramref name="destination"/>; returns how many.</summary>
    int ReadCharacters(Span<char> destination);
}
