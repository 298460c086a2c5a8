/*
 * Checks helpers that move, flicker, animate, rotate and destroy scene objects over time. Most
 * tests take a host and a runner from MotionWorld.New, start a routine, then step the host frame
 * by frame and read the object's state. Loops that wait for a routine's handle also have a frame
 * or time limit, so a routine that never ends fails an assertion instead of hanging. The animator
 * tests for parameters build their own host through AnimatorWithParameters, which has to be told
 * not to when one is already in use.
 */
using System.Collections;
using System.Numerics;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Physics;

namespace MossClimber.Tests.Framework.Motion;

public class MotionHelperTests
{
    [Fact]
    public void MoveObject_takes_thirty_frames_for_half_a_second_and_enables_the_collider_one_frame_later()
    {
        var (host, runner) = MotionWorld.New();
        var item = new SceneObject("Item");
        var collider = item.AddComponent(new BoxCollider { Size = Vector2.One, IsTrigger = true });
        // Switched off beforehand, so only the routine can be what enables it later.
        collider.Enabled = false;
        var start = new Vector2(1f, 2f);
        var end = new Vector2(1f, 3f);

        var positions = new List<Vector2>();
        runner.StartRoutine(CommonMoveObject.MoveObject(item.Transform, start, end, 0.5f));
        // The routine makes its first move inside StartRoutine, so this is position 1 of 30 and
        // the loop needs just 29 steps.
        positions.Add(item.Transform.Position);
        while (positions.Count < 30)
        {
            Assert.False(collider.Enabled);
            host.Step();
            positions.Add(item.Transform.Position);
        }

        // 0.5 s at 60 frames per second is 30 positions: the last must be exactly the end and the
        // one before must not have reached it.
        Assert.Equal(end, positions[29]);
        Assert.NotEqual(end, positions[28]);
        for (var i = 1; i < positions.Count; i++) Assert.True(positions[i].Y > positions[i - 1].Y, $"step {i} did not move up");
        Assert.False(collider.Enabled);
        // The collider is still off at the end position and comes on with this one extra step.
        host.Step();
        Assert.True(collider.Enabled);
        Assert.Equal(end, item.Transform.Position);
    }

    [Fact]
    public void BounceObject_goes_out_and_ends_exactly_where_it_started()
    {
        var (host, runner) = MotionWorld.New();
        var block = new SceneObject("Block");
        var start = new Vector2(3f, 4f);
        var top = new Vector2(3f, 4.5f);
        block.Transform.Position = start;

        var handle = runner.StartRoutine(CommonMoveObject.BounceObject(block.Transform, start, top, 0.05f));
        var highest = start.Y;
        var frames = 0;
        while (!handle.IsDone && frames < 60)
        {
            host.Step();
            frames++;
            // The peak lies in the middle of the run, so it has to be tracked on each frame; the
            // final position is back at the start.
            highest = MathF.Max(highest, block.Transform.Position.Y);
        }

        Assert.True(handle.IsDone);
        Assert.Equal(top.Y, highest, 4);
        // Compared exactly, unlike the peak, because a small leftover would add up each time a
        // block is bounced.
        Assert.Equal(start, block.Transform.Position);
        // Two legs of three frames each, and the frame in which it notices the end.
        Assert.InRange(frames, 6, 8);
    }

    [Fact]
    public void Flicker_shows_the_flicker_colour_twice_and_ends_on_the_initial_colour()
    {
        var (host, runner) = MotionWorld.New();
        var renderer = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        var initial = Color.FromBytes(10, 200, 30, 255);
        var flash = Color.FromBytes(255, 20, 20, 255);
        renderer.Color = initial;

        // With 0.1 s per colour, a flash should start at 0.1 s and again at 0.3 s. The 0.25 s
        // duration runs out inside the second cycle, which is still played to its end at 0.4 s.
        var handle = runner.StartRoutine(CommonImage.Flicker(renderer, flash, 0.1f, 0.25f));
        var flashStarts = new List<float>();
        var t = 0f;
        var last = renderer.Color;
        while (!handle.IsDone && t < 2f)
        {
            host.Step();
            t += host.FrameTime;
            // Counts only the change into the flash colour, since that colour stays for several
            // frames.
            if (renderer.Color == flash && last != flash) flashStarts.Add(t);
            last = renderer.Color;
        }

        Assert.True(handle.IsDone);
        Assert.Equal(2, flashStarts.Count);
        // Compared after rounding to one decimal, which leaves room for the few frames by which a
        // change can be late.
        Assert.Equal(0.1f, flashStarts[0], 1);
        Assert.Equal(0.3f, flashStarts[1], 1);
        Assert.Equal(0.4f, t, 1);
        Assert.Equal(initial, renderer.Color);
    }

    /// <summary>
    /// Covers a right name with a wrong type, a name that differs only in case, and a name that
    /// does not exist; each must give false.
    /// </summary>
    public static TheoryData<string, AnimatorParameterType, bool> ParameterCases => new()
    {
        { "Speed", AnimatorParameterType.Float, true },
        { "Speed", AnimatorParameterType.Bool, false },
        { "speed", AnimatorParameterType.Float, false },
        { "Off", AnimatorParameterType.Bool, true },
        { "Off", AnimatorParameterType.Trigger, false },
        { "Bounce", AnimatorParameterType.Trigger, true },
        { "Missing", AnimatorParameterType.Bool, false },
    };

    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void HasParameterOfType_needs_the_exact_name_and_type(string name, AnimatorParameterType type, bool expected)
    {
        var animator = AnimatorWithParameters();
        Assert.Equal(expected, CommonAnimator.HasParameterOfType(animator, name, type));
    }

