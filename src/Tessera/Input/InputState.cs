/*
 * Plain storage that Input fills in Update and answers queries from. The Now and Before arrays of
 * a pair have equal length and are copied whole, while touches and characters are valid only below
 * their counts.
 */
using System.Numerics;

namespace Tessera.Input;

/// <summary>The keys, buttons, touches and typed characters of one engine context, this frame and the last.</summary>
internal sealed class InputState
{
    public readonly bool[] KeysNow = new bool[Input.KeyCount];
    public readonly bool[] KeysBefore = new bool[Input.KeyCount];
    public readonly bool[] MouseNow = new bool[Input.MouseButtonCount];
    public readonly bool[] MouseBefore = new bool[Input.MouseButtonCount];
    public readonly bool[] PadConnected = new bool[Input.MaxGamepads];
    /// <summary>
    /// All pads in one flat array, indexed by pad * GamepadButtonCount + button.
    /// </summary>
    public readonly bool[] PadNow = new bool[Input.MaxGamepads * Input.GamepadButtonCount];
    public readonly bool[] PadBefore = new bool[Input.MaxGamepads * Input.GamepadButtonCount];
    public readonly float[] PadAxes = new float[Input.MaxGamepads * Input.GamepadAxisCount];
    public readonly TouchPoint[] LiveTouches = new TouchPoint[Input.MaxTouches];
    public readonly TouchPoint[] LiveTouchesBefore = new TouchPoint[Input.MaxTouches];
    /// <summary>
    /// Twice the limit, because in one frame 10 new fingers can begin while 10 old ones end.
    /// </summary>
    public readonly Touch[] Touches = new Touch[Input.MaxTouches * 2];
    public readonly char[] Typed = new char[Input.TypedCapacity];
    public readonly InputActions Actions = new();

    public int LiveCount;
    public int LiveCountBefore;
    public int TouchCount;
    public int TypedCount;
    /// <summary>
    /// Id of the finger driving the pointer, or -1 for none.
    /// </summary>
    public int PrimaryTouch = -1;
    public bool PrimaryHeld;
    public bool PrimaryHeldBefore;
    public Vector2 MousePosition;
    public Vector2 PointerPosition;
    public Vector2 PointerDelta;
    public Vector2 PointerBefore;
    public bool WarnedTouchOverflow;
    public InputCapture? Capture;
}
