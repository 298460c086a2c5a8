using System.Numerics;
using Tessera.Platform;

namespace Tessera.Physics;

/// <summary>
/// A convex polygon given by local points (slopes, wedges). Points may come in either winding.
/// A concave outline is replaced by its convex hull, and fewer than three usable points give a
/// collider that touches nothing; both are logged.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    public PolygonCollider()
    {
        Points = new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) };
    }

    // The given points and the hull are shared with the copy: both are only ever replaced.
    private PolygonCollider(PolygonCollider from)
    {
        _points = from._points;
        CopyShapeFrom(from);
    }

    internal override Core.Component CopyForStamp() => new PolygonCollider(this);

    /// <summary>The outline as it was given (a copy). The collider uses it as a counter-clockwise convex polygon.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        for (var i = 0; i < points.Length; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y))
            {
                Log.Warning($"PolygonCollider on '{Name}': point {i} is not finite; the collider touches nothing");
                _points = points.ToArray();
                SetLocalShape(Array.Empty<Vector2>(), isBox: false);
                return;
            }
        }
        _points = points.ToArray();
        var hull = ShapeMath.ConvexHull(points);
        if (hull.Length < 3)
        {
            Log.Warning($"PolygonCollider on '{Name}': {points.Length} points do not enclose an area; the collider touches nothing");
            SetLocalShape(Array.Empty<Vector2>(), isBox: false);
            return;
        }
        if (!IsConvex(points)) Log.Warning($"PolygonCollider on '{Name}': the outline is not convex; using its convex hull");
        SetLocalShape(hull, isBox: false);
    }

    /// <summary>True when every turn along the outline goes the same way (straight runs and repeats allowed).</summary>
    private static bool IsConvex(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        var sign = 0;
        var turn = 0f;
        for (var i = 0; i < n; i++)
        {
            var cross = ShapeMath.Cross(points[i], points[(i + 1) % n], points[(i + 2) % n]);
            if (MathF.Abs(cross) < 1e-9f) continue;
            var s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
            var a = points[(i + 1) % n] - points[i];
            var b = points[(i + 2) % n] - points[(i + 1) % n];
            turn += MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
        }
        // A star has only same-way turns but winds around more than once.
        return MathF.Abs(turn) < 2 * MathF.PI + 1e-3f;
    }
}