    [Fact]
    public void The_setters_leave_a_parameter_of_another_type_alone()
    {
        var animator = AnimatorWithParameters();
        // A known value that the bool and integer setters below must leave untouched.
        animator.SetFloat("Speed", 2f);

        CommonAnimator.UpdateAnimatorBool(animator, "Speed", true);
        CommonAnimator.UpdateAnimatorInteger(animator, "Speed", 7);
        // A null animator must be ignored without an exception.
        CommonAnimator.UpdateAnimatorBool(null, "Off", true);

        Assert.Equal(2f, animator.GetFloat("Speed"));
        // The same helpers must write when the type fits, which rules out setters that pass the
        // checks above by doing nothing.
        CommonAnimator.UpdateAnimatorBool(animator, "Off", true);
        CommonAnimator.UpdateAnimatorFloat(animator, "Speed", 4f);
        Assert.True(animator.GetBool("Off"));
        Assert.Equal(4f, animator.GetFloat("Speed"));
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1.5f)]
    public void Self_destroying_effects_go_after_their_lifetime(bool particleLife, float lifetime)
    {
        var (host, _) = MotionWorld.New();
        var effect = new SceneObject("Effect");
        // The particle effect is given its lifetime, while AutoDestroy keeps its default, which
        // the 0.5 s case pins down.
        if (particleLife) effect.AddComponent(new ParticleLIfe { timeLife = lifetime });
        else effect.AddComponent<AutoDestroy>();

        // Stops 0.05 s before the end and then goes 0.05 s past it: for 0.5 s, the object is alive
        // at 0.45 s and gone at 0.55 s.
        host.RunSeconds(lifetime - 0.05f);
        Assert.False(effect.IsDestroyed);
        host.RunSeconds(0.1f);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void AutoRotate_and_RotateUI_turn_at_their_rate()
    {
        var (host, _) = MotionWorld.New();
        var wheel = new SceneObject("Wheel");
        wheel.AddComponent(new AutoRotate { RotationSpeed = new Vector3(0f, 0f, 90f) });
        var light = new SceneObject("Light");
        light.AddComponent(new RotateUI { speed = 30f });

        // 60 frames are one second, so each angle should equal its rate in degrees per second,
        // rounded to whole degrees.
        host.RunFrames(60);

        Assert.Equal(90f, wheel.Transform.Rotation, 0);
        Assert.Equal(30f, light.Transform.Rotation, 0);
    }

    [Fact]
    public void AnimEnter_ends_once_the_enter_state_has_played_through()
    {
        var (host, runner) = MotionWorld.New();
        var controller = new AnimatorController("Panel");
        controller.AddTrigger(AnimatorExtension.ENTER);
        var layer = controller.AddLayer("Base");
        layer.AddState("idle");
        // Six frames at 12 per second: half a second of "enter".
        layer.AddState(AnimatorExtension.ENTER, Enumerable.Range(0, 6).Select(i => Sprite.Missing("f" + i)), 12f, loop: false);
        layer.AddAnyStateTransition(AnimatorExtension.ENTER).If(AnimatorExtension.ENTER);
        // An exit time of 1 means the clip has played through once, so the animator returns to
        // idle only after all six frames.
        layer.AddTransition(AnimatorExtension.ENTER, "idle").WithExitTime(1f);
        var animator = new SceneObject("Panel").AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        // Lets the animator settle in idle before the routine starts.
        host.Step();

        // The test never sets the trigger itself, so reaching the enter state depends on this
        // routine.
        var handle = runner.StartRoutine(AnimatorExtension.AnimEnter(animator));
        var frames = 0;
        var sawEnter = false;
        while (!handle.IsDone && frames < 120)
        {
            host.Step();
            frames++;
            // Accumulated over the loop, because the animator is back in idle by the time the
            // routine ends.
            sawEnter |= animator.GetCurrentStateName(0) == AnimatorExtension.ENTER;
        }

        Assert.True(sawEnter);
        Assert.True(handle.IsDone);
        Assert.Equal("idle", animator.GetCurrentStateName(0));
        // The clip lasts 6 / 12 = 0.5 s; the range leaves some frames for entering and leaving the
        // state.
        Assert.InRange(frames * host.FrameTime, 0.45f, 0.7f);
    }

    [Fact]
    public void WaitStateFinish_ends_when_the_animator_is_destroyed()
    {
        var (host, runner) = MotionWorld.New();
        // No reset, because a second host would replace the context in which this host and runner
        // were built.
        var animator = AnimatorWithParameters(reset: false);
        host.Step();
        // The controller has no state with this name, and the routine must keep waiting until the
        // animator is destroyed.
        var handle = runner.StartRoutine(AnimatorExtension.WaitStateFinish(animator, "never"));
        host.RunFrames(3);
        Assert.False(handle.IsDone);

        SceneObject.Destroy(animator.SceneObject);
        host.RunFrames(2);

        Assert.True(handle.IsDone);
    }

    private static Animator AnimatorWithParameters(bool reset = true)
    {
        // The host is built only for its effect of starting a fresh engine context, and it must
        // come before the scene object below.
        if (reset) _ = new HeadlessHost(seed: 1);
        var controller = new AnimatorController("Test");
        // These names and types are what ParameterCases expects, so the two must be changed
        // together.
        controller.AddFloat("Speed");
        controller.AddBool("Off");
        controller.AddTrigger("Bounce");
        controller.AddLayer("Base").AddState("Idle");
        var animator = new SceneObject("Animated").AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return animator;
    }
}
