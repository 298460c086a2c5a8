using System.Numerics;
using System.Runtime.InteropServices;
using Tessera.Core;

namespace Tessera.Physics;

/// <summary>
/// The colliders of the running game, their grid, the layer collision matrix and the trigger
/// contacts, in one engine context. <see cref="Reset"/> forgets everything.
/// </summary>
internal sealed class PhysicsWorld
{
    public const float DefaultCellSize = 4f;

    /// <summary>Queries covering more cells than this scan the collider list instead.</summary>
    private const int MaxQueryCells = 4096;

    private readonly List<Collider> _colliders = new(1024);
    private readonly List<Collider> _dirty = new(256);
    private readonly List<Collider> _moved = new(256);
    private readonly uint[] _collisionMasks = new uint[32];
    private readonly TriggerContacts _contacts;
    private SpatialGrid _grid = new(DefaultCellSize);
    private int _queryStamp;

    public PhysicsWorld()
    {
        _contacts = new TriggerContacts(this);
        Array.Fill(_collisionMasks, uint.MaxValue);
    }

    public float CellSize => _grid.CellSize;

    public int ContactCount => _contacts.Count;

    public List<Collider> Colliders => _colliders;

    /// <summary>Colliders added, moved or reshaped since the trigger contacts last looked.</summary>
    public List<Collider> Moved => _moved;

    /// <summary>Set when layers were switched apart or together: the next contact step looks at every trigger.</summary>
    public bool ContactsNeedFullScan { get; set; } = true;

    /// <summary>
    /// Colliders a ray or an area query looked at (handed to its visitor or turned away on their box) since the last reset. Tests read it
    /// to see that a query only looks at the colliders in its way, not at every one.
    /// </summary>
    internal int CollidersTested;

    /// <summary>A bad ray, or a bad area query, has been logged in this context.</summary>
    internal bool LoggedBadRay;

    internal bool LoggedBadQuery;

    // ---- the frame -------------------------------------------------------------------------

    public void AfterFixedStep() => _contacts.Step();

    public void Reset()
    {
        for (var i = 0; i < _colliders.Count; i++) Forget(_colliders[i]);
        for (var i = 0; i < _dirty.Count; i++) _dirty[i].QueuedDirty = false;
        for (var i = 0; i < _moved.Count; i++) _moved[i].MovedForContacts = false;
        _colliders.Clear();
        _dirty.Clear();
        _moved.Clear();
        ContactsNeedFullScan = true;
        _grid = new SpatialGrid(DefaultCellSize);
        _contacts.Clear();
        Array.Fill(_collisionMasks, uint.MaxValue);
        CollidersTested = 0;
        LoggedBadRay = false;
        LoggedBadQuery = false;
    }

    private static void Forget(Collider c)
    {
        c.InWorld = false;
        c.WorldIndex = -1;
        c.Binned = false;
        c.QueuedDirty = false;
    }

