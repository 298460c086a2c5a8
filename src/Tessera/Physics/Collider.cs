using System.Numerics;
using System.Runtime.CompilerServices;
using Tessera.Core;
using Tessera.Platform;

namespace Tessera.Physics;

/// <summary>
/// Base of every collider: a convex shape in the object's space, placed in the world by its
/// transform. While it is enabled on an active object it sits in the physics grid, where ray
/// casts, overlap queries and trigger contacts find it. Moving the object (or a parent) only
/// marks it; the grid re-bins it before the next query.
/// </summary>
public abstract class Collider : Component, ITransformListener
{
    private static int _lastId;

    private Vector2 _offset;
    private Vector2[] _local = Array.Empty<Vector2>();
    private bool _localIsBox;
    private Vector2[] _worldPoints = new Vector2[4];
    private Vector2[] _worldNormals = new Vector2[4];
    private int _worldCount;
    private Bounds2 _bounds;
    private bool _shapeDirty = true;
    private bool _warnedBadPlacement;

    protected Collider()
    {
        Id = Interlocked.Increment(ref _lastId);
    }

    /// <summary>Triggers report contacts but are never hit by ray casts or overlap queries.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (InWorld) Physics.World.MarkMoved(this);
        }
    }

    private bool _isTrigger;

    /// <summary>Shift of the shape from the object's origin, in the object's own space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds2 Bounds
    {
        get
        {
            EnsureShape();
            return _bounds;
        }
    }

    // ---- physics world bookkeeping ---------------------------------------------------------

    internal int Id { get; }

    internal bool InWorld { get; set; }

    internal int WorldIndex { get; set; } = -1;

    internal bool QueuedDirty { get; set; }

    /// <summary>Listed for the next contact step (added, moved, reshaped or changed layer).</summary>
    internal bool MovedForContacts { get; set; }

    /// <summary>The contact step that last saw this collider among the movers.</summary>
    internal int MovedStep { get; set; } = -1;

    internal int QueryStamp { get; set; }

    internal bool Binned { get; set; }

    internal bool Oversized { get; set; }

    internal int BinMinX { get; set; }

    internal int BinMinY { get; set; }

    internal int BinMaxX { get; set; }

    internal int BinMaxY { get; set; }

    internal int Layer => SceneObjectOrNull?.Layer ?? 0;

    /// <summary>True when the world shape is a box along the axes (the fast path).</summary>
    internal bool IsAxisAlignedBox { get; private set; }

    internal bool HasShape
    {
        get
        {
            EnsureShape();
            return _worldCount >= 3;
        }
    }

    internal ReadOnlySpan<Vector2> WorldPoints => _worldPoints.AsSpan(0, _worldCount);

    internal ReadOnlySpan<Vector2> WorldNormals => _worldNormals.AsSpan(0, _worldCount);

    // ---- single-collider tests -------------------------------------------------------------

    /// <summary>
    /// Casts a ray against this collider's shape alone (ignoring layers, trigger flag and
    /// whether it is enabled). Bad rays (zero, infinite or NaN direction or distance) miss.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        if (!Physics.TryNormalizeRay(origin, direction, distance, out var dir)) return false;
        if (!RayTest(origin, dir, distance, out var t, out var normal)) return false;
        hit = new RaycastHit(this, origin + dir * t, normal, t, t / distance);
        return true;
    }

    /// <summary>True when the point lies inside the shape or on its edge.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!HasShape) return false;
        if (IsAxisAlignedBox) return _bounds.Contains(point);
        return ShapeMath.PointInPolygon(point, WorldPoints, WorldNormals);
    }

    /// <summary>True when the two shapes share area (touching edges do not count).</summary>
    public bool Overlaps(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!HasShape || !other.HasShape) return false;
        if (!_bounds.Overlaps(other._bounds)) return false;
        if (IsAxisAlignedBox && other.IsAxisAlignedBox) return true;
        return ShapeMath.PolygonsOverlap(WorldPoints, WorldNormals, other.WorldPoints, other.WorldNormals);
    }

    /// <summary>False only when the world box lies wholly outside the given box (edges touching count as meeting).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool BoundsMeet(Vector2 min, Vector2 max)
    {
        EnsureShape();
        return _bounds.Min.X <= max.X && min.X <= _bounds.Max.X && _bounds.Min.Y <= max.Y && min.Y <= _bounds.Max.Y;
    }

    /// <summary>True when the two world boxes share area: a pair whose boxes do not can never overlap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool BoundsOverlap(Collider other)
    {
        EnsureShape();
        other.EnsureShape();
        return _bounds.Overlaps(other._bounds);
    }

    internal bool RayTest(Vector2 origin, Vector2 dir, float maxDistance, out float t, out Vector2 normal)
    {
        t = 0;
        normal = default;
        if (!HasShape) return false;
        if (IsAxisAlignedBox) return ShapeMath.RayBox(origin, dir, maxDistance, _bounds.Min, _bounds.Max, out t, out normal);
        // The box around a polygon rejects most rays for the price of a box test.
        if (!ShapeMath.RayBox(origin, dir, maxDistance, _bounds.Min, _bounds.Max, out _, out _)) return false;
        return ShapeMath.RayPolygon(origin, dir, maxDistance, WorldPoints, WorldNormals, out t, out normal);
    }

    internal bool OverlapsBox(Bounds2 box)
    {
        if (!HasShape || !_bounds.Overlaps(box)) return false;
        if (IsAxisAlignedBox) return true;
        Span<Vector2> points = stackalloc Vector2[4];
        Span<Vector2> normals = stackalloc Vector2[4];
        ShapeMath.BoxCorners(box.Min, box.Max, points, normals);
        return ShapeMath.PolygonsOverlap(WorldPoints, WorldNormals, points, normals);
    }

    internal bool OverlapsCircle(Vector2 center, float radius)
    {
        if (!HasShape) return false;
        if (IsAxisAlignedBox) return ShapeMath.CircleBoxOverlap(center, radius, _bounds.Min, _bounds.Max);
        return ShapeMath.CirclePolygonOverlap(center, radius, WorldPoints, WorldNormals);
    }

    // ---- shape -----------------------------------------------------------------------------

    /// <summary>
    /// Takes over another collider's outline, offset, trigger flag and switch, for a stamped copy.
    /// The outline is shared: outlines are only ever replaced, never changed in place.
    /// </summary>
    private protected void CopyShapeFrom(Collider other)
    {
        _offset = other._offset;
        _isTrigger = other._isTrigger;
        Enabled = other.Enabled;
        SetLocalShape(other._local, other._localIsBox);
    }

    /// <summary>Subclasses hand over their local outline (counter-clockwise, convex, before the offset).</summary>
    private protected void SetLocalShape(Vector2[] points, bool isBox)
    {
        _local = points;
        _localIsBox = isBox;
        if (_worldPoints.Length < points.Length)
        {
            _worldPoints = new Vector2[points.Length];
            _worldNormals = new Vector2[points.Length];
        }
        MarkShapeDirty();
    }

    private protected void MarkShapeDirty()
    {
        _shapeDirty = true;
        if (InWorld && !QueuedDirty) Physics.World.QueueDirty(this);
    }

    void ITransformListener.OnTransformChanged() => MarkShapeDirty();

    // Every query asks this of every collider it meets; only the rare rebuild is kept out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsureShape()
    {
        if (_shapeDirty) RebuildShape();
    }

    private void RebuildShape()
    {
        _shapeDirty = false;
        var obj = SceneObjectOrNull;
        var n = _local.Length;
        if (obj is null || n < 3)
        {
            SetEmpty(obj is null ? Vector2.Zero : obj.Transform.Position);
            return;
        }
        var m = obj.Transform.LocalToWorld;
        var mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var finite = true;
        for (var i = 0; i < n; i++)
        {
            // A mirrored transform (a sprite flipped by a negative scale) reverses the winding.
            var p = Vector2.Transform(_local[mirrored ? n - 1 - i : i] + _offset, m);
            _worldPoints[i] = p;
            finite &= float.IsFinite(p.X) && float.IsFinite(p.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (!finite)
        {
            if (!_warnedBadPlacement)
            {
                _warnedBadPlacement = true;
                Log.Warning($"Collider {GetType().Name} on '{Name}' has a non-finite position or scale; it collides with nothing until it is placed again");
            }
            SetEmpty(Vector2.Zero);
            return;
        }
        var area2 = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = _worldPoints[i];
            var b = _worldPoints[i + 1 == n ? 0 : i + 1];
            area2 += a.X * b.Y - a.Y * b.X;
            var edge = b - a;
            var len = edge.Length();
            _worldNormals[i] = len > 0 ? new Vector2(edge.Y / len, -edge.X / len) : Vector2.Zero;
        }
        if (!(area2 > 1e-12f))
        {
            // Zero scale or a zero size: nothing to hit.
            SetEmpty((min + max) * 0.5f);
            return;
        }
        _worldCount = n;
        _bounds = new Bounds2(min, max);
        IsAxisAlignedBox = _localIsBox && MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f;
    }

    private void SetEmpty(Vector2 at)
    {
        _worldCount = 0;
        _bounds = new Bounds2(at, at);
        IsAxisAlignedBox = false;
    }

    // ---- lifetime --------------------------------------------------------------------------

    protected internal sealed override void OnEnable() => Physics.World.Add(this);

    protected internal sealed override void OnDisable() => Physics.World.Remove(this);

    protected internal sealed override void OnDestroy() => Physics.World.Remove(this);
}
