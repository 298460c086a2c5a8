using System.Runtime.InteropServices;

namespace Tessera.Physics;

/// <summary>
/// Uniform spatial hash: each collider is listed in every cell its bounds touch. Colliders
/// spanning more cells than <see cref="MaxCellsPerCollider"/> go to a short list that every
/// query checks, so a level-wide backdrop does not fill thousands of cells. Empty cells return
/// their lists to a pool, so objects wandering about do not allocate once warmed up.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerCollider = 1024;

    /// <summary>Room for a cell packed with tiles plus a few movers, so lists rarely grow mid-game.</summary>
    private const int InitialCellCapacity = 32;

    /// <summary>Cell coordinates are clamped to this so far-away values cannot overflow.</summary>
    private const int CoordLimit = 1 << 28;

    private readonly Dictionary<long, List<CellEntry>> _cells = new();
    /// <summary>Spare cell lists kept ready, so movers stepping into empty cells take one instead of allocating.</summary>
    private const int SpareCells = 64;

    private readonly Stack<List<CellEntry>> _pool = new(4 * SpareCells);

    /// <summary>Free entries kept in the cell table beyond the cells in use: movers straddling new cells.</summary>
    private const int CellHeadroom = 4 * SpareCells;

    /// <summary>Cells opened since the spares were last topped up.</summary>
    private int _cellsOpened;

    public SpatialGrid(float cellSize)
    {
        CellSize = cellSize;
        InverseCellSize = 1f / cellSize;
        for (var i = 0; i < SpareCells; i++) _pool.Push(new List<CellEntry>(InitialCellCapacity));
    }

    /// <summary>
    /// Tops the spare lists back up after a burst of new cells (a level being built takes them
    /// all): movers then find spares when they straddle a new cell, and play allocates nothing.
    /// </summary>
    public void KeepSpares()
    {
        // Room in the cell table too, made after a burst (a level built): a mover stepping into
        // an empty cell adds an entry, and a full table would be rebuilt in the middle of play.
        // Only a burst makes room, so the few cells movers open in play never trigger it.
        if (_cellsOpened >= SpareCells)
        {
            var needed = _cells.Count + CellHeadroom;
            if (_cells.EnsureCapacity(0) < needed) _cells.EnsureCapacity(needed);
        }
        _cellsOpened = 0;
        if (_pool.Count >= SpareCells / 4) return;
        while (_pool.Count < SpareCells) _pool.Push(new List<CellEntry>(InitialCellCapacity));
    }

    public float CellSize { get; }

    public float InverseCellSize { get; }

    public List<Collider> Oversized { get; } = new();

    /// <summary>The range of cells ever used (it only grows until the grid is cleared); rays stop once outside.</summary>
    public int MinX { get; private set; } = int.MaxValue;

    public int MinY { get; private set; } = int.MaxValue;

    public int MaxX { get; private set; } = int.MinValue;

    public int MaxY { get; private set; } = int.MinValue;

    public bool IsEmpty => MinX > MaxX && Oversized.Count == 0;

    public int Coord(float v)
    {
        var c = MathF.Floor(v * InverseCellSize);
        if (c < -CoordLimit) return -CoordLimit;
        if (c > CoordLimit) return CoordLimit;
        return (int)c;
    }

    public static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    public List<CellEntry>? Cell(int x, int y) => _cells.TryGetValue(Key(x, y), out var list) ? list : null;

    /// <summary>Puts the collider where its current bounds say, moving it only if its cells changed.</summary>
    public void Place(Collider c)
    {
        if (!c.HasShape)
        {
            Remove(c);
            return;
        }
        var b = c.Bounds;
        var minX = Coord(b.Min.X);
        var minY = Coord(b.Min.Y);
        var maxX = Coord(b.Max.X);
        var maxY = Coord(b.Max.Y);
        var oversized = (long)(maxX - minX + 1) * (maxY - minY + 1) > MaxCellsPerCollider;
        if (c.Binned && c.Oversized == oversized && (oversized || (c.BinMinX == minX && c.BinMinY == minY && c.BinMaxX == maxX && c.BinMaxY == maxY)))
        {
            // Same cells: only the copies of its box move with it.
            if (!oversized) RefreshCopies(c, b);
            return;
        }
        Remove(c);
        c.Binned = true;
        c.Oversized = oversized;
        c.BinMinX = minX;
        c.BinMinY = minY;
        c.BinMaxX = maxX;
        c.BinMaxY = maxY;
        if (oversized)
        {
            Oversized.Add(c);
            return;
        }
        for (var x = minX; x <= maxX; x++)
        {
            for (var y = minY; y <= maxY; y++)
            {
                var key = Key(x, y);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = _pool.Count > 0 ? _pool.Pop() : new List<CellEntry>(InitialCellCapacity);
                    _cells.Add(key, list);
                    _cellsOpened++;
                }
                list.Add(new CellEntry(c, b));
            }
        }
        if (minX < MinX) MinX = minX;
        if (minY < MinY) MinY = minY;
        if (maxX > MaxX) MaxX = maxX;
        if (maxY > MaxY) MaxY = maxY;
    }

    public void Remove(Collider c)
    {
        if (!c.Binned) return;
        c.Binned = false;
        if (c.Oversized)
        {
            Oversized.Remove(c);
            return;
        }
        for (var x = c.BinMinX; x <= c.BinMaxX; x++)
        {
            for (var y = c.BinMinY; y <= c.BinMaxY; y++)
            {
                var key = Key(x, y);
                if (!_cells.TryGetValue(key, out var list)) continue;
                var at = IndexOf(list, c);
                if (at >= 0) list.RemoveAt(at);
                if (list.Count == 0)
                {
                    _cells.Remove(key);
                    _pool.Push(list);
                }
            }
        }
    }

    private void RefreshCopies(Collider c, Bounds2 bounds)
    {
        for (var x = c.BinMinX; x <= c.BinMaxX; x++)
        {
            for (var y = c.BinMinY; y <= c.BinMaxY; y++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list)) continue;
                var at = IndexOf(list, c);
                if (at >= 0) CollectionsMarshal.AsSpan(list)[at] = new CellEntry(c, bounds);
            }
        }
    }

    private static int IndexOf(List<CellEntry> list, Collider c)
    {
        var entries = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < entries.Length; i++)
        {
            if (ReferenceEquals(entries[i].Collider, c)) return i;
        }
        return -1;
    }

    public void Clear()
    {
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _pool.Push(list);
        }
        _cells.Clear();
        Oversized.Clear();
        MinX = MinY = int.MaxValue;
        MaxX = MaxY = int.MinValue;
    }
}
