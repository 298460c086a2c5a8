/*
 * Compares physics queries that go through the grid with direct tests of the colliders.
 * RandomLayout and TileRows build the worlds; BruteRay is the reference for rays, and filters over
 * the same list are the reference for overlaps. Fixed seeds make a failing case repeat. Later
 * tests change colliders or the cell size and then query again, to see that the grid has followed.
 * Each test creates a HeadlessHost before it sets the cell size or adds a collider.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Physics;
using static Tessera.Physics.Physics;
using static Tessera.Tests.Physics.Shapes;

namespace Tessera.Tests.Physics;

/// <summary>The grid must answer exactly what testing every collider would, while testing far fewer.</summary>
public class GridTests
{
    /// <summary>
    /// Centres fall within x -60..60 and y -30..30, on layers 0 to 3, and about one collider in ten
    /// is a trigger. The caller goes on drawing from the same generator, so one extra draw in here
    /// changes the layout and all the later queries for a given seed.
    /// </summary>
    private static List<Collider> RandomLayout(Random rng, int count)
    {
        var all = new List<Collider>();
        for (var i = 0; i < count; i++)
        {
            var pos = V(rng.NextSingle() * 120 - 60, rng.NextSingle() * 60 - 30);
            var layer = rng.Next(4);
            Collider c;
            switch (rng.Next(5))
            {
                case 0:
                    // Slopes and wedges.
                    var w = 0.5f + rng.NextSingle() * 6;
                    var h = 0.5f + rng.NextSingle() * 6;
                    // The two variants put the right angle at the lower right or the lower left,
                    // so slopes rise in either direction. Both list their points
                    // counter-clockwise.
                    c = Polygon("p" + i, pos, layer, V(0, 0), V(w, 0), rng.Next(2) == 0 ? V(w, h) : V(0, h));
                    break;
                case 1:
                    // Turned boxes.
                    var turned = Box("r" + i, pos, V(0.5f + rng.NextSingle() * 3, 0.5f + rng.NextSingle() * 3), layer);
                    turned.Transform.Rotation = rng.NextSingle() * 360;
                    c = turned;
                    break;
                // When the draw is 2 but i is not a multiple of 40, the guard fails and the
                // default box is built. A layout of 400 thus has at most ten of the big ones.
                case 2 when i % 40 == 0:
                    // Now and then a box so big it spans more cells than the grid lists it in.
                    c = Box("big" + i, pos, V(200, 30 + rng.NextSingle() * 60), layer);
                    break;
                default:
                    c = Box("b" + i, pos, V(0.2f + rng.NextSingle() * 8, 0.2f + rng.NextSingle() * 3), layer);
                    break;
            }
            c.IsTrigger = rng.Next(10) == 0;
            all.Add(c);
        }
        return all;
    }

    /// <summary>
    /// The reference answer: tests the list one by one and keeps the nearest hit. Without a hit it
    /// returns null and infinity.
    /// </summary>
    private static (Collider? Collider, float Distance) BruteRay(List<Collider> all, Vector2 o, Vector2 d, float dist, int mask)
    {
        Collider? best = null;
        var bestT = float.PositiveInfinity;
        foreach (var c in all)
        {
            // These must be the same exclusions the query makes. The mask has one bit per layer:
            // layer 2 is tested against 1 << 2 = 4, and a mask of -1 lets all layers through.
            if (c.IsTrigger || !c.IsActiveAndEnabled || (mask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (c.Raycast(o, d, dist, out var hit) && hit.Distance < bestT)
            {
                best = c;
                bestT = hit.Distance;
            }
        }
        return (best, bestT);
    }

    [Theory]
    [InlineData(1, 4f)]
    [InlineData(2, 1f)]
    [InlineData(3, 16f)]
    [InlineData(4, 0.75f)]
    public void RaysMatchTestingEveryCollider(int seed, float cellSize)
    {
        _ = new HeadlessHost();
        CellSize = cellSize;
        var rng = new Random(seed);
        var all = RandomLayout(rng, 400);
        for (var i = 0; i < 3000; i++)
        {
            var o = V(rng.NextSingle() * 160 - 80, rng.NextSingle() * 90 - 45);
            var angle = rng.NextSingle() * MathF.Tau;
            // Axis-aligned rays walk cell edges, the hardest case for the walk.
            if (i % 4 == 0) angle = MathF.PI / 2 * rng.Next(4);
            var d = V(MathF.Cos(angle), MathF.Sin(angle));
            // A multiple of 8 is also a multiple of 4, so these rays already run along an axis, to
            // within float rounding. Rounding the origin puts them on whole coordinates as well.
            if (i % 8 == 0) o = V(MathF.Round(o.X), MathF.Round(o.Y));
            // One ray in three is at most 3 units long and may end within a cell or two; the
            // others can cross the whole layout.
            var dist = i % 3 == 0 ? rng.NextSingle() * 3 : rng.NextSingle() * 200;
            var mask = i % 5 == 0 ? 1 << rng.Next(4) : -1;

            var grid = Raycast(o, d, dist, mask);
            var (brute, bruteT) = BruteRay(all, o, d, dist, mask);

            Assert.True(grid.HasHit == (brute is not null), $"ray {i} from {o} along {d} for {dist}: grid {grid}, brute {brute?.Name}");
            // When both miss there is no distance to compare; the assertion above has already made
            // sure that they agree on that.
            if (brute is null) continue;
            // Equal distances may pick either collider.
            Assert.True(MathF.Abs(grid.Distance - bruteT) < 1e-3f, $"ray {i}: grid {grid}, brute {brute.Name} at {bruteT}");
        }
    }

    /// <summary>A level's worth of tiles: 20 rows of 100 one-unit tiles, a row every 3 units (y = 0, 3, 6...).</summary>
    private static List<Collider> TileRows()
    {
        var all = new List<Collider>();
        for (var row = 0; row < 20; row++)
        {
            // A tile is named by column and row, and its centre lies half a unit in: "t50,0"
            // covers x 50..51 and y 0..1. Rows start 3 units apart, which leaves a gap 2 units
            // high between them.
            for (var x = 0; x < 100; x++) all.Add(Box($"t{x},{row}", V(x + 0.5f, row * 3 + 0.5f), V(1, 1)));
        }
        return all;
    }

    /// <summary>
    /// For the aslant ray: from (50.25, 1.5) it climbs 1.5 to the row at y = 3 and moves as far to
    /// the right, arriving at x = 51.75 in tile 51. That takes about 2.12 units, within its reach
    /// of 3. The last ray runs down the middle of a gap and hits nothing.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, string?> ShortRays => new()
    {
        { "down onto the row below", V(50.5f, 2.5f), V(0, -1), 3f, "t50,0" },
        { "up onto the row above", V(20.25f, 1.5f), V(0, 1), 2f, "t20,1" },
        { "aslant onto the row above", V(50.25f, 1.5f), V(1, 1), 3f, "t51,1" },
        { "along the gap between two rows", V(50.5f, 2f), V(1, 0), 6f, null },
    };

    [Theory]
    [MemberData(nameof(ShortRays))]
    public void AShortRayTestsOnlyTheTilesAroundIt(string what, Vector2 origin, Vector2 direction, float distance, string? expected)
    {
        _ = new HeadlessHost();
        var all = TileRows();
        var world = Tessera.Physics.Physics.World;
        // The exact count also relies on the new host starting with no colliders left from another
        // test.
        Assert.Equal(2000, world.Colliders.Count); // what a scan of every collider would test
        Raycast(V(-10, -10), V(1, 0), 1); // the first query bins the tiles; count from here

        // The counter keeps running across queries, so the cost of one ray is the difference
        // around it.
        var before = world.CollidersTested;
        var hit = Raycast(origin, direction, distance);
        var tested = world.CollidersTested - before;

        Assert.Equal(expected, hit.Collider?.Name);
        // The query is given the direction as it stands, such as (1, 1), while the direct test
        // gets it at unit length; both must name the same tile.
        Assert.Equal(BruteRay(all, origin, Vector2.Normalize(direction), distance, -1).Collider, hit.Collider);
        // Four-unit cells hold about ten tiles each, and these rays cross one to three cells.
        Assert.True(tested is > 0 and <= 40, $"{what}: the ray tested {tested} of {all.Count} colliders");
    }

    [Theory]
    [InlineData(5, 4f)]
    [InlineData(6, 1.5f)]
    public void OverlapsMatchTestingEveryCollider(int seed, float cellSize)
    {
        _ = new HeadlessHost();
        CellSize = cellSize;
        var rng = new Random(seed);
        var all = RandomLayout(rng, 300);
        var results = new List<Collider>();
        for (var i = 0; i < 1000; i++)
        {
            var center = V(rng.NextSingle() * 140 - 70, rng.NextSingle() * 70 - 35);
            var size = V(rng.NextSingle() * 10, rng.NextSingle() * 10);
            var box = Bounds2.FromCenterSize(center, size);
            // The same list goes into every query without being cleared here, so each query must
            // leave only its own hits in it.
            OverlapBox(center, size, -1, results);
            // The grid may find colliders in another order, so both sides are sorted by name.
            // Sorting keeps duplicates, so a collider that spans several cells and was reported
            // twice would fail the comparison.
            var expected = all.Where(c => !c.IsTrigger && c.OverlapsBox(box)).Select(c => c.Name).Order().ToList();
            Assert.Equal(expected, results.Select(c => c.Name).Order().ToList());

            OverlapPoint(center, -1, results, includeTriggers: true);
            // Triggers are asked for this time, so the filter on them is left out of the expected
            // list.
            expected = all.Where(c => c.OverlapPoint(center)).Select(c => c.Name).Order().ToList();
            Assert.Equal(expected, results.Select(c => c.Name).Order().ToList());

            var radius = size.X / 2;
            OverlapCircle(center, radius, -1, results);
            expected = all.Where(c => !c.IsTrigger && c.OverlapsCircle(center, radius)).Select(c => c.Name).Order().ToList();
            Assert.Equal(expected, results.Select(c => c.Name).Order().ToList());
        }
    }

    public enum Change
    {
        MoveObject,
        MoveParent,
        ScaleParent,
        GrowSize,
        ShiftOffset,
        ReplacePoints,
    }

    [Theory]
    [InlineData(Change.MoveObject)]
    [InlineData(Change.MoveParent)]
    [InlineData(Change.ScaleParent)]
    [InlineData(Change.GrowSize)]
    [InlineData(Change.ShiftOffset)]
    [InlineData(Change.ReplacePoints)]
    public void ChangedCollidersAreFoundWhereTheyNowAre(Change change)
    {
        _ = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        // Replacing points needs a polygon and growing needs a box, so the collider's type must
        // fit the casts in the switch below.
        Collider collider = change == Change.ReplacePoints ? child.AddComponent<PolygonCollider>() : child.AddComponent<BoxCollider>();
        var there = V(40, 0);
        // This query makes the grid place the collider before the change. Without it, the grid
        // would meet the collider only in its new state and the test would prove nothing.
        Assert.Same(collider, OverlapPoint(Vector2.Zero)); // binned where it started

        switch (change)
        {
            case Change.MoveObject: child.Transform.Position = there; break;
            case Change.MoveParent: parent.Transform.Translate(there); break;
            case Change.ScaleParent: parent.Transform.LocalScale = V(81, 1); break; // now reaches x = 40.5
            case Change.GrowSize: ((BoxCollider)collider).Size = V(81, 1); break;
            case Change.ShiftOffset: collider.Offset = there; break;
            // The new triangle surrounds (40, 0) and leaves the origin uncovered.
            case Change.ReplacePoints: ((PolygonCollider)collider).Points = new[] { V(39.5f, -0.5f), V(40.5f, -0.5f), V(40, 0.5f) }; break;
        }

        Assert.Same(collider, OverlapPoint(there));
        Assert.Same(collider, Raycast(there + V(0, 5), V(0, -1), 10).Collider);
        // A width of 81 centred on 0 covers -40.5..40.5, so scaling and growing reach the new spot
        // and still cover the old one. The other changes leave the origin empty.
        var stillHere = change is Change.ScaleParent or Change.GrowSize;
        Assert.Equal(stillHere, OverlapPoint(Vector2.Zero) == collider);
        Assert.True(collider.Bounds.Contains(there));
    }

    /// <summary>
    /// Moving or shifting by 1 gives x 2.5..3.5 and growing gives 0.3..3.7. Both contain 3.2, which
    /// the start does not.
    /// </summary>
    public static TheoryData<Change, Vector2> Nudges => new()
    {
        // change, the spot only the changed collider covers (the start covers x 1.5..2.5, y 1.5..2.5)
        { Change.MoveObject, V(3.2f, 2) },
        { Change.MoveParent, V(3.2f, 2) },
        { Change.ShiftOffset, V(3.2f, 2) },
        { Change.GrowSize, V(3.2f, 2) },
    };

    [Theory]
    [MemberData(nameof(Nudges))]
    public void CollidersNudgedWithinTheirCellsAreFoundWhereTheyNowAre(Change change, Vector2 now)
    {
        // A small change keeps a collider in the same cells; the grid's copy of its box must
        // follow it all the same, or rays and contacts would go by where it was.
        _ = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.Position = V(2, 2);
        var collider = child.AddComponent<BoxCollider>();
        // x = 1.7 lies inside the starting box and the grown one but outside the moved one, so the
        // last check can tell a stale box from a current one.
        var was = V(1.7f, 2);
        Assert.Same(collider, Raycast(was + V(0, 5), V(0, -1), 10).Collider); // binned where it started

        switch (change)
        {
            case Change.MoveObject: child.Transform.Position = V(3, 2); break;
            case Change.MoveParent: parent.Transform.Translate(V(1, 0)); break;
            case Change.ShiftOffset: collider.Offset = V(1, 0); break;
            case Change.GrowSize: collider.Size = V(3.4f, 1); break; // x 0.3..3.7
        }

        Assert.Same(collider, Raycast(now + V(0, 5), V(0, -1), 10).Collider);
        // This ray starts at x = 0.2, just left of the grown box's edge at 0.3, so it begins
        // outside the collider in all the cases.
        Assert.Same(collider, Raycast(now - V(3, 0), V(1, 0), 10).Collider);
        Assert.Same(collider, OverlapBox(now, V(0.1f, 0.1f)));
        var stillThere = change is Change.GrowSize;
        Assert.Equal(stillThere, Raycast(was + V(0, 5), V(0, -1), 10).Collider == collider);
    }

    [Fact]
    public void ChangingTheCellSizeKeepsEveryCollider()
    {
        _ = new HeadlessHost();
        var a = Box("a", V(-10, 0), V(1, 1));
        var b = Box("b", V(30, 0), V(1, 1));
        // The boxes exist before the size changes, so both must still be found with the new cells.
        // Each ray needs 9.5 of its 15 units to reach its box.
        CellSize = 0.5f;
        Assert.Same(a, Raycast(V(-20, 0), V(1, 0), 15).Collider);
        Assert.Same(b, Raycast(V(40, 0), V(-1, 0), 15).Collider);
        CellSize = float.NaN; // refused and logged
        Assert.Equal(0.5f, CellSize);
    }
}
