/*
 * Runs CharacterController2D inside a hosted level, frame after frame, and checks what builds up
 * over time: cooldowns, falls, platform contact and parameter swaps. Each test builds its own
 * TestLevel, adds blocks and a character, then advances it through level.Host. RunUntil predicates
 * often do double duty: they renew the horizontal speed at each check and also decide when to
 * stop. Grounded is the shared start of the jump tests, while the force tests disable the
 * controller so that gravity cannot disturb the arithmetic. The platform test hangs both nested
 * components on one block, one to move it and one to count its messages.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Tessera.Core;

namespace MossClimber.Tests.Character;

/// <summary>The controller over many frames: jumps, velocity operations, platforms, volumes, frame rates.</summary>
public class CharacterControllerFrameTests
{
    /// <summary>
    /// The 1 × 1 box is centred at 0.5, so its bottom already touches the block's top at 0. The
    /// ground flag still has to come from a real move, hence the wait of up to 10 frames. The jump
    /// rule goes in through the setup callback.
    /// </summary>
    private static (TestLevel Level, CharacterController2D Controller) Grounded(JumpBehaviour rule, float frameTime = 1f / 60f)
    {
        var level = new TestLevel(frameTime);
        level.Block(-50, -1, 50, 0);
        var c = level.Character(new Vector2(0, 0.5f), (_, ctl) => ctl.DefaultParameters.JumpRestrictions = rule);
        Assert.True(level.Host.RunUntil(() => c.State.IsGrounded, 10));
        return (level, c);
    }

    [Fact]
    public void Jumping_anywhere_allows_one_air_jump_after_the_cooldown_and_refuses_a_third()
    {
        var (level, c) = Grounded(JumpBehaviour.CanJumpAnywhere);
        Assert.True(c.CanJump);

        // The flight lasts about 2 × 12 / 25 = 0.96 s, so both readings below, at 0.2 s and 0.26
        // s, are taken in the air with the cooldown ending between them.
        c.Jump();
        Assert.Equal(new Vector2(0, 12), c.Velocity);
        level.Host.RunSeconds(0.2f);
        Assert.False(c.CanJump); // cooldown still running
        level.Host.RunSeconds(0.06f);
        Assert.False(c.State.IsGrounded);
        Assert.True(c.CanJump);

        c.Jump();
        // The wait of 0.3 s is longer than the cooldown shown above, so the refusal comes from the
        // used-up jumps and not from the timer.
        level.Host.RunSeconds(0.3f);
        Assert.False(c.State.IsGrounded);
        Assert.False(c.CanJump); // both jumps used

        Assert.True(level.Host.RunUntil(() => c.State.IsGrounded, 300));
        Assert.True(c.CanJump);
    }

    [Fact]
    public void Walking_off_a_ledge_keeps_both_jumps()
    {
        // The drop of 20 units leaves more than a second of fall, enough to try both jumps and a
        // third before any landing could give them back.
        var level = new TestLevel();
        level.Block(-50, -1, 1, 0, "Ledge");
        level.Block(-50, -30, 50, -20, "Far below");
        var c = level.Character(new Vector2(0, 0.5f), (_, ctl) => ctl.DefaultParameters.JumpRestrictions = JumpBehaviour.CanJumpAnywhere);
        level.Host.RunUntil(() => c.State.IsGrounded, 10);

        // The speed is set again at each check to keep the character walking. Waiting for the
        // bottom to pass -0.2 makes sure it is really falling and has not just lost contact for a
        // moment.
        Assert.True(level.Host.RunUntil(() =>
        {
            c.SetHorizontalForce(4f);
            return !c.State.IsGrounded && TestLevel.Bottom(c) < -0.2f;
        }, 120));

        Assert.True(c.CanJump);
        c.Jump();
        level.Host.RunSeconds(0.3f);
        Assert.True(c.CanJump);
        c.Jump();
        level.Host.RunSeconds(0.3f);
        Assert.False(c.CanJump);
    }

    [Fact]
    public void Jumping_on_ground_ignores_the_cooldown_on_every_grounded_frame()
    {
        var (level, c) = Grounded(JumpBehaviour.CanJumpOnGround);
        // With a cooldown of 100 s and a landing within 300 frames, about 5 s, JumpIn is still
        // above 90 when CanJump is read. Only a rule that skips the timer on the ground can then
        // answer true.
        c.DefaultParameters.JumpFrequency = 100f;

        c.Jump();
        level.Host.Step();
        Assert.False(c.CanJump); // in the air

        Assert.True(level.Host.RunUntil(() => c.State.IsGrounded, 300));
        Assert.True(c.JumpIn > 90f);
        Assert.True(c.CanJump);
    }

    [Theory]
    [InlineData(JumpBehaviour.CannotJump, false)]
    [InlineData(JumpBehaviour.CanJumpOnGround, true)]
    [InlineData(JumpBehaviour.CanJumpAnywhere, true)]
    public void Jump_rules_on_the_ground(JumpBehaviour rule, bool canJump)
    {
        var (_, c) = Grounded(rule);
        Assert.Equal(canJump, c.CanJump);
    }

    [Fact]
    public void A_cooldown_that_is_not_a_number_refuses_the_jump()
    {
        var (level, c) = Grounded(JumpBehaviour.CanJumpAnywhere);
        // NaN stays NaN however much time is taken off it, and every ordered comparison with it is
        // false, so waiting cannot end this cooldown. The landing rules out missing ground or
        // used-up jumps as the cause of the refusal.
        c.DefaultParameters.JumpFrequency = float.NaN;
        c.Jump();
        level.Host.RunUntil(() => c.State.IsGrounded, 300);
        Assert.False(c.CanJump);
    }

    /// <summary>
    /// Starting from (3, -5), adding (-3, 12) gives (0, 7), while replacing with (0, 12) leaves
    /// nothing of the old velocity. The two names suggest the opposite, so callers must go by this
    /// behaviour.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 7f)] // SetForce adds
    [InlineData(false, 0f, 12f)] // AddForce replaces
    public void SetForce_adds_and_AddForce_replaces(bool useSetForce, float vx, float vy)
    {
        var level = new TestLevel();
        var c = level.Character(new Vector2(0, 20));
        c.Enabled = false;
        c.AddForce(new Vector2(3, -5));
        Assert.Equal(new Vector2(3, -5), c.Velocity);

        if (useSetForce) c.SetForce(new Vector2(-3, 12));
        else c.AddForce(new Vector2(0, 12));

        Assert.Equal(new Vector2(vx, vy), c.Velocity);
    }

    [Fact]
    public void Single_component_operations_add_or_replace_one_component()
    {
        var level = new TestLevel();
        var c = level.Character(new Vector2(0, 20));
        c.Enabled = false;
        c.AddForce(new Vector2(1, 2));

        // The single-axis methods do follow their names, unlike the two-axis pair: Add gives 1 + 2
        // = 3 and 2 + 3 = 5, then Set overwrites each axis and leaves the other alone.
        c.AddHorizontalForce(2);
        c.AddVerticalForce(3);
        Assert.Equal(new Vector2(3, 5), c.Velocity);

        c.SetHorizontalForce(-1);
        c.SetVerticalForce(4);
        Assert.Equal(new Vector2(-1, 4), c.Velocity);
    }

    [Fact]
    public void A_fall_is_not_capped_by_the_velocity_caps()
    {
        var level = new TestLevel();
        // Two seconds at 25 units/s² give about -50, ten times the size of the cap. No ground is
        // built, so nothing can stop the fall early.
        var c = level.Character(new Vector2(0, 100), (_, ctl) => ctl.DefaultParameters.MaxVelocity = new Vector2(5, 5));
        level.Host.RunSeconds(2f);
        Assert.True(c.Velocity.Y < -45f, $"fall speed {c.Velocity.Y}");
    }

    [Fact]
    public void A_moving_platform_carries_its_rider_and_stepping_off_sends_one_exit()
    {
        var level = new TestLevel();
        level.Block(-50, -11, 50, -10, "Floor");
        var platform = level.Block(-1, -1, 1, 0, "Platform");
        var listener = platform.AddComponent<PlatformMessageLog>();
        var mover = platform.AddComponent<PlatformMover>();
        var c = level.Character(new Vector2(0, 0.5f));
        level.Host.RunUntil(() => c.StandingOn == platform, 10);
        Assert.Equal(1, listener.Enters);

        // Ride for half a second at 3 units per second.
        mover.Velocity = new Vector2(3, 0);
        var start = c.Transform.Position.X;
        var platformStart = platform.Transform.Position.X;
        level.Host.RunSeconds(0.5f);
        // Distances travelled are compared, not positions, so the rider's place on the platform
        // does not matter. Both should cover about 1.5 units in the half second.
        Assert.Equal(platform.Transform.Position.X - platformStart, c.Transform.Position.X - start, 3);
        Assert.Equal(3f, c.PlatformVelocity.X, 2);
        Assert.True(listener.Stays > 20);
        Assert.Equal(0, listener.Exits);

        // Walk off the left edge and fall to the floor.
        mover.Velocity = Vector2.Zero;
        Assert.True(level.Host.RunUntil(() =>
        {
            c.SetHorizontalForce(-5f);
            return c.State.IsGrounded && c.StandingOn?.Name == "Floor";
        }, 600));
        // Half a second more on the floor gives a late second exit or a stray new enter the time
        // to show up in the counts.
        level.Host.RunSeconds(0.5f);

        Assert.Equal(1, listener.Exits);
        Assert.Equal(1, listener.Enters);
        Assert.Equal(Vector2.Zero, c.PlatformVelocity);
    }

    [Fact]
    public void A_physics_volume_replaces_the_parameters_while_inside()
    {
        var level = new TestLevel();
        level.Block(-50, -1, 50, 0);
        var zone = level.Zone(2, 0, 4, 3, "Water");
        var volume = zone.AddComponent<ControllerPhysicsVolume2D>();
        volume.Parameters.Gravity = -5f;
        var c = level.Character(new Vector2(0, 0.5f));
        // The reference is kept so that leaving can be checked by identity: the controller must
        // return to this very object, and one with equal values would not pass.
        var own = c.DefaultParameters;

        var inside = false;
        var leftAgain = false;
        level.Host.RunUntil(() =>
        {
            c.SetHorizontalForce(4f);
            // At 4 units/s a 1/60 s frame covers about 0.067, so a window 0.2 wide cannot be
            // stepped over. By x 5 the whole box, half a unit to each side, is past the zone.
            if (c.Transform.Position.X > 3f && c.Transform.Position.X < 3.2f)
            {
                inside = ReferenceEquals(c.Parameters, volume.Parameters);
            }
            if (c.Transform.Position.X > 5f) leftAgain = ReferenceEquals(c.Parameters, own);
            return c.Transform.Position.X > 5.2f;
        }, 300);

        Assert.True(inside);
        Assert.True(leftAgain);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    [InlineData(0.1f)] // a stall
    public void A_fall_lands_on_a_thin_floor_at_any_frame_rate(float frameTime)
    {
        // The bottom falls 11.5 units and arrives at about 24 units/s. In a 0.1 s frame that is
        // 2.4 units, many times the floor's thickness of 0.1, so checking only the end position
        // would miss the floor.
        var level = new TestLevel(frameTime);
        level.Block(-50, -0.1f, 50, 0, "Thin floor");
        var c = level.Character(new Vector2(0, 12f));

        Assert.True(level.Host.RunUntil(() => c.State.IsGrounded, (int)(5f / frameTime)));
        level.Host.RunSeconds(0.5f);

        Assert.True(c.State.IsGrounded);
        Assert.Equal(0f, TestLevel.Bottom(c), 3);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 240f)]
    public void Jump_height_does_not_depend_on_the_frame_rate(float frameTime)
    {
        var (level, c) = Grounded(JumpBehaviour.CanJumpOnGround, frameTime);
        c.Jump();
        var top = 0f;
        // The peak is sampled on each check until the speed turns negative. At 1/30 s the expected
        // loss is 0.2, giving about 2.68 against a lower bound of 2.647.
        level.Host.RunUntil(() =>
        {
            top = MathF.Max(top, TestLevel.Bottom(c));
            return c.Velocity.Y < 0;
        }, 1000);

        // 12² / (2 × 25) = 2.88 exactly; gravity applied before each step costs about 6 × dt of it.
        Assert.InRange(top, 2.88f - 7f * frameTime, 2.88f + 0.01f);
    }

    /// <summary>Counts the three platform messages.</summary>
    private sealed class PlatformMessageLog : Component, IControllerPlatformListener
    {
        public int Enters;
        public int Stays;
        public int Exits;

        public void ControllerEnter2D(CharacterController2D controller) => Enters++;

        public void ControllerStay2D(CharacterController2D controller) => Stays++;

        public void ControllerExit2D(CharacterController2D controller) => Exits++;
    }

    /// <summary>Moves its object during the frame's updates, before the characters move.</summary>
    private sealed class PlatformMover : Component
    {
        public Vector2 Velocity;

        /// <summary>
        /// Velocity is in units per second, so 3 moves the block 0.05 in a 1/60 s frame. World
        /// space keeps the direction independent of the object's own rotation.
        /// </summary>
        protected override void OnUpdate() => Transform.Translate(Velocity * Time.DeltaTime, Space.World);
    }
}
