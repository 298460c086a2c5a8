using System.Numerics;

namespace Tessera.Input;

/// <summary>A touch as the game sees it this frame. Ended touches are reported for one frame at their last position.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
