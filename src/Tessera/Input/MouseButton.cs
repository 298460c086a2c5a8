/*
 * Values index the scripted backend's three-slot button array, so keep them 0 to 2.
 */
namespace Tessera.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
