using System.Numerics;

namespace Tessera.Physics;

/// <summary>
/// Ray and overlap tests on boxes and convex counter-clockwise polygons. Shared conventions:
/// touching is not overlapping; a ray running exactly along a face line counts as touching that
/// face (a ray straight down the seam between two tiles must hit them, not fall through); a ray
/// that starts strictly inside a shape hits at distance 0; a ray that starts on the surface and
/// does not go in misses (a foot resting on the ground does not hit the ground it stands on).
/// </summary>
internal static class ShapeMath
{
    /// <summary>Slack for the separating-axis test, so polygons sharing an edge do not overlap through rounding.</summary>
    public const float OverlapSlack = 1e-5f;

    /// <summary>Entry distances this close count as one corner.</summary>
    private const float CornerTie = 1e-6f;

    /// <summary>Ray (unit direction) against an axis-aligned box.</summary>
    public static bool RayBox(Vector2 origin, Vector2 dir, float maxDistance, Vector2 min, Vector2 max, out float t, out Vector2 normal)
    {
        t = 0;
        normal = default;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterNormal = Vector2.Zero;
        var onSurface = false;

        if (dir.X == 0)
        {
            if (origin.X < min.X || origin.X > max.X) return false;
            onSurface = origin.X == min.X || origin.X == max.X;
        }
        else
        {
            var inv = 1f / dir.X;
            var t1 = (min.X - origin.X) * inv;
            var t2 = (max.X - origin.X) * inv;
            if (dir.X > 0)
            {
                tEnter = t1;
                tExit = t2;
                enterNormal = new Vector2(-1, 0);
            }
            else
            {
                tEnter = t2;
                tExit = t1;
                enterNormal = new Vector2(1, 0);
            }
        }

        if (dir.Y == 0)
        {
            if (origin.Y < min.Y || origin.Y > max.Y) return false;
            onSurface |= origin.Y == min.Y || origin.Y == max.Y;
        }
        else
        {
            var inv = 1f / dir.Y;
            var t1 = (min.Y - origin.Y) * inv;
            var t2 = (max.Y - origin.Y) * inv;
            float enter, exit;
            Vector2 n;
            if (dir.Y > 0)
            {
                enter = t1;
                exit = t2;
                n = new Vector2(0, -1);
            }
            else
            {
                enter = t2;
                exit = t1;
                n = new Vector2(0, 1);
            }
            // Entering through a corner: the face met more squarely wins, the top or bottom on a tie.
            if (enter > tEnter + CornerTie || (enter >= tEnter - CornerTie && MathF.Abs(dir.Y) >= MathF.Abs(dir.X)))
            {
                enterNormal = n;
            }
            if (enter > tEnter) tEnter = enter;
            if (exit < tExit) tExit = exit;
        }

        return Finish(dir, maxDistance, tEnter, tExit, enterNormal, onSurface, out t, out normal);
    }

    /// <summary>Ray (unit direction) against a convex counter-clockwise polygon with outward unit edge normals.</summary>
    public static bool RayPolygon(Vector2 origin, Vector2 dir, float maxDistance, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> normals, out float t, out Vector2 normal)
    {
        t = 0;
        normal = default;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterNormal = Vector2.Zero;
        var enterDen = 0f;
        var onSurface = false;
        for (var i = 0; i < points.Length; i++)
        {
            var n = normals[i];
            // Inside the edge's half-plane: dot(n, x - p) <= 0 with x = origin + t * dir.
            var num = Vector2.Dot(n, points[i] - origin);
            var den = Vector2.Dot(n, dir);
            if (den == 0)
            {
                if (num < 0) return false; // parallel and outside this edge
                onSurface |= num == 0;
                continue;
            }
            var s = num / den;
            if (den < 0)
            {
                // Same corner rule as for boxes: the squarer face wins, then the flatter one.
                if (s > tEnter + CornerTie
                    || (s >= tEnter - CornerTie && (den < enterDen || (den == enterDen && MathF.Abs(n.Y) > MathF.Abs(enterNormal.Y)))))
                {
                    enterNormal = n;
                    enterDen = den;
                }
                if (s > tEnter) tEnter = s;
            }
            else if (s < tExit)
            {
                tExit = s;
            }
            if (tEnter >= tExit) return false;
        }
        return Finish(dir, maxDistance, tEnter, tExit, enterNormal, onSurface, out t, out normal);
    }

