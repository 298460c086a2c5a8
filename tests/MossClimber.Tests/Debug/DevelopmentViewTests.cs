/*
 * Checks the development aids: the shapes recorded by DebugDraw, the message box behind
 * CommonDebug.Console, and whether the tools are installed at all. The tests switch drawing or the
 * build flag, step a level or call CommonDebug directly, and then read back what was recorded.
 * Those switches are static and outlive a test, so Dispose returns them to a known state.
 */
using System.Numerics;
using Brambleway.Scripts.Debugging;
using MossClimber.Tests.Level.Flow;
using Tessera.Diagnostics;
using Tessera.Platform;

namespace MossClimber.Tests.Debug;

public sealed class DevelopmentViewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this reads the flag before the test body can
    /// change it, and Dispose can restore it.
    /// </summary>
    private readonly bool _wasDevelopment = AppInfo.IsDevelopmentBuild;

    public void Dispose()
    {
        DebugDraw.Reset();
        DebugConsolePanel.Uninstall();
        AppInfo.IsDevelopmentBuild = _wasDevelopment;
    }

    [Fact]
    public void The_players_rays_are_recorded_under_it_while_the_view_is_on_and_nothing_while_off()
    {
        using var level = new FlowLevel(geometry: static l => l.Block(-100, -1, 200, 0)).Start();
        level.Seconds(0.5f);

        // The player is set moving before the step, so an empty record comes from the switch being
        // off and not from a player at rest.
        DebugDraw.Enabled = false;
        level.Player.MoveRight();
        level.Level.Host.Step();
        Assert.Equal(0, DebugDraw.Count);

        DebugDraw.Enabled = true;
        level.Level.Host.Step();
        var rays = DebugDraw.Shapes.ToArray().Where(s => s.Kind == DebugShapeKind.Line).ToArray();
        Assert.NotEmpty(rays);
        var feet = level.Controller.GetComponent<Tessera.Physics.BoxCollider>()!.Bounds;
        // Every ray starts at the character's box and the downward ones reach below its feet.
        Assert.All(rays, r => Assert.True(r.A.X >= feet.Min.X - 0.01f && r.A.X <= feet.Max.X + 0.01f, $"ray from {r.A}"));
        // Guards against a record of sideways rays alone: at least one must point down and end
        // below the bottom of the collider.
        Assert.Contains(rays, r => r.B.Y < feet.Min.Y && r.A.Y > r.B.Y);
    }

    [Fact]
    public void With_the_view_on_the_message_box_shows_the_players_speed_and_off_it_is_never_made()
    {
        // Must come before InstallIfDevelopment, which returns false while this flag is off.
        AppInfo.IsDevelopmentBuild = true;
        Assert.True(DebugTools.InstallIfDevelopment());
        using var level = new FlowLevel(geometry: static l => l.Block(-100, -1, 200, 0)).Start();
        level.Seconds(0.5f);
        // The tools are installed and the level has run for half a second, yet the box is still
        // missing: it is created on demand, by the first step with drawing on.
        Assert.Null(CommonDebug.Console);

        DebugDraw.Enabled = true;
        level.Level.Host.Step();

        Assert.StartsWith("<b>Speed</b> : 0.00, ", CommonDebug.Console!.messageStack);
        Assert.Contains("<b>Grounded</b> : True\n<b>Character</b> : Cat\n", CommonDebug.Console.messageStack);
    }

    [Fact]
    public void Release_builds_without_the_option_bring_up_no_tools()
    {
        AppInfo.IsDevelopmentBuild = false;

        Assert.False(DebugTools.InstallIfDevelopment());
        Assert.Null(DebugConsolePanel.Instance);
    }

    [Fact]
    public void A_ray_cast_with_drawing_returns_the_same_hit_as_a_plain_cast_and_draws_only_when_asked()
    {
        using var level = new FlowLevel(geometry: static l => l.Block(-100, -1, 200, 0)).Start();
        DebugDraw.Enabled = true;
        var from = new Vector2(2, 3);
        var down = new Vector2(0, -1);

        // The plain physics cast is the reference. Both debug casts must return an equal hit,
        // whatever their last argument says about drawing.
        var plain = Tessera.Physics.Physics.Raycast(from, down, 10f);
        var quiet = CommonDebug.RayCast(from, down, 10f, -1, Tessera.Graphics.Color.White, false);
        Assert.Equal(0, DebugDraw.Count);
        var drawn = CommonDebug.RayCast(from, down, 10f, -1, Tessera.Graphics.Color.White, true);

        Assert.Equal(plain, quiet);
        Assert.Equal(plain, drawn);
        // The line covers the full length asked for and does not depend on the hit: 10 units down
        // from (2, 3) ends at (2, -7).
        Assert.Equal(new DebugShape(DebugShapeKind.Line, from, new Vector2(2, -7), 0f, Tessera.Graphics.Color.White), DebugDraw.Shapes[0]);
    }

    public static TheoryData<string, Vector2> ArrowDirections => new()
    {
        { "right", new Vector2(2, 0) },
        { "up", new Vector2(0, 1) },
        { "down-left", new Vector2(-1, -1) },
    };

    [Theory]
    [MemberData(nameof(ArrowDirections))]
    public void An_arrow_is_its_shaft_and_a_head_of_four_rays_from_the_tip(string name, Vector2 direction)
    {
        DebugDraw.Enabled = true;
        var origin = new Vector2(1, 1);

        CommonDebug.DebugDrawArrow(origin, direction, Tessera.Graphics.Color.White);

        var shapes = DebugDraw.Shapes.ToArray();
        Assert.Equal(5, shapes.Length);
        // The shaft is expected first, so indices 1 to 4 below are the head rays.
        Assert.Equal((origin, origin + direction), (shapes[0].A, shapes[0].B));
        var tip = origin + direction;
        // Unit length makes the dot product with a unit vector a plain cosine. For the direction
        // (2, 0) this is (-1, 0).
        var back = -Vector2.Normalize(direction);
        var cos35 = MathF.Cos(35f * MathF.PI / 180f);
        for (var i = 1; i < 5; i++)
        {
            // The ray is kept at its real length because the check accepts two forms. A barb in
            // the plane makes 35 degrees with the shaft, a cosine of about 0.819. A barb turned
            // out of the plane is flattened onto the shaft, leaving a length of 0.2 * 0.819, about
            // 0.164.
            var head = shapes[i].B - shapes[i].A;
            Assert.Equal(tip, shapes[i].A);
            // Each barb points back at 35 degrees from the shaft; the pair turned out of the screen lie along it.
            Assert.True(MathF.Abs(Vector2.Dot(Vector2.Normalize(head), back) - cos35) < 1e-4f || MathF.Abs(Vector2.Dot(head, back) - 0.2f * cos35) < 1e-4f, $"{name}: head ray {head}");
        }
        // Drops the flattened pair, whose cosine with the shaft is 1, and keeps the two visible
        // barbs at about 0.819.
        var barbs = shapes.Skip(1).Select(s => s.B - s.A).Where(h => MathF.Abs(Vector2.Dot(Vector2.Normalize(h), back) - 1f) > 1e-3f).ToArray();
        Assert.Equal(2, barbs.Length);
        Assert.Equal(0.2f, barbs[0].Length(), 4);
        // One on each side of the shaft.
        Assert.True(Cross(direction, barbs[0]) * Cross(direction, barbs[1]) < 0);
    }

    [Fact]
    public void A_zero_arrow_draws_no_head()
    {
        DebugDraw.Enabled = true;

        // A zero vector has no direction to build a head from, so the single recorded shape is the
        // shaft, with no length.
        CommonDebug.DebugDrawArrow(Vector2.One, Vector2.Zero, Tessera.Graphics.Color.White);

        Assert.Equal(1, DebugDraw.Count);
    }

    /// <summary>
    /// Positive when b lies counter-clockwise of a, negative when clockwise, zero when parallel.
    /// Two barbs on opposite sides therefore give a negative product.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