    public void SetCellSize(float size)
    {
        if (size == _grid.CellSize) return;
        _grid = new SpatialGrid(size);
        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].Binned = false;
            _grid.Place(_colliders[i]);
        }
    }

    // ---- membership ------------------------------------------------------------------------

    public void Add(Collider c)
    {
        if (c.InWorld) return;
        c.InWorld = true;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        QueueDirty(c);
    }

    public void Remove(Collider c)
    {
        if (!c.InWorld) return;
        _grid.Remove(c);
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.WorldIndex] = moved;
        moved.WorldIndex = c.WorldIndex;
        _colliders.RemoveAt(last);
        c.InWorld = false;
        c.WorldIndex = -1;
        // Its contacts end at the next fixed step, which sees it gone.
    }

    public void QueueDirty(Collider c)
    {
        MarkMoved(c);
        if (c.QueuedDirty) return;
        c.QueuedDirty = true;
        _dirty.Add(c);
    }

    /// <summary>Makes the next contact step look for what the collider touches now.</summary>
    public void MarkMoved(Collider c)
    {
        if (c.MovedForContacts) return;
        c.MovedForContacts = true;
        _moved.Add(c);
    }

    /// <summary>Re-bins everything that moved or changed shape since the last query.</summary>
    public void Flush()
    {
        if (_dirty.Count == 0) return;
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.QueuedDirty = false;
            if (c.InWorld) _grid.Place(c);
        }
        _dirty.Clear();
        _grid.KeepSpares();
    }

    // ---- layers ----------------------------------------------------------------------------

    public bool LayersCollide(int a, int b) => (_collisionMasks[a] & (1u << b)) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _collisionMasks[a] |= 1u << b;
            _collisionMasks[b] |= 1u << a;
        }
        else
        {
            _collisionMasks[a] &= ~(1u << b);
            _collisionMasks[b] &= ~(1u << a);
        }
        ContactsNeedFullScan = true;
    }

    public int CollisionMask(int layer) => unchecked((int)_collisionMasks[layer]);

    // ---- traversal -------------------------------------------------------------------------

    public int NextStamp() => ++_queryStamp;

    /// <summary>
    /// Walks the cells a ray crosses in order (grid DDA), handing each collider to the visitor
    /// once, and stops when the visitor's stop distance is no farther than the next cell boundary.
    /// </summary>
    public void Traverse<T>(Vector2 origin, Vector2 dir, float maxDistance, ref T visitor) where T : struct, IColliderVisitor
    {
        Flush();
        var stamp = NextStamp();
        var oversized = _grid.Oversized;
        for (var i = 0; i < oversized.Count; i++) VisitOnce(oversized[i], stamp, ref visitor);
        if (_grid.MinX > _grid.MaxX) return;

        var cs = _grid.CellSize;
        // Start where the ray enters the used part of the grid, so a ray from far away does not
        // walk empty cells all the way there.
        var usedMin = new Vector2(_grid.MinX * cs, _grid.MinY * cs);
        var usedMax = new Vector2((_grid.MaxX + 1) * cs, (_grid.MaxY + 1) * cs);
        var start = origin;
        if (!new Bounds2(usedMin, usedMax).Contains(origin))
        {
            if (!ShapeMath.RayBox(origin, dir, maxDistance, usedMin, usedMax, out var tEntry, out _)) return;
            start = origin + dir * tEntry;
        }
        var x = Math.Clamp(_grid.Coord(start.X), _grid.MinX, _grid.MaxX);
        var y = Math.Clamp(_grid.Coord(start.Y), _grid.MinY, _grid.MaxY);
        var stepX = dir.X > 0 ? 1 : dir.X < 0 ? -1 : 0;
        var stepY = dir.Y > 0 ? 1 : dir.Y < 0 ? -1 : 0;
        var tMaxX = stepX > 0 ? ((x + 1) * cs - origin.X) / dir.X : stepX < 0 ? (x * cs - origin.X) / dir.X : float.PositiveInfinity;
        var tMaxY = stepY > 0 ? ((y + 1) * cs - origin.Y) / dir.Y : stepY < 0 ? (y * cs - origin.Y) / dir.Y : float.PositiveInfinity;
        var tDeltaX = stepX != 0 ? cs / MathF.Abs(dir.X) : float.PositiveInfinity;
        var tDeltaY = stepY != 0 ? cs / MathF.Abs(dir.Y) : float.PositiveInfinity;

        while (true)
        {
            // Past the last used cell in the way we are going: nothing more to find.
            if ((x > _grid.MaxX && stepX >= 0) || (x < _grid.MinX && stepX <= 0)) return;
            if ((y > _grid.MaxY && stepY >= 0) || (y < _grid.MinY && stepY <= 0)) return;

            var cell = _grid.Cell(x, y);
            if (cell is not null)
            {
                var entries = CollectionsMarshal.AsSpan(cell);
                for (var i = 0; i < entries.Length; i++)
                {
                    ref readonly var e = ref entries[i];
                    if (!visitor.MayMeet(e.Min, e.Max))
                    {
                        CollidersTested++;
                        continue;
                    }
                    VisitOnce(e.Collider, stamp, ref visitor);
                }
            }
            var tNext = MathF.Min(tMaxX, tMaxY);
            if (visitor.StopDistance <= tNext || tNext > maxDistance) return;
            if (tMaxX < tMaxY)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                y += stepY;
                tMaxY += tDeltaY;
            }
        }
    }

    /// <summary>Hands every collider whose cells touch the area to the visitor once (until it asks to stop).</summary>
    public void VisitArea<T>(Bounds2 area, ref T visitor) where T : struct, IColliderVisitor
    {
        Flush();
        var stamp = NextStamp();
        var minX = _grid.Coord(area.Min.X);
        var minY = _grid.Coord(area.Min.Y);
        var maxX = _grid.Coord(area.Max.X);
        var maxY = _grid.Coord(area.Max.Y);
        if ((long)(maxX - minX + 1) * (maxY - minY + 1) > MaxQueryCells)
        {
            for (var i = 0; i < _colliders.Count; i++)
            {
                if (VisitOnce(_colliders[i], stamp, ref visitor)) return;
            }
            return;
        }
        var oversized = _grid.Oversized;
        for (var i = 0; i < oversized.Count; i++)
        {
            if (VisitOnce(oversized[i], stamp, ref visitor)) return;
        }
        minX = Math.Max(minX, _grid.MinX);
        minY = Math.Max(minY, _grid.MinY);
        maxX = Math.Min(maxX, _grid.MaxX);
        maxY = Math.Min(maxY, _grid.MaxY);
        for (var x = minX; x <= maxX; x++)
        {
            for (var y = minY; y <= maxY; y++)
            {
                var cell = _grid.Cell(x, y);
                if (cell is null) continue;
                var entries = CollectionsMarshal.AsSpan(cell);
                for (var i = 0; i < entries.Length; i++)
                {
                    ref readonly var e = ref entries[i];
                    if (!visitor.MayMeet(e.Min, e.Max))
                    {
                        CollidersTested++;
                        continue;
                    }
                    if (VisitOnce(e.Collider, stamp, ref visitor)) return;
                }
            }
        }
    }

    private bool VisitOnce<T>(Collider c, int stamp, ref T visitor) where T : struct, IColliderVisitor
    {
        if (c.QueryStamp == stamp) return false;
        c.QueryStamp = stamp;
        CollidersTested++;
        return visitor.Visit(c);
    }
}
