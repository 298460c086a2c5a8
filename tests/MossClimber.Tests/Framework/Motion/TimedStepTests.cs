/*
 * Runs timed calls beside the routines they stand for, inside a headless world that
 * MotionWorld.New builds for each test. One test moves two objects in lockstep, one by TimedMove
 * and one by a CommonMoveObject routine, and compares them on each frame. The others check a
 * pooled object's release and the colours a ColorFlicker shows, stops on and counts. Nothing moves
 * or flickers until the host steps, so the frame counts in the tests decide what has happened by
 * each assertion.
 */
using System.Numerics;
using Quillon.Utilities;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Physics;

namespace MossClimber.Tests.Framework.Motion;

/// <summary>
/// The moves and flickers stepped by timed calls, which play uses instead of routines: they step
/// frame for frame as the routines they replace, end where those end, and start no routine.
/// </summary>
public class TimedStepTests
{
    public static TheoryData<bool, float> Moves => new()
    {
        // bounce, seconds
        { false, 0.05f },
        { false, 0.15f },
        { false, 0.5f },
        { true, 0.05f },
        { true, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_timed_move_steps_frame_for_frame_as_the_routine_and_switches_the_collider_on_as_late(bool bounce, float seconds)
    {
        var (host, runner) = MotionWorld.New();
        var start = new Vector2(1f, 2f);
        var end = new Vector2(1f, 4f);
        var byRoutine = new SceneObject("ByRoutine");
        var byCalls = new SceneObject("ByCalls");
        var routineCollider = byRoutine.AddComponent(new BoxCollider { Size = Vector2.One, IsTrigger = true, Enabled = false });
        var callsCollider = byCalls.AddComponent(new BoxCollider { Size = Vector2.One, IsTrigger = true, Enabled = false });
        var move = new TimedMove();
        // The counter is read before either move starts and raised by one for the routine below,
        // so equality at the end proves that TimedMove started none of its own.
        var routines = EngineCounters.RoutinesStarted;

        var handle = runner.StartRoutine(bounce
            ? CommonMoveObject.BounceObject(byRoutine.Transform, start, end, seconds)
            : CommonMoveObject.MoveObject(byRoutine.Transform, start, end, seconds));
        routines++;
        move.Move(runner, byCalls.Transform, start, end, seconds, bounce, enableCollider: !bounce);
        // Ninety frames outlast the longest move, 0.5 s or about 30 frames at 60 a second, so the
        // comparison also covers the rest after the end. Positions are compared before the step,
        // which makes frame 0 check the state straight after both starts.
        for (var frame = 0; frame < 90; frame++)
        {
            Assert.Equal(byRoutine.Transform.Position, byCalls.Transform.Position);
            Assert.Equal(routineCollider.Enabled, callsCollider.Enabled);
            Assert.Equal(!handle.IsDone, move.IsMoving);
            host.Step();
        }

        // A bounce returns to its start and leaves the collider off, while a plain move stays at
        // its end with the collider on.
        Assert.Equal(bounce ? start : end, byCalls.Transform.Position);
        Assert.Equal(!bounce, callsCollider.Enabled);
        Assert.Equal(routines, EngineCounters.RoutinesStarted);
    }

    [Fact]
    public void A_timed_move_that_releases_sends_the_object_back_to_its_pool_at_its_time()
    {
        var (host, runner) = MotionWorld.New();
        var template = new Template("flyer", () => new SceneObject("flyer"));
        ObjectPool.Prewarm(template, 1);
        var flyer = ObjectPool.Spawn(template, Vector2.Zero);
        new TimedMove().Move(runner, flyer.Transform, Vector2.Zero, new Vector2(0f, 4f), 0.25f, bounce: true, releaseAfter: 0.55f);

        // At 60 frames a second 0.55 s is 33 frames: after 32 the object must still be out, and
        // after 35 it must be back. The bounce itself lasts 0.25 s, so the release follows its own
        // time and not the end of the move.
        host.RunFrames(32);
        Assert.True(flyer.ActiveSelf);
        host.RunFrames(3);
        Assert.False(flyer.ActiveSelf);
        Assert.Equal(1, ObjectPool.FreeCount(template));
    }

    public static TheoryData<float, int> Flickers => new()
    {
        // interval, changes
        { 0.02f, 20 },
        { 0.05f, 10 },
        { 0.1f, 6 },
    };

    [Theory]
    [MemberData(nameof(Flickers))]
    public void A_flicker_alternates_once_per_interval_and_ends_on_its_end_colour_with_one_call(float interval, int changes)
    {
        var (host, runner) = MotionWorld.New();
        var renderer = new SceneObject("Picture").AddComponent(new SpriteRenderer());
        var first = Color.FromBytes(255, 0, 0, 255);
        var second = Color.FromBytes(0, 0, 255, 255);
        var end = Color.FromBytes(0, 255, 0, 255);
        var ended = 0;
        var flicker = new ColorFlicker();

        flicker.Start(runner, renderer, first, second, interval, changes, end, () => ended++);
        // The list starts with the colour seen before a single step, so Start has to set the first
        // colour at once. With 6 changes it ends as three pairs of first and second plus the end
        // colour, 7 entries.
        var shown = new List<Color> { renderer.Color };
        for (var frame = 0; frame < 120; frame++)
        {
            host.Step();
            // A colour is added when it differs from the last one seen, so two changes within one
            // frame would lose an entry and fail the count.
            if (renderer.Color != shown[^1]) shown.Add(renderer.Color);
        }

        Assert.Equal(changes + 1, shown.Count);
        for (var i = 0; i < changes; i++) Assert.Equal(i % 2 == 0 ? first : second, shown[i]);
        Assert.Equal(end, shown[^1]);
        Assert.Equal(1, ended);
        Assert.False(flicker.IsRunning);
    }

    [Fact]
    public void A_stopped_flicker_keeps_its_colour_and_never_calls_its_end()
    {
        var (host, runner) = MotionWorld.New();
        var renderer = new SceneObject("Picture").AddComponent(new SpriteRenderer());
        var ended = 0;
        var flicker = new ColorFlicker();
        flicker.Start(runner, renderer, Color.FromBytes(255, 0, 0, 255), Color.White, 0.1f, 10, Color.White, () => ended++);
        host.RunFrames(7);
        var now = renderer.Color;

        flicker.Stop();
        // Ninety frames are 1.5 s, longer than the full 10 changes of 0.1 s, so a flicker still
        // running would have reached its end call.
        host.RunFrames(90);

        Assert.Equal(now, renderer.Color);
        Assert.Equal(0, ended);
    }

    [Theory]
    [InlineData(0.1f, 1f, 10)]
    [InlineData(0.05f, 0.5f, 10)]
    [InlineData(0.5f, 2f, 4)]
    [InlineData(0.3f, 1f, 4)]
    public void Changes_within_a_duration_count_the_intervals_a_summing_loop_would(float interval, float duration, int expected)
    {
        // The count is of interval starts that lie before the duration: 0.3 in 1 gives 0, 0.3, 0.6
        // and 0.9, so 4, while 0.5 in 2 gives 4 because the start at 2 is not counted.
        Assert.Equal(expected, ColorFlicker.ChangesWithin(interval, duration));
    }
}
