using System.Numerics;
using Tessera.Core;
using Tessera.Input;
using Tessera.Physics;

namespace Tessera.UI;

/// <summary>
/// A pointer event: which pointer (mouse buttons are -1, -2, -3 for left, right, middle;
/// fingers keep their touch id), which button (fingers count as the left button), where
/// (window pixels, y down) and where it was pressed. The event system reuses one instance per
/// pointer, so handlers copy what they want to keep.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public int PointerId { get; internal set; }

    public MouseButton Button { get; internal set; }

    public bool IsTouch { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), null over nothing.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>For world taps: the tap in world units and the collider under it.</summary>
    public Vector2 WorldPosition { get; internal set; }

    public Collider? Collider { get; internal set; }
}
