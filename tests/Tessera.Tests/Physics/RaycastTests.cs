/*
 * Checks ray casts, box, point and circle overlaps, polygon building and the layer matrix against
 * worked answers. Each test first constructs a HeadlessHost, then places colliders with the Shapes
 * helpers, often the shared level from BuildLevel, and calls the static Physics queries. Table
 * properties feed the theories row by row, while two tests use seeded random rays to compare two
 * ways of reaching the same answer. Objects, log sinks and the layer matrix are reached through
 * static members, so the order of host, sink and level matters, and an added sink is removed in a
 * finally block.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Physics;
using static Tessera.Physics.Physics;
using Tessera.Platform;
using static Tessera.Tests.Physics.Shapes;

namespace Tessera.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Layer numbers are bit positions in a query mask: ~(1 &lt;&lt; 8) leaves out just this layer,
    /// and a mask of 1 sees layer 0 alone, where objects without a given layer are put.
    /// </summary>
    private const int WallLayer = 8;
    private const int EnemyLayer = 12;
    /// <summary>
    /// Size of each component of a unit vector at 45°, the square root of one half. The slope's
    /// upper face has the outward normal (-R, R).
    /// </summary>
    private const float R = 0.70710677f;

    /// <summary>
    /// Ground top at y = 0 (x -10..10), a wall at x 4.5..5.5 (y 0..4), a 45° slope rising from (6,0)
    /// to (10,4), a trigger at x -6..-4, an enemy at x -8.5..-7.5, a box turned 45° around (0,6)
    /// and a box mirrored by a negative scale covering x -5..-3, y 5.5..6.5.
    /// </summary>
    private static void BuildLevel()
    {
        // Boxes are given by centre and full size, so centre y -0.5 with height 1 puts the top
        // face at exactly y = 0. The rows that start on that face or run along it depend on the
        // value being exact.
        Box("ground", V(0, -0.5f), V(20, 1));
        Box("wall", V(5, 2), V(1, 4), WallLayer);
        // With the position at zero the points are world coordinates. The upper face is the line y
        // = x - 6, from which the slope answers follow: a level ray at y = 1 meets it at x = 7.
        Polygon("slope", Vector2.Zero, 0, V(6, 0), V(10, 0), V(10, 4));
        Box("trigger", V(-5, 1), V(2, 2), trigger: true);
        Box("enemy", V(-8, 1), V(1, 1), EnemyLayer);
        // Half the diagonal of a 2 by 2 box is 1.414, so once turned it holds the points where |x|
        // + |y - 6| is at most 1.414, and its bounds reach up to y = 7.414.
        var turned = Box("turned", V(0, 6), V(2, 2));
        turned.Transform.Rotation = 45;
        // Tiles side by side and stacked: rays along their seams must not slip through.
        Box("tile", V(12.5f, 0.5f), V(1, 1));
        // This tile and the one before share the side x = 13; the stacked pair that follows shares
        // y = 1.
        Box("tile", V(13.5f, 0.5f), V(1, 1));
        Box("stack", V(15.5f, 0.5f), V(1, 1));
        Box("stack", V(15.5f, 1.5f), V(1, 1));
        // The triangle and the block after it share the side x = 24, so a ray falling along that
        // side arrives at the ramp's peak, y = 4.
        Polygon("ramp", Vector2.Zero, 0, V(20, 0), V(24, 0), V(24, 4));
        Polygon("ramp", Vector2.Zero, 0, V(24, 0), V(26, 0), V(26, 4), V(24, 4));
        var flipped = Box("flipped", V(-3, 6), V(1, 1));
        // The offset is scaled along with the box: the centre lands at -3 + 0.5 * -2 = -4 and the
        // width becomes 2, which gives x -5..-3. If the sign of the scale were lost, the box would
        // cover -3..-1 and catch the ray at x = -2.5.
        flipped.Offset = V(0.5f, 0);
        flipped.Transform.LocalScale = V(-2, 1);
    }

    /// <summary>
    /// Distances are in world units whatever the direction's length: from (6,4) along (1,-1) the
    /// slope is met at (8,2), 2.828427 away. A start inside a solid hits at distance 0 with a
    /// normal pointing back against the ray. A start on a face hits only when heading inwards,
    /// while leaving the face, running along it or passing through a lone corner is a miss.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, int, string?, Vector2, Vector2, float> Cases => new()
    {
        // case, origin, direction, distance, mask, expected collider, point, normal, distance
        { "down onto the ground", V(0, 3), V(0, -1), 5, -1, "ground", V(0, 0), V(0, 1), 3 },
        { "one short of the ground", V(0, 3), V(0, -1), 2.9f, -1, null, default, default, 0 },
        { "exactly reaching the ground", V(0, 3), V(0, -1), 3, -1, "ground", V(0, 0), V(0, 1), 3 },
        { "direction need not be unit", V(0, 3), V(0, -10), 5, -1, "ground", V(0, 0), V(0, 1), 3 },
        { "up into the ground from below", V(0, -3), V(0, 1), 5, -1, "ground", V(0, -1), V(0, -1), 2 },
        { "sideways into the wall", V(0, 1), V(1, 0), 10, -1, "wall", V(4.5f, 1), V(-1, 0), 4.5f },
        { "wall masked off: on to the slope", V(0, 1), V(1, 0), 10, ~(1 << WallLayer), "slope", V(7, 1), V(-R, R), 7 },
        { "mask without any of them", V(0, 1), V(1, 0), 10, 1 << 20, null, default, default, 0 },
        { "down onto the slope", V(8, 5), V(0, -1), 10, -1, "slope", V(8, 2), V(-R, R), 3 },
        { "diagonal onto the slope", V(6, 4), V(1, -1), 5, -1, "slope", V(8, 2), V(-R, R), 2.828427f },
        { "under the slope's high end", V(11, 2), V(-1, 0), 3, -1, "slope", V(10, 2), V(1, 0), 1 },
        { "through a trigger to the ground", V(-5, 5), V(0, -1), 10, -1, "ground", V(-5, 0), V(0, 1), 5 },
        { "nearest of several", V(-12, 1), V(1, 0), 30, -1, "enemy", V(-8.5f, 1), V(-1, 0), 3.5f },
        { "starting inside the wall", V(5, 1), V(1, 0), 3, -1, "wall", V(5, 1), V(-1, 0), 0 },
        { "starting inside, going up", V(5, 1), V(0, 1), 3, -1, "wall", V(5, 1), V(0, -1), 0 },
        { "starting on a face, going in", V(4.5f, 1), V(1, 0), 1, -1, "wall", V(4.5f, 1), V(-1, 0), 0 },
        { "starting on a face, going out", V(5.5f, 1), V(1, 0), 0.4f, -1, null, default, default, 0 },
        { "standing on the ground, going up", V(2, 0), V(0, 1), 3, -1, null, default, default, 0 },
        { "starting on the ground's top, along it", V(-9, 0), V(1, 0), 3, -1, null, default, default, 0 },
        { "along the ground's top from outside meets its corner", V(-12, 0), V(1, 0), 5, -1, "ground", V(-10, 0), V(-1, 0), 2 },
        { "through a corner only", V(3, 3), V(1, 1), 3, -1, null, default, default, 0 },
        { "down the seam of two tiles", V(13, 5), V(0, -1), 10, -1, "tile", V(13, 1), V(0, 1), 4 },
        { "along the seam of stacked tiles", V(18, 1), V(-1, 0), 5, -1, "stack", V(16, 1), V(1, 0), 2 },
        { "down the seam of a ramp and a block", V(24, 6), V(0, -1), 10, -1, "ramp", V(24, 4), V(0, 1), 2 },
        { "onto the turned box", V(0.5f, 10), V(0, -1), 10, -1, "turned", V(0.5f, 6.914214f), V(R, R), 3.085786f },
        { "onto the mirrored box", V(-4, 10), V(0, -1), 10, -1, "flipped", V(-4, 6.5f), V(0, 1), 3.5f },
        { "where the mirrored box is not", V(-2.5f, 10), V(0, -1), 12, -1, "ground", V(-2.5f, 0), V(0, 1), 10 },
        { "away from everything", V(0, 20), V(0, 1), 100, -1, null, default, default, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RayFindsTheNearestSolidHit(string name, Vector2 origin, Vector2 direction, float distance, int mask, string? expected, Vector2 point, Vector2 normal, float hitDistance)
    {
        // Constructed for its effect on the engine's static state; the object itself is not
        // needed, because no frame is stepped here.
        _ = new HeadlessHost();
        BuildLevel();

        var hit = Raycast(origin, direction, distance, mask);

        // Null on both sides counts as agreement, so this one comparison serves the rows that
        // expect a miss as well as those that name a collider.
        Assert.True(expected == hit.Collider?.Name, $"{name}: expected {expected ?? "no hit"}, got {hit}");
        Assert.Equal(expected is not null, (bool)hit);
        if (expected is null) return;
        AssertClose(point, hit.Point, name);
        AssertClose(normal, hit.Normal, name);
        Assert.Equal(hitDistance, hit.Distance, 4);
        // Fraction is the share of the asked distance that was covered: the wall at 4.5 on a ray
        // of length 10 gives 0.45.
        Assert.Equal(hitDistance / distance, hit.Fraction, 4);
    }

    /// <summary>
    /// The box covers 0..2 on both axes and the polygon is the same square moved 10 to the right.
    /// The polygon's rays get the same shift, so both shapes see the same geometry. Fixed seeds
    /// make a failing ray come back on the next run.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void BoxesAndFourCornerPolygonsAnswerAlike(int seed)
    {
        // The unrotated box takes its own fast path; it must agree with the general polygon test.
        _ = new HeadlessHost();
        var box = Box("box", V(1, 1), V(2, 2));
        var poly = Polygon("poly", V(10, 0), 0, V(0, 0), V(2, 0), V(2, 2), V(0, 2));
        var rng = new Random(seed);
        for (var i = 0; i < 2000; i++)
        {
            // Whole-number origins and axis directions hit faces, corners and edges exactly.
            var o = V(rng.Next(-2, 5), rng.Next(-2, 5));
            // Even rounds move the origin off the grid and odd ones keep it whole, while rounds
            // divisible by 3 draw the direction from -1, 0 and 1. Round 3 is thus a pure grid ray.
            // The zero direction can be drawn too, and then both shapes must still agree.
            if (i % 2 == 0) o += V(rng.NextSingle() * 2, rng.NextSingle() * 2);
            var d = (i % 3) switch
            {
                0 => V(rng.Next(-1, 2), rng.Next(-1, 2)),
                _ => V(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1),
            };
            var dist = 1 + rng.NextSingle() * 4;
            var a = box.Raycast(o, d, dist, out var ha);
            var b = poly.Raycast(o + V(10, 0), d, dist, out var hb);
            Assert.True(a == b, $"ray {i} from {o} along {d}: box {ha}, polygon {hb}");
            if (!a) continue;
            // The shift by 10 rounds the polygon's coordinates differently, so distances are
            // compared to four decimals and normals by a small gap instead of for equality.
            Assert.Equal(ha.Distance, hb.Distance, 4);
            Assert.True(Vector2.Distance(ha.Normal, hb.Normal) < 1e-4f, $"ray {i} from {o} along {d}: box {ha}, polygon {hb}");
            Assert.Equal(box.OverlapPoint(o), poly.OverlapPoint(o + V(10, 0)));
        }
    }

    [Theory]
    [InlineData(0f, 3)]
    [InlineData(1000f, 4)]
    [InlineData(100000f, 5)]
    public void TheWorldCastAgreesWithTheShapeAloneNearFacesAndFarOut(float far, int seed)
    {
        // The world cast turns colliders away by a box around the ray before testing them; rays
        // ending on a face, grazing an edge or running along one, where rounding decides, must
        // still get the answer the shape's own test gives, however far out the level lies.
        _ = new HeadlessHost();
        // At 100000 neighbouring floats lie about 0.008 apart, so the nudge of 0.001 used below
        // rounds away and the target stays where it was; at 0 and 1000 the nudge survives.
        var at = V(far, far * 0.5f);
        // The slope begins 4 units beyond the box's right side and rays are at most 3 long, so a
        // ray aimed at one shape cannot reach the other. That is what allows the world's answer to
        // be compared with a single shape's.
        var shapes = new Collider[]
        {
            Box("box", at + V(1, 1), V(2, 2)),
            Polygon("slope", at + V(6, 0), 0, V(0, 0), V(2, 0), V(2, 2)),
        };
        var rng = new Random(seed);
        foreach (var shape in shapes)
        {
            var b = shape.Bounds;
            for (var i = 0; i < 3000; i++)
            {
                // Aim at a spot on or right beside the box's outline, from a whole-number offset.
                var target = V(b.Min.X + (b.Max.X - b.Min.X) * rng.Next(0, 5) / 4f, b.Min.Y + (b.Max.Y - b.Min.Y) * rng.Next(0, 5) / 4f);
                target += V(rng.Next(-1, 2), rng.Next(-1, 2)) * (rng.Next(0, 2) == 0 ? 0f : 1e-3f);
                var d = (i % 3) switch
                {
                    0 => V(rng.Next(-1, 2), rng.Next(-1, 2)),
                    _ => V(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1),
                };
                // Normalizing a zero vector gives NaN, which would spread into the origin computed
                // from it.
                if (d == Vector2.Zero) d = V(0, -1);
                var dist = rng.Next(1, 4);
                var dir = Vector2.Normalize(d);
                // Working back from the target puts the ray's end on the face, where the last bit
                // of rounding decides between reaching it and stopping short.
                var o = target - dir * dist;
                var alone = shape.Raycast(o, d, dist, out var expected);
                var hit = Raycast(o, d, dist);
                Assert.True(alone == (bool)hit, $"{shape.Name} ray {i} from {o} along {d} for {dist}: alone {expected}, in the world {hit}");
                if (!alone) continue;
                Assert.Same(shape, hit.Collider);
                // Compared without tolerance: the cast through the world has to return the very
                // numbers of the shape's own test, so its early rejection may change nothing.
                Assert.Equal(expected.Distance, hit.Distance);
                Assert.Equal(expected.Normal, hit.Normal);
            }
        }
    }

    [Fact]
    public void RaycastAllListsSolidHitsNearestFirst()
    {
        _ = new HeadlessHost();
        BuildLevel();
        // The list starts with a stale entry, so the three names expected below come out only if
        // RaycastAll clears it first.
        var hits = new List<RaycastHit> { default };

        // At y = 1.25 the ray clears the tiles, whose tops are at 1, and ignores the trigger. It
        // enters the enemy at x = -8.5, the wall at 4.5 and the slope at 7.25; measured from -12
        // that makes 3.5, 16.5 and 19.25.
        var count = RaycastAll(V(-12, 1.25f), V(1, 0), 25, hits);

        Assert.Equal(3, count);
        Assert.Equal(new[] { "enemy", "wall", "slope" }, hits.Select(h => h.Collider!.Name));
        Assert.Equal(new[] { 3.5f, 16.5f, 19.25f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    /// <summary>
    /// Each row spoils one value of a ray that would otherwise go from (0, 3) straight down for 5
    /// and hit the ground.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float> BadRays => new()
    {
        { "zero direction", V(0, 3), V(0, 0), 5 },
        { "NaN direction", V(0, 3), V(float.NaN, -1), 5 },
        { "infinite direction", V(0, 3), V(0, float.NegativeInfinity), 5 },
        { "zero distance", V(0, 3), V(0, -1), 0 },
        { "negative distance", V(0, 3), V(0, -1), -4 },
        { "NaN distance", V(0, 3), V(0, -1), float.NaN },
        { "infinite distance", V(0, 3), V(0, -1), float.PositiveInfinity },
        { "NaN origin", V(float.NaN, 3), V(0, -1), 5 },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void BadRaysHitNothingAndAreLogged(string name, Vector2 origin, Vector2 direction, float distance)
    {
        _ = new HeadlessHost();
        BuildLevel();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var hits = new List<RaycastHit>();
            Assert.False(Raycast(origin, direction, distance), name);
            Assert.Equal(0, RaycastAll(origin, direction, distance, hits));
            var ground = SceneObject.Find("ground")!.GetComponent<Collider>()!;
            Assert.False(ground.Raycast(origin, direction, distance, out _), name);
            // The same ray with a sane direction and distance does hit: it is the bad value that misses.
            Assert.True(Raycast(V(0, 3), V(0, -1), 5));
            // Three calls above received the bad ray, yet exactly one line may say that it was
            // ignored, so a bad ray repeated every frame must not flood the log.
            Assert.Single(log.Lines, l => l.Message.Contains("ignored", StringComparison.Ordinal));
        }
        finally
        {
            // Sinks are registered statically, so one left behind by a failed assertion would go
            // on collecting during later tests.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void DisabledAndInactiveCollidersAreNotHit()
    {
        var host = new HeadlessHost();
        // The near sides are at x = 1.5 for front and 3.5 for back, so the name a ray returns
        // tells whether front took part in the query.
        var front = Box("front", V(2, 0), V(1, 1));
        var back = Box("back", V(4, 0), V(1, 1));

        front.Enabled = false;
        Assert.Equal("back", Raycast(V(0, 0), V(1, 0), 10).Collider?.Name);
        front.Enabled = true;
        Assert.Equal("front", Raycast(V(0, 0), V(1, 0), 10).Collider?.Name);
        front.SceneObject.SetActive(false);
        Assert.Equal("back", Raycast(V(0, 0), V(1, 0), 10).Collider?.Name);
        front.SceneObject.SetActive(true);
        SceneObject.Destroy(front.SceneObject);
        // A destroy takes effect at the end of a frame, so one has to run before the query can
        // miss the object.
        host.Step();
        Assert.Equal("back", Raycast(V(0, 0), V(1, 0), 10).Collider?.Name);
    }

    /// <summary>
    /// Boxes overlap only where they share area: one of height 1 centred at y = 0.5 merely touches
    /// the ground and finds nothing, while at 0.4 it sinks in by 0.1 and finds it. The gap row lies
    /// within the turned box's bounds, but its nearest corner (1, 7) gives 1 + 1 = 2, more than the
    /// shape's 1.414.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int, bool, string[]> OverlapBoxCases => new()
    {
        // case, centre, size, mask, include triggers, expected (sorted)
        { "on the ground's top face only touches", V(0, 0.5f), V(1, 1), -1, false, Array.Empty<string>() },
        { "sunk into the ground", V(0, 0.4f), V(1, 1), -1, false, new[] { "ground" } },
        { "across ground and wall", V(4.5f, 0), V(1, 1), -1, false, new[] { "ground", "wall" } },
        { "wall masked off", V(4.5f, 0), V(1, 1), 1, false, new[] { "ground" } },
        { "in the slope's empty half", V(7, 3), V(1, 1), -1, false, Array.Empty<string>() },
        { "in the slope's solid half", V(9, 2), V(1, 1), -1, false, new[] { "slope" } },
        { "trigger left out", V(-5, 1), V(1, 1), -1, false, Array.Empty<string>() },
        { "trigger asked for", V(-5, 1), V(1, 1), -1, true, new[] { "trigger" } },
        { "corner gap beside the turned box", V(1.2f, 7.2f), V(0.4f, 0.4f), -1, false, Array.Empty<string>() },
        { "huge box", V(0, 0), V(1000, 1000), -1, false, new[] { "enemy", "flipped", "ground", "ramp", "ramp", "slope", "stack", "stack", "tile", "tile", "turned", "wall" } },
    };

    [Theory]
    [MemberData(nameof(OverlapBoxCases))]
    public void OverlapBoxFindsWhatSharesArea(string name, Vector2 center, Vector2 size, int mask, bool triggers, string[] expected)
    {
        _ = new HeadlessHost();
        BuildLevel();
        var results = new List<Collider>();

        OverlapBox(center, size, mask, results, triggers);

        // The order of results is not promised, so names are sorted before comparing. Repeats
        // still count: both ramps have to be listed, each once.
        Assert.True(expected.SequenceEqual(results.Select(c => c.Name).Order()), $"{name}: got {string.Join(",", results.Select(c => c.Name))}");
        // The overload that returns a single collider must give null exactly when the list version
        // finds nothing.
        Assert.Equal(expected.FirstOrDefault() is null, OverlapBox(center, size, mask, triggers) is null);
    }

    /// <summary>
    /// Unlike the box overlap, a point lying on an edge counts as inside. The point (1.2, 7.2) is
    /// within the turned box's bounds, but 1.2 + 1.2 = 2.4 exceeds 1.414, so a test of the bounds
    /// alone would wrongly report it.
    /// </summary>
    public static TheoryData<string, Vector2, string?> PointCases => new()
    {
        { "inside the slope", V(9, 1), "slope" },
        { "above the slope's surface", V(7, 2), null },
        { "on the slope's surface", V(8, 2), "slope" },
        { "on the ground's top edge", V(-9, 0), "ground" },
        { "inside the turned box near its top", V(0, 7.3f), "turned" },
        { "in the turned box's bounds but outside it", V(1.2f, 7.2f), null },
        { "inside the trigger (left out)", V(-5, 1), null },
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void OverlapPointUsesTheRealShape(string name, Vector2 point, string? expected)
    {
        _ = new HeadlessHost();
        BuildLevel();
        Assert.True(expected == OverlapPoint(point)?.Name, name);
    }

    /// <summary>
    /// Both edges are 0.7071 from their centre: (7, 2) lies 1 / √2 from the line y = x - 6, and (6,
    /// 4.5) is half a unit each way from the wall's corner (5.5, 4). The radii fall on either side
    /// of that value.
    /// </summary>
    public static TheoryData<string, Vector2, float, string?> CircleCases => new()
    {
        { "near the slope's surface, not reaching it", V(7, 2), 0.6f, null },
        { "reaching the slope's surface", V(7, 2), 0.8f, "slope" },
        { "near the wall's corner, not reaching it", V(6, 4.5f), 0.7f, null },
        { "reaching the wall's corner", V(6, 4.5f), 0.71f, "wall" },
    };

    [Theory]
    [MemberData(nameof(CircleCases))]
    public void OverlapCircleMeasuresToTheNearestEdge(string name, Vector2 center, float radius, string? expected)
    {
        _ = new HeadlessHost();
        BuildLevel();
        var results = new List<Collider>();
        Assert.True(expected == OverlapCircle(center, radius)?.Name, name);
        Assert.Equal(expected is null ? 0 : 1, OverlapCircle(center, radius, -1, results));
    }

    [Theory]
    [InlineData("concave outline", false)]
    [InlineData("two points", true)]
    [InlineData("all on a line", true)]
    public void BadPolygonsAreLoggedAndFallBack(string name, bool empty)
    {
        _ = new HeadlessHost();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // The point (2, 1) dents the top of a square, so (2, 2) is outside the outline but
            // inside its hull, which tells the two apart. It also lies on the line of the last
            // set, where a collider without area must still not answer.
            var points = name switch
            {
                "concave outline" => new[] { V(0, 0), V(4, 0), V(4, 4), V(2, 1), V(0, 4) },
                "two points" => new[] { V(0, 0), V(4, 0) },
                _ => new[] { V(0, 0), V(1, 1), V(2, 2), V(3, 3) },
            };
            var poly = Polygon("poly", Vector2.Zero, 0, points);
            Assert.True(log.Lines.Count == 1, $"{name}: {string.Join(" | ", log.Messages)}");
            Assert.Contains("'poly'", log.Lines[0].Message, StringComparison.Ordinal);
            // The hull of the concave outline covers the notch.
            Assert.Equal(!empty, OverlapPoint(V(2, 2)) == poly);
            // Falling from y = 10, the ray meets the hull's flat top at y = 4; the two sets
            // without area leave nothing to hit.
            Assert.Equal(!empty, Raycast(V(2, 10), V(0, -1), 20));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void AColliderPlacedAtNaNTouchesNothingUntilPlacedAgain()
    {
        _ = new HeadlessHost();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var box = Box("lost", V(0, 0), V(1, 1));
            Box("other", V(3, 0), V(1, 1));
            // The box stands between the ray's start and the other one, so a hit on the other
            // shows that the box has dropped out of the queries.
            box.Transform.Position = V(float.NaN, 0);
            Assert.Equal("other", Raycast(V(-5, 0), V(1, 0), 10).Collider?.Name);
            Assert.Null(OverlapPoint(V(0, 0)));
            Assert.Contains(log.Messages, m => m.Contains("'lost'", StringComparison.Ordinal) && m.Contains("non-finite", StringComparison.Ordinal));

            // A finite position alone has to bring the collider back, without re-enabling or
            // rebuilding it.
            box.Transform.Position = V(0, 0);
            Assert.Equal("lost", Raycast(V(-5, 0), V(1, 0), 10).Collider?.Name);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void LayerCollisionMatrixStartsFullAndIsSymmetric()
    {
        _ = new HeadlessHost();
        Assert.False(GetIgnoreLayerCollision(9, 12));
        IgnoreLayerCollision(9, 12);
        Assert.True(GetIgnoreLayerCollision(12, 9));
        // The mask holds one bit per layer, set where the two layers collide: only bit 12 is
        // cleared here, and the -1 expected below is all 32 bits set.
        Assert.Equal(~(1 << 12), GetLayerCollisionMask(9));
        IgnoreLayerCollision(12, 9, false);
        Assert.False(GetIgnoreLayerCollision(9, 12));
        IgnoreLayerCollision(9, 40); // out of range: logged, nothing changes
        Assert.Equal(-1, GetLayerCollisionMask(9));
        IgnoreLayerCollision(3, 4);
        _ = new HeadlessHost(); // a reset starts from a full matrix again
        Assert.False(GetIgnoreLayerCollision(3, 4));
    }

    /// <summary>
    /// A NaN in the actual value makes the comparison false, so it fails the test instead of
    /// slipping through.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual, string name)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{name}: expected {expected}, got {actual}");
    }
}
