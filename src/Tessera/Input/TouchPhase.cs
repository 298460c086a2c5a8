/*
 * Tells whether a touch landed, moved, stayed put or lifted this frame.
 */
namespace Tessera.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
