/*
 * Checks what one call of CharacterController2D.Move does to position, flags, velocity and ray
 * count near walls, slopes and ceilings. StandingOnGround prepares most cases: it disables the
 * controller and steps the host once, and the test then adds obstacles and calls Move itself.
 * Tests about landing, running and jumping leave the controller enabled and step the host, because
 * they depend on gravity and on state carried between frames. Expected values come from the
 * geometry: the box reaches 0.5 to each side of its centre, and walls or ramps often begin exactly
 * at that edge.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Tessera.Core;

namespace MossClimber.Tests.Character;

/// <summary>
/// Single moves of a 1 × 1 character in small hand-built levels. The controller's own per-frame
/// step is switched off so that each test drives exactly one displacement.
/// </summary>
public class CharacterControllerMoveTests
{
    /// <summary>
    /// Distance by which the ray origins lie inside the box. It has to match the controller's own
    /// inset for the wall test to describe the same geometry.
    /// </summary>
    private const float Skin = 0.02f;

    /// <summary>
    /// Disabling comes before the step, so the step supplies a frame time without moving the
    /// character. Move needs that time because it turns displacement into velocity. The ground flag
    /// is not checked here; it comes from the test's own Move.
    /// </summary>
    private static (TestLevel Level, CharacterController2D Controller) StandingOnGround(float x = 0f)
    {
        var level = new TestLevel();
        level.Block(-50, -1, 50, 0);
        var c = level.Character(new Vector2(x, 0.5f));
        c.Enabled = false;
        level.Host.Step(); // gives the frame a time step
        return (level, c);
    }

    /// <summary>
    /// The limit of 0.001 is exclusive: a step of exactly that size looks at neither side, while
    /// 0.0011 does, and only in the direction of travel.
    /// </summary>
    [Theory]
    [InlineData(0.001f, false, false)]
    [InlineData(-0.001f, false, false)]
    [InlineData(0.0011f, true, false)]
    [InlineData(-0.0011f, false, true)]
    public void Tiny_horizontal_displacements_cast_no_side_rays(float dx, bool right, bool left)
    {
        // Walls touch both sides: any horizontal ray would report a hit at once.
        var (level, c) = StandingOnGround();
        level.Block(0.5f, 0, 3, 3, "WallRight");
        level.Block(-3, 0, -0.5f, 3, "WallLeft");

        c.Move(new Vector2(dx, -0.01f));

        Assert.Equal(right, c.State.IsCollidingRight);
        Assert.Equal(left, c.State.IsCollidingLeft);
    }

    [Fact]
    public void Walking_into_a_wall_stops_the_skin_short_of_it_and_then_stops_at_the_first_ray()
    {
        var (level, c) = StandingOnGround();
        level.Block(2, 0, 3, 3, "Wall");

        c.Move(new Vector2(3f, -0.01f));

        Assert.True(c.State.IsCollidingRight);
        // The skin is taken off both sides, so this asks for the box's right edge to be at 2. The
        // character covers 1.5 of the 3 units it was asked to move.
        Assert.False(c.State.IsCollidingLeft);
        // The ray origins sit 0.02 inside the box, so they end 0.02 short and the box meets the wall.
        Assert.Equal(2f - Skin, TestLevel.Right(c) - Skin, 3);

        // RaysCastLastMove describes only the latest move, so it has to be read before the second
        // Move replaces it.
        var raysWhenFree = c.RaysCastLastMove;
        var before = c.Transform.Position;
        c.Move(new Vector2(0.5f, -0.01f));

        Assert.True(c.State.IsCollidingRight);
        Assert.Equal(before.X, c.Transform.Position.X, 4);
        // Touching: the bottom ray already finds the wall within the skin, so the other seven are skipped.
        Assert.True(c.RaysCastLastMove < raysWhenFree, $"{c.RaysCastLastMove} rays while touching, {raysWhenFree} on the first move");
    }

    [Fact]
    public void Landing_sets_the_ground_flags_resets_jumps_and_records_the_ground()
    {
        var level = new TestLevel();
        var ground = level.Block(-50, -1, 50, 0);
        var c = level.Character(new Vector2(0, 3f), (_, ctl) => ctl.DefaultParameters.JumpRestrictions = JumpBehaviour.CanJumpAnywhere);
        level.Host.Step();
        // Jumping in mid-air puts the count at 1 first; without it, the zero after landing would
        // prove nothing about the reset.
        c.Jump(); // one jump used in the air
        Assert.Equal(1, c.JumpCount);

        Assert.True(level.Host.RunUntil(() => c.State.IsGrounded, 300));

        Assert.True(c.State.IsCollidingBelow);
        Assert.Equal(0, c.JumpCount);
        Assert.Same(ground, c.StandingOn);
        Assert.Equal(0f, TestLevel.Bottom(c), 3);
        level.Host.Step();
        Assert.Equal(0f, c.Velocity.Y, 3); // resting: gravity's pull is clipped away every frame
        Assert.Equal(0f, TestLevel.Bottom(c), 3);
    }

    [Theory]
    [InlineData(89.6f)]
    [InlineData(90f)]
    [InlineData(90.4f)] // leans over the character a little
    public void A_slope_that_rounds_to_90_degrees_is_a_wall(float angle)
    {
        var (level, c) = StandingOnGround();
        // Each side of 90 needs its own shape. The leaning polygon's top corner hangs over by 3 ×
        // tan(0.4°) = 0.021, but at the character's height of 1 the overlap is only 0.007, well
        // inside the skin.
        if (angle < 90f) level.Ramp(0.5f, 0, 1, angle);
        else if (angle == 90f) level.Block(0.5f, 0, 3, 3, "Wall");
        else level.Polygon(new Vector2(0.5f, 0), new Vector2(3, 0), new Vector2(3, 3), new Vector2(0.5f - 3 * MathF.Tan((angle - 90f) * MathF.PI / 180f), 3));

        c.Move(new Vector2(0.1f, -0.01f));

        Assert.True(c.State.IsCollidingRight);
        Assert.False(c.State.IsMovingUpSlope);
        // The step asked for was 0.1, so staying under 0.001 shows the wall took practically all
        // of it.
        Assert.True(c.Transform.Position.X < 0.001f);
    }

    /// <summary>
    /// Here 31 degrees blocks, while 29 is climbed in the next test, which puts the limit between
    /// them. Code that relies on the side flags to notice an obstacle will not see a steep slope,
    /// since only the lack of movement shows it.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(31f)]
    public void A_slope_steeper_than_the_limit_stops_horizontal_motion_without_a_side_flag(float angle)
    {
        var (level, c) = StandingOnGround();
        level.Ramp(0.5f, 0, 1, angle);

        c.Move(new Vector2(0.1f, -0.01f));

        Assert.Equal(0f, c.Transform.Position.X, 5);
        Assert.False(c.State.IsCollidingRight);
        Assert.False(c.State.IsMovingUpSlope);
        Assert.True(c.State.IsGrounded);
    }

    [Theory]
    [InlineData(20f, 0.1f)]
    [InlineData(20f, 0.09f)]
    [InlineData(29f, 0.1f)]
    public void Climbing_a_walkable_slope_keeps_the_whole_step_and_lifts_by_its_tangent(float angle, float dx)
    {
        var (level, c) = StandingOnGround();
        level.Ramp(0.5f, 0, 2, angle);
        var before = c.Transform.Position;

        // The horizontal step is not shortened to fit the incline: at 20 degrees, 0.1 across also
        // lifts 0.1 × tan 20° = 0.036, so the path along the slope is slightly longer than the
        // step.
        c.Move(new Vector2(dx, -0.01f));

        var moved = c.Transform.Position - before;
        Assert.Equal(dx, moved.X, 4);
        Assert.Equal(MathF.Abs(MathF.Tan(angle * MathF.PI / 180f) * dx), moved.Y, 4);
        Assert.True(c.State.IsMovingUpSlope);
        Assert.True(c.State.IsCollidingBelow);
        Assert.True(c.State.IsGrounded);
        Assert.False(c.State.IsCollidingRight);
        // The slope sets the height; no upward speed is carried into the next frame.
        Assert.Equal(0f, c.Velocity.Y);
    }

    public static TheoryData<float, float> RunsUpSlopes => new()
    {
        { 26.565f, 5f }, // a rise of one tile over two, at the player's run speed
        { 26.565f, 2f }, // a walking enemy
        { 14.036f, 5f }, // one over four
        { 29f, 5f },     // just under the slope limit
    };

    [Theory]
    [MemberData(nameof(RunsUpSlopes))]
    public void Running_up_a_slope_keeps_nearly_the_run_speed_and_stays_grounded(float angle, float speed)
    {
        var level = new TestLevel();
        level.Block(-50, -1, 0, 0, "Flat");
        level.Ramp(0, -1, 40, angle); // the ramp's foot meets the flat ground's top at x 0
        level.Block(0, -1, 40, 0, "Under");
        var c = level.Character(new Vector2(-2f, 0.5f));
        Assert.True(level.Host.RunUntil(() => c.State.IsGrounded, 30));

        var climbingFrames = 0;
        var startX = 0f;
        for (var i = 0; i < 150; i++)
        {
            c.SetHorizontalForce(speed);
            level.Host.Step();
            // Frames before x 1 include the flat run-up and the change onto the ramp, where the
            // box is only partly on the slope. They are left out of both the checks and the
            // average.
            if (c.Transform.Position.X < 1f) continue; // on the slope with the whole box
            if (climbingFrames == 0) startX = c.Transform.Position.X;
            climbingFrames++;
            Assert.True(c.State.IsGrounded, $"frame {i}: not grounded while climbing at x {c.Transform.Position.X:0.000}");
            Assert.True(c.CanJump, $"frame {i}: cannot jump while climbing");
        }

        // Without this check a character stuck at the foot would skip every assertion in the loop
        // and leave zero frames to divide by.
        Assert.True(climbingFrames > 30, "never got onto the slope");
        // The first counted frame only sets startX, so n frames span n - 1 steps. At speed 2 about
        // 60 frames are counted, which puts a perfect run near 59/60 = 0.983 of the speed, inside
        // the 0.97 bound.
        var measured = (c.Transform.Position.X - startX) / (climbingFrames * level.Host.FrameTime);
        Assert.InRange(measured, speed * 0.97f, speed * 1.001f);
    }

    [Fact]
    public void A_jump_from_a_slope_rises_instead_of_being_pressed_onto_the_slope()
    {
        var level = new TestLevel();
        level.Block(-50, -1, 0, 0, "Flat");
        level.Ramp(0, -1, 40, 26.565f);
        level.Block(0, -1, 40, 0, "Under");
        var c = level.Character(new Vector2(-2f, 0.5f));
        level.Host.RunUntil(() => c.State.IsGrounded, 30);
        // Eighty frames at 5 units/s cover about 6.7 units, from x -2 to well up the ramp, so the
        // jump starts with the whole box on the slope.
        for (var i = 0; i < 80; i++)
        {
            c.SetHorizontalForce(5f);
            level.Host.Step();
        }
        Assert.True(c.State.IsMovingUpSlope && c.State.IsGrounded);
        var groundY = c.Transform.Position.Y;

        c.Jump();
        // Running on during the jump keeps pushing into the slope, which is when a climb could
        // override the rise. A free jump gains about 1.6 in ten frames, so the limit of 1
        // separates it clearly from climbing.
        for (var i = 0; i < 10; i++)
        {
            c.SetHorizontalForce(5f);
            level.Host.Step();
        }

        // Ten frames of a 12 units/s jump rise well over a unit; the slope alone lifts about 0.4.
        Assert.True(c.Transform.Position.Y - groundY > 1f, $"rose only {c.Transform.Position.Y - groundY:0.000}");
        Assert.False(c.State.IsGrounded);
    }

    [Fact]
    public void Rising_fast_into_a_walkable_slope_keeps_the_horizontal_step_unclipped()
    {
        var (level, c) = StandingOnGround();
        level.Ramp(0.5f, 0, 2, 20f);

        // Climbing would lift this step by only 0.036, so a rise of 0.8 clears the ramp. The move
        // must then count as a jump past the slope: full horizontal distance and no slope or side
        // flag.
        c.Move(new Vector2(0.1f, 0.8f));

        Assert.Equal(0.1f, c.Transform.Position.X, 4);
        Assert.False(c.State.IsMovingUpSlope);
        Assert.False(c.State.IsCollidingRight);
    }

    [Fact]
    public void Up_slope_flag_survives_reset_but_collision_flags_do_not()
    {
        // Every flag starts set, so whatever is false afterwards was cleared by Reset. The
        // up-slope and just-grounded flags outlive it, and code that reads them after a reset sees
        // the earlier value.
        var state = new ControllerState2D
        {
            IsCollidingRight = true, IsCollidingLeft = true, IsCollidingAbove = true, IsCollidingBelow = true,
            IsGrounded = true, IsMovingDownSlope = true, IsMovingUpSlope = true, SlopeAngle = 12, JustGotGrounded = true,
        };
        Assert.True(state.HasCollisions);

        state.Reset();

        Assert.False(state.HasCollisions);
        Assert.False(state.IsGrounded);
        Assert.False(state.IsMovingDownSlope);
        Assert.Equal(0f, state.SlopeAngle);
        Assert.True(state.IsMovingUpSlope);
        Assert.True(state.JustGotGrounded);
        Assert.Equal("(Controller: r:False, l:False, a:False, b:False, down-slope:False, up-slope:True, angle:0)", state.ToString());
    }

    [Fact]
    public void Walking_down_a_slope_follows_it_and_zeroes_the_vertical_velocity()
    {
        var level = new TestLevel();
        // A ramp falling to the right: the character stands on its top and walks down.
        var height = 2f * MathF.Tan(20f * MathF.PI / 180f);
        // The top is 2 × tan 20° = 0.728 high, so the falling edge from (0, 0.728) to (2, 0) has
        // exactly the 20 degrees checked below.
        level.Block(-50, -1, 0, height, "Top");
        level.Block(2, -1, 50, 0, "Bottom");
        level.Polygon(new Vector2(0, -1), new Vector2(2, -1), new Vector2(2, 0), new Vector2(0, height));
        var c = level.Character(new Vector2(-0.3f, height + 0.5f));
        level.Host.RunUntil(() => c.State.IsGrounded, 10);

        var downSlope = false;
        // Thirty frames at 3 units/s cover 1.5 units, from x -0.3 to about 1.2. The walk therefore
        // ends on the ramp, and the final ground check is made there and not on the flat.
        for (var i = 0; i < 30; i++)
        {
            c.SetHorizontalForce(3f);
            level.Host.Step();
            if (c.State.IsMovingDownSlope)
            {
                downSlope = true;
                Assert.Equal(0f, c.Velocity.Y);
                Assert.Equal(20f, c.State.SlopeAngle, 1);
            }
        }

        // The slope checks above run only when the flag is set, so this makes sure they ran at
        // least once.
        Assert.True(downSlope);
        // Never left the slope surface on the way down.
        Assert.True(c.State.IsGrounded);
    }

    /// <summary>
    /// One unit in a 1/60 s frame is a velocity of 60, which the cap cuts to 5, while -60 passes
    /// untouched. The mixed case shows that each axis is limited on its own.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 5f, 5f)]
    [InlineData(-1f, -1f, -60f, -60f)]
    [InlineData(1f, -1f, 5f, -60f)]
    public void Velocity_caps_bound_only_from_above(float dx, float dy, float vx, float vy)
    {
        var level = new TestLevel();
        var c = level.Character(new Vector2(0, 20), (_, ctl) => ctl.DefaultParameters.MaxVelocity = new Vector2(5, 5));
        c.Enabled = false;
        level.Host.Step();

        c.Move(new Vector2(dx, dy));

        Assert.Equal(vx, c.Velocity.X, 2);
        Assert.Equal(vy, c.Velocity.Y, 2);
    }

    [Fact]
    public void Without_collision_handling_the_character_passes_through_ground_and_keeps_its_flags_clear()
    {
        var (_, c) = StandingOnGround();
        c.HandleCollisions = false;

        // From 0.5, three units down ends at -2.5, right through the block between 0 and -1. With
        // collisions on, the same move would be stopped by the ground.
        c.Move(new Vector2(0, -3f));

        Assert.Equal(-2.5f, c.Transform.Position.Y, 4);
        Assert.False(c.State.HasCollisions);
    }

    [Fact]
    public void A_move_casts_at_most_25_rays_and_allocates_nothing()
    {
        var (level, c) = StandingOnGround();
        level.Block(0.6f, 0, 3, 3, "Wall");
        level.Block(-3, 1.05f, 3, 2, "Ceiling");
        level.Ramp(-3, 0, 2.4f, 20f);

        // The moves cover both walking directions, rising with a step to each side and a straight
        // drop, so the ray limit and the allocation check see different branches of Move.
        var cases = new[] { new Vector2(0.3f, -0.01f), new Vector2(-0.3f, -0.01f), new Vector2(0.05f, 0.2f), new Vector2(-0.2f, 0.2f), new Vector2(0, -0.5f) };
        foreach (var d in cases)
        {
            // A first pass gets allocations made on first use out of the way, so that the reading
            // covers only repeated moves.
            c.Move(d); // warm up
        }

        var most = 0;
        var reading = FrameAllocation.MeasureRepeatable(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                c.Move(cases[i % cases.Length]);
                most = Math.Max(most, c.RaysCastLastMove);
            }
        });

        // The lower bound of 1 matters too: a Move that cast no rays would pass the limit and the
        // allocation check without testing anything.
        Assert.InRange(most, 1, 25);
        Assert.True(reading.IsClean, $"moves allocated {reading}");
    }
}
