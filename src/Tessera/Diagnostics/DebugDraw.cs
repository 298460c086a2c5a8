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

    private static DebugDrawRecord R => Core.EngineContext.Current.DebugDraw;

    /// <summary>The development view is shown (F3 in development builds).</summary>
    public static bool Enabled
    {
        get => R.Enabled;
        set
        {
            var r = R;
            r.Enabled = value;
            if (!value) r.Count = 0;
        }
    }

    /// <summary>Shapes recorded so far this frame.</summary>
    public static int Count => R.Count;

    public static ReadOnlySpan<DebugShape> Shapes
    {
        get
        {
            var r = R;
            return new(r.Shapes, 0, r.Count);
        }
    }

    /// <summary>The engine calls this as a frame begins.</summary>
    public static void BeginFrame() => R.Count = 0;

    public static void Line(Vector2 from, Vector2 to, Color color)
    {
        if (!R.Enabled) return;
        Add(new DebugShape(DebugShapeKind.Line, from, to, 0f, color));
    }

    /// <summary>A segment from <paramref name="origin"/> along <paramref name="direction"/> (its length included).</summary>
    public static void Ray(Vector2 origin, Vector2 direction, Color color)
    {
        if (!R.Enabled) return;
        Add(new DebugShape(DebugShapeKind.Line, origin, origin + direction, 0f, color));
    }

    /// <summary>A small circle, for points.</summary>
    public static void Point(Vector2 position, float radius, Color color)
    {
        if (!R.Enabled) return;
        Add(new DebugShape(DebugShapeKind.Circle, position, position, MathF.Abs(radius), color));
    }

    public static void Box(Bounds2 bounds, Color color)
    {
        if (!R.Enabled) return;
        Add(new DebugShape(DebugShapeKind.Box, bounds.Min, bounds.Max, 0f, color));
    }

    public static void Zone(Bounds2 bounds, Color color)
    {
        if (!R.Enabled) return;
        Add(new DebugShape(DebugShapeKind.Zone, bounds.Min, bounds.Max, 0f, color));
    }

    /// <summary>Adds the outline of every collider that touches the view (trigger zones shaded).</summary>
    public static void AddColliders(RectF view)
    {
        if (!R.Enabled) return;
        ColliderOutlines.Record(new Bounds2(new Vector2(view.X, view.Y), new Vector2(view.X + view.Width, view.Y + view.Height)));
    }

    /// <summary>Forgets everything and switches the view off (tests).</summary>
    public static void Reset()
    {
        var r = R;
        r.Enabled = false;
        r.Count = 0;
    }

    private static void Add(in DebugShape shape)
    {
        // Bad numbers would draw lines across the whole window.
        if (!float.IsFinite(shape.A.X) || !float.IsFinite(shape.A.Y) || !float.IsFinite(shape.B.X) || !float.IsFinite(shape.B.Y) || !float.IsFinite(shape.Radius)) return;
        var r = R;
        if (r.Count == r.Shapes.Length) Array.Resize(ref r.Shapes, r.Shapes.Length * 2);
        r.Shapes[r.Count++] = shape;
    }
}
