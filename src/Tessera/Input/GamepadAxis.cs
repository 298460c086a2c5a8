namespace Tessera.Input;

/// <summary>Controller axes. Sticks run -1..1 with y positive downwards, as controllers report them; triggers run 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