    private static bool Finish(Vector2 dir, float maxDistance, float tEnter, float tExit, Vector2 enterNormal, bool alongFace, out float t, out Vector2 normal)
    {
        t = 0;
        normal = default;
        if (tEnter >= tExit || tExit <= 0) return false;
        if (tEnter < 0)
        {
            // Starting on a face and running along it is not being inside.
            if (alongFace) return false;
            normal = -dir;
            return true;
        }
        if (tEnter > maxDistance) return false;
        t = tEnter > 0 ? tEnter : 0; // no -0
        normal = enterNormal;
        return true;
    }

    public static bool PointInPolygon(Vector2 p, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> normals)
    {
        for (var i = 0; i < points.Length; i++)
        {
            if (Vector2.Dot(normals[i], p - points[i]) > 0) return false;
        }
        return true;
    }

    /// <summary>Separating-axis test for two convex polygons; true only when they share area.</summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> aNormals, ReadOnlySpan<Vector2> b, ReadOnlySpan<Vector2> bNormals)
    {
        for (var i = 0; i < aNormals.Length; i++)
        {
            if (Separated(aNormals[i], a, b)) return false;
        }
        for (var i = 0; i < bNormals.Length; i++)
        {
            if (Separated(bNormals[i], a, b)) return false;
        }
        return true;
    }

    private static bool Separated(Vector2 axis, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        Project(axis, a, out var minA, out var maxA);
        Project(axis, b, out var minB, out var maxB);
        return maxA <= minB + OverlapSlack || maxB <= minA + OverlapSlack;
    }

    private static void Project(Vector2 axis, ReadOnlySpan<Vector2> points, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        for (var i = 0; i < points.Length; i++)
        {
            var d = Vector2.Dot(axis, points[i]);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    /// <summary>True when the circle and the polygon share area.</summary>
    public static bool CirclePolygonOverlap(Vector2 center, float radius, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> normals)
    {
        if (PointInPolygon(center, points, normals)) return true;
        var best = float.PositiveInfinity;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1 == points.Length ? 0 : i + 1];
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var s = len2 > 0 ? Math.Clamp(Vector2.Dot(center - a, ab) / len2, 0f, 1f) : 0f;
            var d2 = Vector2.DistanceSquared(center, a + ab * s);
            if (d2 < best) best = d2;
        }
        return best < radius * radius;
    }

    public static bool CircleBoxOverlap(Vector2 center, float radius, Vector2 min, Vector2 max)
    {
        var closest = Vector2.Clamp(center, min, max);
        return Vector2.DistanceSquared(center, closest) < radius * radius
            || (center.X > min.X && center.X < max.X && center.Y > min.Y && center.Y < max.Y);
    }

    /// <summary>Writes the corners of a box counter-clockwise with their outward normals.</summary>
    public static void BoxCorners(Vector2 min, Vector2 max, Span<Vector2> points, Span<Vector2> normals)
    {
        points[0] = min;
        points[1] = new Vector2(max.X, min.Y);
        points[2] = max;
        points[3] = new Vector2(min.X, max.Y);
        normals[0] = new Vector2(0, -1);
        normals[1] = new Vector2(1, 0);
        normals[2] = new Vector2(0, 1);
        normals[3] = new Vector2(-1, 0);
    }

    /// <summary>Convex hull of the points, counter-clockwise, with collinear and repeated points dropped.</summary>
    public static Vector2[] ConvexHull(ReadOnlySpan<Vector2> points)
    {
        var sorted = points.ToArray();
        Array.Sort(sorted, static (p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        var n = sorted.Length;
        if (n < 3) return sorted;
        var hull = new Vector2[2 * n];
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        var lower = k + 1;
        for (var i = n - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        return hull.AsSpan(0, Math.Max(k - 1, 0)).ToArray(); // the last point repeats the first
    }

    public static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
