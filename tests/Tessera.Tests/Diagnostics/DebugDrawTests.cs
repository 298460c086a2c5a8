/*
 * Checks the record of debug shapes that game code fills during a frame, and the way the frame
 * renderer passes it on. Shapes are kept while the view is enabled and dropped when a new frame
 * starts or the view is switched off. The rendering test adds colliders to the scene and reads the
 * result from a small backend that copies the shapes and notes the order of calls. The record and
 * the engine are static, so Dispose resets both after each test.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Diagnostics;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Physics;
using Tessera.Tests.Physics;

namespace Tessera.Tests.Diagnostics;

public sealed class DebugDrawTests : IDisposable
{
    private readonly HeadlessHost _host = new(1);

    public void Dispose()
    {
        DebugDraw.Reset();
        Engine.Reset();
    }

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The calls are wrapped in actions so that the test can run the same one with the view off and
    /// then on. A ray ends at origin plus direction: (1, 1) + (0, -2) = (1, -1). A point becomes a
    /// circle with both ends at its centre, and its radius -0.5 is stored as 0.5. Calls with NaN or
    /// infinite coordinates record nothing.
    /// </summary>
    public static TheoryData<string, Action, DebugShape[]> Recorders => new()
    {
        { "line", () => DebugDraw.Line(new Vector2(1, 2), new Vector2(3, 4), Red), new[] { new DebugShape(DebugShapeKind.Line, new Vector2(1, 2), new Vector2(3, 4), 0f, Red) } },
        // A ray's direction carries its length.
        { "ray", () => DebugDraw.Ray(new Vector2(1, 1), new Vector2(0, -2), Red), new[] { new DebugShape(DebugShapeKind.Line, new Vector2(1, 1), new Vector2(1, -1), 0f, Red) } },
        { "point", () => DebugDraw.Point(new Vector2(5, 5), -0.5f, Red), new[] { new DebugShape(DebugShapeKind.Circle, new Vector2(5, 5), new Vector2(5, 5), 0.5f, Red) } },
        { "box", () => DebugDraw.Box(new Bounds2(new Vector2(0, 0), new Vector2(2, 1)), Red), new[] { new DebugShape(DebugShapeKind.Box, new Vector2(0, 0), new Vector2(2, 1), 0f, Red) } },
        { "zone", () => DebugDraw.Zone(new Bounds2(new Vector2(0, 0), new Vector2(2, 1)), Red), new[] { new DebugShape(DebugShapeKind.Zone, new Vector2(0, 0), new Vector2(2, 1), 0f, Red) } },
        // Bad numbers would stretch a line across the whole window.
        { "nan line", () => DebugDraw.Line(new Vector2(float.NaN, 0), new Vector2(3, 4), Red), Array.Empty<DebugShape>() },
        { "infinite ray", () => DebugDraw.Ray(Vector2.Zero, new Vector2(float.PositiveInfinity, 0), Red), Array.Empty<DebugShape>() },
    };

    [Theory]
    [MemberData(nameof(Recorders))]
    public void While_on_each_call_records_its_shape_and_while_off_nothing(string name, Action record, DebugShape[] expected)
    {
        DebugDraw.Enabled = false;
        record();
        // The name tells which row failed, since the action itself has no readable text.
        Assert.True(DebugDraw.Count == 0, name + " recorded while the view was off");

        DebugDraw.Enabled = true;
        record();
        Assert.Equal(expected, DebugDraw.Shapes.ToArray());
    }

    [Fact]
    public void Every_frame_starts_with_an_empty_record_and_switching_off_forgets_it()
    {
        DebugDraw.Enabled = true;
        DebugDraw.Line(Vector2.Zero, Vector2.One, Red);
        // The view stays enabled across the step, so the count falls to 0 because of the new frame
        // and not because of the switch.
        _host.Step();
        Assert.Equal(0, DebugDraw.Count);

        DebugDraw.Line(Vector2.Zero, Vector2.One, Red);
        DebugDraw.Enabled = false;
        Assert.Equal(0, DebugDraw.Count);
    }

    [Fact]
    public void A_busy_frame_keeps_every_shape()
    {
        DebugDraw.Enabled = true;
        for (var i = 0; i < 3000; i++) DebugDraw.Line(new Vector2(i, 0), new Vector2(i, 1), Red);

        Assert.Equal(3000, DebugDraw.Count);
        // Reading the last shape shows that the late ones were stored with their own values and
        // did not overwrite or repeat earlier ones.
        Assert.Equal(new Vector2(2999, 1), DebugDraw.Shapes[2999].B);
    }

    [Fact]
    public void The_frame_renderer_hands_shapes_and_collider_outlines_to_an_overlay_backend_only_while_on()
    {
        var solid = Shapes.Box("ground", new Vector2(0, -2), new Vector2(4, 1));
        var trigger = Shapes.Box("coin", new Vector2(2, 1), new Vector2(1, 1), trigger: true);
        // Placed at (-3, 0), the corners lie at (-3, 0), (-1, 0) and (-1, 1) in the world; the
        // edge checked below is the upright one at x = -1.
        Shapes.Polygon("slope", new Vector2(-3, 0), 0, Shapes.V(0, 0), Shapes.V(2, 0), Shapes.V(2, 1));
        // Lies far outside the view, so its outline must be left out of the overlay.
        Shapes.Box("far away", new Vector2(500, 0), new Vector2(1, 1));
        var backend = new OverlayBackend();

        FrameRenderer.Render(backend);
        // Still null because the renderer did not call the overlay at all, which differs from
        // passing an empty span.
        Assert.Null(backend.Shapes);

        DebugDraw.Enabled = true;
        DebugDraw.Ray(new Vector2(0, 0), new Vector2(0, -1), Red);
        FrameRenderer.Render(backend);

        var shapes = backend.Shapes!;
        // Shapes recorded by game code come before the collider outlines, so the ray has index 0.
        Assert.Equal(new DebugShape(DebugShapeKind.Line, Vector2.Zero, new Vector2(0, -1), 0f, Red), shapes[0]);
        Assert.Contains(new DebugShape(DebugShapeKind.Box, solid.Bounds.Min, solid.Bounds.Max, 0f, DebugDraw.ColliderColor), shapes);
        // A trigger gives two shapes with the same corners, a filled zone and an outline, each in
        // its own colour.
        Assert.Contains(new DebugShape(DebugShapeKind.Zone, trigger.Bounds.Min, trigger.Bounds.Max, 0f, DebugDraw.TriggerFillColor), shapes);
        Assert.Contains(new DebugShape(DebugShapeKind.Box, trigger.Bounds.Min, trigger.Bounds.Max, 0f, DebugDraw.TriggerColor), shapes);
        // The slope's three edges, as lines around its outline.
        var edges = shapes.Where(s => s.Kind == DebugShapeKind.Line && s.Color == DebugDraw.ColliderColor).ToArray();
        // Box colliders arrive as the Box kind and the ray has another colour, so the filter
        // leaves the polygon's edges alone.
        Assert.Equal(3, edges.Length);
        // Accepts the edge in either direction, as the direction makes no difference to the drawn
        // line.
        Assert.Contains(edges, e => e.A == new Vector2(-1, 0) && e.B == new Vector2(-1, 1) || e.A == new Vector2(-1, 1) && e.B == new Vector2(-1, 0));
        Assert.DoesNotContain(shapes, s => s.A.X > 100);
        // The overlay comes after the world and before the UI, so it covers sprites but stays
        // beneath the interface.
        Assert.Equal(new[] { "EndWorld", "Overlay", "BeginUi" }, backend.Calls.SkipWhile(c => c != "EndWorld").Take(3));
    }

    /// <summary>A renderer with a development view that keeps what it was handed.</summary>
    private sealed class OverlayBackend : IRenderBackend, IDebugOverlayBackend
    {
        /// <summary>
        /// Notes the calls whose order matters to the test; the drawing methods leave no trace
        /// here.
        /// </summary>
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Null until the first overlay call. It isn't cleared between frames, so it keeps the
        /// shapes of the latest overlay.
        /// </summary>
        public DebugShape[]? Shapes { get; private set; }

        public int ScreenWidth => 1280;

        public int ScreenHeight => 720;

        public void DrawDebugOverlay(ReadOnlySpan<DebugShape> shapes)
        {
            Calls.Add("Overlay");
            // A span can't be stored in a property and its memory may be reused after the call, so
            // the shapes are copied.
            Shapes = shapes.ToArray();
        }

        /// <summary>
        /// Starts the list again, so it describes the latest frame alone.
        /// </summary>
        public void BeginFrame(Color clear) => Calls.Clear();

        public void BeginWorld(Vector2 viewCenter, float halfHeight, Color background)
        {
        }

        public void DrawWorldSprite(Texture texture, RectInt source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint, bool flipX, bool flipY)
        {
        }

        public void DrawWorldRect(Vector2 min, Vector2 size, Color color)
        {
        }

        public void EndWorld() => Calls.Add("EndWorld");

        public void BeginUi() => Calls.Add("BeginUi");

        public void DrawUiSprite(Texture texture, RectInt source, RectF destination, Color tint, float rotation = 0f)
        {
        }

        public void DrawUiRect(RectF destination, Color color)
        {
        }

        public void EndUi()
        {
        }

        public void EndFrame()
        {
        }
    }
}
