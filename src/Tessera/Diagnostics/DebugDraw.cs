using System.Numerics;
using Tessera.Graphics;
using Tessera.Physics;

namespace Tessera.Diagnostics;

/// <summary>
/// The development view's record: lines, rays, arrows, points and boxes that code asks for
/// during a frame, in world coordinates. The frame renderer adds the collider outlines and
/// trigger zones in view and hands the lot to a backend that can draw it, over the world. The
/// record starts empty every frame. While <see cref="Enabled"/> is off every call returns at
/// once and nothing is kept, so debug calls left in per-frame code cost nothing in normal play.
/// </summary>
public static class DebugDraw
{
    public static readonly Color ColliderColor = new(0.35f, 1f, 0.45f, 0.9f);
    public static readonly Color TriggerColor = new(1f, 0.75f, 0.2f, 0.9f);
    public static readonly Color TriggerFillColor = new(1f, 0.75f, 0.2f, 0.18f);

    private static DebugShape[] _shapes = new DebugShape[512];
    private static int _count;
    private static bool _enabled;

    /// <summary>The development view is shown (F3 in development builds).</summary>
    public static bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) _count = 0;
        }
    }

    /// <summary>Shapes recorded so far this frame.</summary>
    public static int Count => _count;

    public static ReadOnlySpan<DebugShape> Shapes => new(_shapes, 0, _count);

    /// <summary>The engine calls this as a frame begins.</summary>
    public static void BeginFrame() => _count = 0;

    public static void Line(Vector2 from, Vector2 to, Color color)
    {
        if (!_enabled) return;
        Add(new DebugShape(DebugShapeKind.Line, from, to, 0f, color));
    }

    /// <summary>A segment from <paramref name="origin"/> along <paramref name="direction"/> (its length included).</summary>
    public static void Ray(Vector2 origin, Vector2 direction, Color color)
    {
        if (!_enabled) return;
        Add(new DebugShape(DebugShapeKind.Line, origin, origin + direction, 0f, color));
    }

    /// <summary>A small circle, for points.</summary>
    public static void Point(Vector2 position, float radius, Color color)
    {
        if (!_enabled) return;
        Add(new DebugShape(DebugShapeKind.Circle, position, position, MathF.Abs(radius), color));
    }

    public static void Box(Bounds2 bounds, Color color)
    {
        if (!_enabled) return;
        Add(new DebugShape(DebugShapeKind.Box, bounds.Min, bounds.Max, 0f, color));
    }

    public static void Zone(Bounds2 bounds, Color color)
    {
        if (!_enabled) return;
        Add(new DebugShape(DebugShapeKind.Zone, bounds.Min, bounds.Max, 0f, color));
    }

    /// <summary>Adds the outline of every collider that touches the view (trigger zones shaded).</summary>
    public static void AddColliders(RectF view)
    {
        if (!_enabled) return;
        ColliderOutlines.Record(new Bounds2(new Vector2(view.X, view.Y), new Vector2(view.X + view.Width, view.Y + view.Height)));
    }

    /// <summary>Forgets everything and switches the view off (tests).</summary>
    public static void Reset()
    {
        _enabled = false;
        _count = 0;
    }

    private static void Add(in DebugShape shape)
    {
        // Bad numbers would draw lines across the whole window.
        if (!float.IsFinite(shape.A.X) || !float.IsFinite(shape.A.Y) || !float.IsFinite(shape.B.X) || !float.IsFinite(shape.B.Y) || !float.IsFinite(shape.Radius)) return;
        if (_count == _shapes.Length) Array.Resize(ref _shapes, _shapes.Length * 2);
        _shapes[_count++] = shape;
    }
}
