/*
 * Checks trampolines, path movers and the falling platform, each alone in a small scene. The
 * Trampoline and Mover helpers build a piece and run one frame before handing it over. Tests of
 * exact rules then call CastRaysAbove or step the path enumerator by hand, while tests of motion
 * over time run frames. The falling platform reacts to the real player, so its test uses a
 * FlowLevel instead of a PieceScene.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Objects;
using MossClimber.Tests.Character;
using MossClimber.Tests.Level.Flow;
using Tessera.Core;
using Tessera.Physics;

namespace MossClimber.Tests.Level.Objects;

public class PlatformTests
{
    private const float Gravity = -25f;

    /// <summary>A trampoline two units wide with its top at y = 1, and a thin falling character above it.</summary>
    private static (PieceScene Scene, TrampOline Trampoline, CharacterController2D Jumper) Trampoline(float x, float feetAboveTop, float verticalSpeed)
    {
        var scene = new PieceScene();
        var obj = new SceneObject("Trampoline") { Layer = TestLevel.PlatformsLayer };
        obj.Transform.Position = new Vector2(1f, 0.5f);
        TrampOline trampoline = null!;
        Engine.Build(() =>
        {
            obj.AddComponent(new BoxCollider { Size = new Vector2(2f, 1f) });
            trampoline = obj.AddComponent(new TrampOline { PlayerMask = 1 << TestLevel.PlayerLayer });
        });
        // The character is one unit high, so its centre is 0.5 above its feet. At 0.05 wide it can
        // meet a ray only when it stands almost exactly on that ray's x.
        var jumper = scene.Still(new Vector2(x, 1f + feetAboveTop + 0.5f), width: 0.05f);
        // Still sets gravity to zero; the launch speed expected by the tests depends on this
        // value.
        jumper.DefaultParameters.Gravity = Gravity;
        scene.Frames(1);
        // Gravity may have moved the jumper during the frame above, so place and speed are set
        // afterwards. The tests then start from exactly the values they pass in.
        jumper.Transform.Position = new Vector2(x, 1f + feetAboveTop + 0.5f);
        jumper.AddForce(new Vector2(0f, verticalSpeed));
        return (scene, trampoline, jumper);
    }

    /// <summary>
    /// The top spans x = 0 to 2, so the rays stand at 0, 0.5, 1, 1.5 and 2. A jumper at 0.25 covers
    /// only 0.225 to 0.275 and slips between two of them.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    [InlineData(1.5f, true)]
    [InlineData(2f, true)]
    [InlineData(0.25f, false)]
    [InlineData(1.75f, false)]
    public void Five_rays_over_a_two_unit_top_start_every_half_unit(float x, bool launched)
    {
        var (_, trampoline, jumper) = Trampoline(x, 0.2f, -5f);

        trampoline.CastRaysAbove();

        // Reaching a boost of 40 against a gravity of 25 takes sqrt(2 * 25 * 40) = sqrt(2000),
        // about 44.7 units per second. A miss leaves the -5 untouched.
        Assert.Equal(launched ? MathF.Sqrt(2000f) : -5f, jumper.Velocity.Y, 3);
    }

    /// <summary>
    /// Each case stands at x = 1, right on a ray, so only height or speed can be the reason for no
    /// launch.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 5f)]   // rising through the rays
    [InlineData(0.2f, 0f)]   // not falling
    [InlineData(-0.3f, -5f)] // below the top: not on it
    [InlineData(0.7f, -5f)]  // out of the rays' reach
    public void Only_a_character_falling_onto_the_top_is_launched(float feetAboveTop, float verticalSpeed)
    {
        var (_, trampoline, jumper) = Trampoline(1f, feetAboveTop, verticalSpeed);

        trampoline.CastRaysAbove();

        Assert.Equal(verticalSpeed, jumper.Velocity.Y, 3);
    }

    [Fact]
    public void A_landing_character_is_thrown_up_by_the_frame_loop()
    {
        var (scene, _, jumper) = Trampoline(1f, 2f, 0f);
        var highest = jumper.Transform.Position.Y;
        // The fall of 2 units takes about 0.4 s and the climb about 1.8 s, so 120 frames end close
        // to the peak. The accepted range leaves room for that.
        for (var i = 0; i < 120; i++)
        {
            scene.Frames(1);
            highest = MathF.Max(highest, jumper.Transform.Position.Y);
        }
        // Boost 40 from a top at y 1: the feet get close to 41.
        Assert.InRange(highest - 0.5f, 39f, 42f);
    }

    /// <summary>
    /// Builds a mover over three points at x = 0, 2 and 4. Without delays it gets an empty list, so
    /// it has no pauses.
    /// </summary>
    private static PathMovement Mover(PieceScene scene, bool loop, MovementDirection direction, float[]? delays = null, float speed = 1f)
    {
        var obj = new SceneObject("Mover");
        PathMovement mover = null!;
        Engine.Build(() => mover = obj.AddComponent(new PathMovement
        {
            Path = new List<Vector2> { Vector2.Zero, new(2f, 0f), new(4f, 0f) },
            LoopPath = loop,
            InitialMovementDirection = direction,
            Delays = delays is null ? new List<float>() : new List<float>(delays),
            Speed = speed,
        }));
        scene.Frames(1);
        return mover;
    }

    /// <summary>
    /// Without a loop the index turns round at both ends, so descending from 0 can only go up and
    /// matches ascending. With a loop, descending wraps from 0 to the last index: 0, 2, 1, 0.
    /// </summary>
    [Theory]
    [InlineData(false, MovementDirection.Ascending, new[] { 0, 1, 2, 1, 0, 1, 2, 1 })]
    [InlineData(true, MovementDirection.Ascending, new[] { 0, 1, 2, 0, 1, 2, 0, 1 })]
    [InlineData(true, MovementDirection.Descending, new[] { 0, 2, 1, 0, 2, 1, 0, 2 })]
    [InlineData(false, MovementDirection.Descending, new[] { 0, 1, 2, 1, 0, 1, 2, 1 })]
    public void The_path_walks_its_indices_in_a_cycle_or_back_and_forth(bool loop, MovementDirection direction, int[] expected)
    {
        var scene = new PieceScene();
        var mover = Mover(scene, loop, direction);
        // A fresh enumerator, whose first MoveNext yields the starting index 0. No frames run
        // while it is stepped, so the mover's own progress does not disturb CurrentIndex.
        var path = mover.GetPathEnumerator();

        var seen = new List<int>();
        for (var i = 0; i < expected.Length; i++)
        {
            path.MoveNext();
            seen.Add(mover.CurrentIndex);
        }

        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// The single point also places its object, which starts elsewhere and must end exactly on (1,
    /// 1) despite its speed. A null path is accepted and leaves the object where it was.
    /// </summary>
    [Fact]
    public void A_mover_with_a_single_point_stays_on_it_and_one_without_points_never_moves()
    {
        var scene = new PieceScene();
        var single = new SceneObject("Single");
        var none = new SceneObject("None");
        none.Transform.Position = new Vector2(7f, 7f);
        Engine.Build(() =>
        {
            single.AddComponent(new PathMovement { Path = new List<Vector2> { new(1f, 1f) }, Speed = 5f });
            none.AddComponent(new PathMovement { Path = null, Speed = 5f });
        });

        scene.Seconds(1f);

        Assert.Equal(new Vector2(1f, 1f), single.Transform.Position);
        Assert.Equal(new Vector2(7f, 7f), none.Transform.Position);
    }

    [Fact]
    public void Delays_pause_the_mover_at_their_points_every_time_it_reaches_them()
    {
        var scene = new PieceScene();
        var mover = Mover(scene, loop: false, MovementDirection.Ascending, new[] { 1f, 0f, 2f }, speed: 20f);
        var pauses = new List<(float X, float Seconds)>();
        var run = 0f;
        // At speed 20 a leg of 2 units takes 0.1 s, so a round trip lasts about 0.4 s plus 3 s of
        // pauses. Ten seconds hold about five finished pauses; the check asks for four.
        for (var step = 0; step < 60 * 10; step++)
        {
            scene.Frames(1);
            if (mover.IsWaiting)
            {
                run += 1f / 60f;
                continue;
            }
            // A pause is stored on the first frame after it ends, when the mover may already be 20
            // / 60 = 0.33 units on. That is why the checks below use x < 1 and x > 3 and not exact
            // points.
            if (run > 0f) pauses.Add((mover.Transform.Position.X, run));
            run = 0f;
        }

        Assert.True(pauses.Count >= 4, $"only {pauses.Count} pauses");
        foreach (var (x, seconds) in pauses)
        {
            if (x < 1f) Assert.Equal(1f, seconds, 1);
            else if (x > 3f) Assert.Equal(2f, seconds, 1);
            else Assert.Fail($"paused {seconds} s at x = {x}, where the delay is 0");
        }
        // The loop above would also pass if the mover had paused at one end only.
        Assert.Contains(pauses, p => p.X < 1f);
        Assert.Contains(pauses, p => p.X > 3f);
    }

    [Fact]
    public void A_constant_speed_mover_covers_speed_times_time()
    {
        var scene = new PieceScene();
        var mover = Mover(scene, loop: true, MovementDirection.Ascending, speed: 1.5f);

        scene.Seconds(1f);

        // After one second the mover is still short of the next point at x = 2, so its x is the
        // distance covered. Rounding to one decimal absorbs the extra frame run by Mover.
        Assert.Equal(1.5f, mover.Transform.Position.X, 1);
        Assert.Equal(1.5f, mover.CurrentSpeed.X, 2);
    }

    [Fact]
    public void A_falling_platform_waits_for_the_player_then_sinks_and_switches_off_below_the_level()
    {
        using var level = new FlowLevel(geometry: static l => l.Block(-100, -1, 200, 0)).Start();
        var platform = Engine.Instantiate(new MossClimber.Content.Templates.WorldPieces(null, 1).Platforms.Falling, new Vector2(6f, 3f));
        var fall = platform.GetComponent<FallDown>()!;
        level.Seconds(0.5f);
        Assert.False(fall._isFalled);
        // Exact equality: the platform must not sink at all before the player stands on it.
        Assert.Equal(3f, platform.Transform.Position.Y);

        level.PlayerObject.Transform.Position = new Vector2(6f, 3.6f);
        Assert.True(level.Until(() => fall._isFalled, 1f));
        var y = platform.Transform.Position.Y;
        level.Seconds(1f);
        // Measured from the height where the fall was noticed. Precision 0 compares whole units,
        // which allows for a frame more or less.
        Assert.Equal(y - fall.speedFall, platform.Transform.Position.Y, 0);

        Assert.True(level.Until(() => !platform.ActiveSelf, 20f));
        // The platform is switched off and not destroyed, so its last position can still be read.
        Assert.True(platform.Transform.Position.Y < FallDown.REMOVE_BELOW_Y);
    }
}
