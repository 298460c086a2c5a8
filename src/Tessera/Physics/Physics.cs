using System.Numerics;
using System.Runtime.InteropServices;
using Tessera.Core;
using Tessera.Platform;

namespace Tessera.Physics;

/// <summary>
/// Ray casts, overlap queries and the layer collision matrix. Queries never hit triggers unless
/// asked to, use the grid, and allocate nothing (lists are the caller's).
///
/// Rays: the direction need not be unit length. A ray that starts strictly inside a collider hits
/// it at distance 0 with the normal pointing back along the ray; a ray that starts on a face and
/// leaves (or runs along it) misses, and one that passes only through a corner misses. A ray that
/// runs exactly along a face line from outside touches it, so a ray down the seam of two tiles
/// hits them. A zero or non-finite direction, origin or distance, or a distance that is not above
/// 0, gives no hit (the first such ray is logged).
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    static Physics()
    {
        Engine.RegisterSystem(new PhysicsSystem());
    }

    /// <summary>Side of a grid cell in world units (4 by default). Changing it re-bins every collider.</summary>
    public static float CellSize
    {
        get => World.CellSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                Log.Warning($"Physics.CellSize {value} is not a positive number; keeping {World.CellSize}");
                return;
            }
            World.SetCellSize(value);
        }
    }

    internal static PhysicsWorld World => EngineContext.Current.Physics;

    /// <summary>The nearest non-trigger collider on the mask that the ray meets within distance.</summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = AllLayers)
    {
        if (!TryNormalizeRay(origin, direction, distance, out var dir)) return default;
        var v = new NearestHit(origin, dir, distance, layerMask);
        World.Traverse(origin, dir, distance, ref v);
        return v.Best is null ? default : new RaycastHit(v.Best, origin + dir * v.BestT, v.BestNormal, v.BestT, v.BestT / distance);
    }

    /// <summary>Every non-trigger collider on the mask that the ray meets, nearest first, into results (cleared first). Returns the count.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!TryNormalizeRay(origin, direction, distance, out var dir)) return 0;
        var v = new AllHits(origin, dir, distance, layerMask, results);
        World.Traverse(origin, dir, distance, ref v);
        SortByDistance(CollectionsMarshal.AsSpan(results));
        return results.Count;
    }

    /// <summary>Colliders on the mask sharing area with the box, into results (cleared first). Returns the count.</summary>
    public static int OverlapBox(Vector2 center, Vector2 size, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!ValidQuery(center, size, "OverlapBox")) return 0;
        var area = Bounds2.FromCenterSize(center, size);
        var v = new Overlap(OverlapShape.Box, area, default, 0, layerMask, includeTriggers, results);
        World.VisitArea(area, ref v);
        return results.Count;
    }

    /// <summary>The first collider on the mask sharing area with the box, or null.</summary>
    public static Collider? OverlapBox(Vector2 center, Vector2 size, int layerMask = AllLayers, bool includeTriggers = false)
    {
        if (!ValidQuery(center, size, "OverlapBox")) return null;
        var area = Bounds2.FromCenterSize(center, size);
        var v = new Overlap(OverlapShape.Box, area, default, 0, layerMask, includeTriggers, null);
        World.VisitArea(area, ref v);
        return v.First;
    }

    /// <summary>Colliders on the mask containing the point (edges included), into results (cleared first).</summary>
    public static int OverlapPoint(Vector2 point, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!ValidQuery(point, Vector2.Zero, "OverlapPoint")) return 0;
        var v = new Overlap(OverlapShape.Point, new Bounds2(point, point), point, 0, layerMask, includeTriggers, results);
        World.VisitArea(v.Area, ref v);
        return results.Count;
    }

    public static Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers, bool includeTriggers = false)
    {
        if (!ValidQuery(point, Vector2.Zero, "OverlapPoint")) return null;
        var v = new Overlap(OverlapShape.Point, new Bounds2(point, point), point, 0, layerMask, includeTriggers, null);
        World.VisitArea(v.Area, ref v);
        return v.First;
    }

    /// <summary>Colliders on the mask sharing area with the circle, into results (cleared first).</summary>
    public static int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!ValidQuery(center, new Vector2(radius), "OverlapCircle") || !(radius > 0)) return 0;
        var area = Bounds2.FromCenterSize(center, new Vector2(radius * 2));
        var v = new Overlap(OverlapShape.Circle, area, center, radius, layerMask, includeTriggers, results);
        World.VisitArea(area, ref v);
        return results.Count;
    }

    public static Collider? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        if (!ValidQuery(center, new Vector2(radius), "OverlapCircle") || !(radius > 0)) return null;
        var area = Bounds2.FromCenterSize(center, new Vector2(radius * 2));
        var v = new Overlap(OverlapShape.Circle, area, center, radius, layerMask, includeTriggers, null);
        World.VisitArea(area, ref v);
        return v.First;
    }

    /// <summary>Stops (or restores) trigger contacts between two layers. Existing contacts end at the next fixed step.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (!ValidLayer(layerA) || !ValidLayer(layerB))
        {
            Log.Warning($"Physics.IgnoreLayerCollision({layerA}, {layerB}): layers run from 0 to 31; ignored");
            return;
        }
        World.SetLayersCollide(layerA, layerB, !ignore);
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        if (!ValidLayer(layerA) || !ValidLayer(layerB))
        {
            Log.Warning($"Physics.GetIgnoreLayerCollision({layerA}, {layerB}): layers run from 0 to 31");
            return false;
        }
        return !World.LayersCollide(layerA, layerB);
    }

    /// <summary>The mask of layers that collide with this one (handy as a ray mask).</summary>
    public static int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? World.CollisionMask(layer) : 0;

    internal static bool TryNormalizeRay(Vector2 origin, Vector2 direction, float distance, out Vector2 dir)
    {
        dir = default;
        var big = MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        if (distance > 0 && float.IsFinite(distance) && big > 0 && float.IsFinite(big)
            && float.IsFinite(origin.X) && float.IsFinite(origin.Y))
        {
            // Scale first so a huge or tiny direction still normalises.
            var d = direction / big;
            dir = d / d.Length();
            return true;
        }
        if (!World.LoggedBadRay)
        {
            World.LoggedBadRay = true;
            Log.Warning($"Physics: ray from {origin} along {direction} for {distance} ignored (direction, origin and distance must be finite, the distance above 0); further bad rays are not logged");
        }
        return false;
    }

    internal static void ResetWarnings()
    {
        World.LoggedBadRay = false;
        World.LoggedBadQuery = false;
    }

    private static bool ValidQuery(Vector2 center, Vector2 size, string query)
    {
        if (float.IsFinite(center.X) && float.IsFinite(center.Y) && float.IsFinite(size.X) && float.IsFinite(size.Y)) return true;
        if (!World.LoggedBadQuery)
        {
            World.LoggedBadQuery = true;
            Log.Warning($"Physics.{query} at {center} size {size} ignored: values must be finite; further bad queries are not logged");
        }
        return false;
    }

    private static bool ValidLayer(int layer) => layer is >= 0 and <= 31;

    private static bool OnMask(Collider c, int layerMask) => (layerMask & (1 << c.Layer)) != 0;

    /// <summary>Insertion sort: the lists are short, it is stable, and it allocates nothing.</summary>
    private static void SortByDistance(Span<RaycastHit> hits)
    {
        for (var i = 1; i < hits.Length; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].Distance > hit.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }

    private struct NearestHit : IColliderVisitor
    {
        private const float TieDistance = 1e-5f;

        private readonly Vector2 _origin;
        private readonly Vector2 _dir;
        private readonly float _distance;
        private readonly int _mask;

        // The box the whole ray lies in, widened by far more than rounding can move a hit: a
        // collider outside it cannot be hit, and most tiles of a cell are turned away for four
        // compares instead of a full ray test.
        private readonly Vector2 _reachMin;
        private readonly Vector2 _reachMax;

        public NearestHit(Vector2 origin, Vector2 dir, float distance, int mask)
        {
            _origin = origin;
            _dir = dir;
            _distance = distance;
            _mask = mask;
            var end = origin + dir * distance;
            var big = MathF.Max(MathF.Max(MathF.Abs(origin.X), MathF.Abs(origin.Y)), MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Y)));
            var margin = new Vector2(1e-3f + 1e-5f * big);
            _reachMin = Vector2.Min(origin, end) - margin;
            _reachMax = Vector2.Max(origin, end) + margin;
            Best = null;
            BestT = float.PositiveInfinity;
            BestNormal = default;
        }

        public Collider? Best;
        public float BestT;
        public Vector2 BestNormal;

        public readonly float StopDistance => BestT;

        public readonly bool MayMeet(Vector2 min, Vector2 max) =>
            min.X <= _reachMax.X && _reachMin.X <= max.X && min.Y <= _reachMax.Y && _reachMin.Y <= max.Y;

        public bool Visit(Collider c)
        {
            if (!c.BoundsMeet(_reachMin, _reachMax) || c.IsTrigger || !OnMask(c, _mask)) return false;
            if (!c.RayTest(_origin, _dir, _distance, out var t, out var n)) return false;
            // Two hits at the same spot (a ray onto the seam where a slope meets a flat tile):
            // keep the face the ray meets most squarely, so the seam does not read as a slope.
            if (t < BestT - TieDistance || (t <= BestT + TieDistance && Vector2.Dot(n, _dir) < Vector2.Dot(BestNormal, _dir)))
            {
                Best = c;
                BestT = MathF.Min(t, BestT);
                BestNormal = n;
            }
            return false;
        }
    }

    private readonly struct AllHits : IColliderVisitor
    {
        private readonly Vector2 _origin;
        private readonly Vector2 _dir;
        private readonly float _distance;
        private readonly int _mask;
        private readonly List<RaycastHit> _results;

        public AllHits(Vector2 origin, Vector2 dir, float distance, int mask, List<RaycastHit> results)
        {
            _origin = origin;
            _dir = dir;
            _distance = distance;
            _mask = mask;
            _results = results;
        }

        public float StopDistance => float.PositiveInfinity;

        public bool MayMeet(Vector2 min, Vector2 max) => true;

        public bool Visit(Collider c)
        {
            if (c.IsTrigger || !OnMask(c, _mask)) return false;
            if (c.RayTest(_origin, _dir, _distance, out var t, out var n))
            {
                _results.Add(new RaycastHit(c, _origin + _dir * t, n, t, t / _distance));
            }
            return false;
        }
    }

    private enum OverlapShape : byte
    {
        Box,
        Point,
        Circle,
    }

    private struct Overlap : IColliderVisitor
    {
        private readonly OverlapShape _shape;
        private readonly Vector2 _center;
        private readonly float _radius;
        private readonly int _mask;
        private readonly bool _includeTriggers;
        private readonly List<Collider>? _results;

        public Overlap(OverlapShape shape, Bounds2 area, Vector2 center, float radius, int mask, bool includeTriggers, List<Collider>? results)
        {
            _shape = shape;
            Area = area;
            _center = center;
            _radius = radius;
            _mask = mask;
            _includeTriggers = includeTriggers;
            _results = results;
            First = null;
        }

        public readonly Bounds2 Area;
        public Collider? First;

        public readonly float StopDistance => float.PositiveInfinity;

        // A box query only takes colliders whose boxes share area with it (see OverlapsBox).
        public readonly bool MayMeet(Vector2 min, Vector2 max) =>
            _shape != OverlapShape.Box || (min.X < Area.Max.X && Area.Min.X < max.X && min.Y < Area.Max.Y && Area.Min.Y < max.Y);

        public bool Visit(Collider c)
        {
            if ((c.IsTrigger && !_includeTriggers) || !OnMask(c, _mask)) return false;
            var hit = _shape switch
            {
                OverlapShape.Box => c.OverlapsBox(Area),
                OverlapShape.Point => c.OverlapPoint(_center),
                _ => c.OverlapsCircle(_center, _radius),
            };
            if (!hit) return false;
            First ??= c;
            _results?.Add(c);
            return _results is null;
        }
    }
}
