/*
 * Pins the angle and vector helpers of MathLib with hand-worked values in radians for
 * GetLargeAngle and in degrees for the delta and damping methods. The damping tests feed each
 * result and the velocity back into the next call, as a caller has to.
 */
using System.Numerics;
using Quillon.Sys;
using Tessera.Hosting;

namespace MossClimber.Tests.Framework.Sys;

public class MathLibTests
{
    /// <summary>
    /// Angles run counter-clockwise from the positive X axis and stay positive: straight down is
    /// 3π/2, about 4.712, where a plain Atan2 would give -π/2.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 4.712389f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 1.5707964f)]
    [InlineData(-1f, 0f, 3.1415927f)]
    [InlineData(1f, -1f, 5.497787f)]
    public void Large_angle_lies_within_0_and_two_pi(float x, float y, float expected)
    {
        Assert.Equal(expected, MathLib.GetLargeAngle(Vector2.Zero, new Vector2(x, y)), 4);
    }

    [Fact]
    public void Large_angle_is_measured_from_src()
    {
        Assert.Equal(4.712389f, MathLib.GetLargeAngle(new Vector2(3f, 5f), new Vector2(3f, 4f)), 4);
    }

    /// <summary>
    /// The two offsets lie just on either side of 0.01, and they are applied to X alone.
    /// </summary>
    [Theory]
    [InlineData(0.009f, true)]
    [InlineData(0.011f, false)]
    public void Approximately_equal_below_a_hundredth(float dx, bool expected)
    {
        Assert.Equal(expected, MathLib.ApproximatelyEquals(new Vector3(1f, 2f, 3f), new Vector3(1f + dx, 2f, 3f)));
    }

    [Fact]
    public void Multiplies_component_wise()
    {
        Assert.Equal(new Vector3(4f, -10f, 18f), MathLib.MultiplyVectors(new Vector3(1f, 2f, 3f), new Vector3(4f, -5f, 6f)));
    }

    /// <summary>
    /// The sign tells the direction. From 350 to 10 is +20 through zero, two full turns in 720 drop
    /// out, and an exact half turn comes out as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    public void Delta_angle_takes_the_short_way_round(float current, float target, float expected)
    {
        Assert.Equal(expected, MathLib.DeltaAngle(current, target), 3);
    }

    [Fact]
    public void Smooth_damp_angle_approaches_through_zero_and_settles()
    {
        // SmoothDampAngle keeps its speed in this variable, so the same one must go into each call
        // of a run.
        var velocity = 0f;
        var angle = 350f;
        var first = MathLib.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, 1f / 60f);
        Assert.True(first > 350f, "moves up through 360 toward 10, not down toward it");
        angle = first;
        for (var i = 0; i < 600; i++)
        {
            angle = MathLib.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, 1f / 60f);
        }

        // The angle may settle at 370 instead of 10, which is the same direction, so the check
        // measures the difference through DeltaAngle.
        Assert.Equal(0f, MathLib.DeltaAngle(angle, 10f), 2);
    }

    [Fact]
    public void Smooth_damp_euler_moves_each_angle_over_the_frame_step()
    {
        var host = new HeadlessHost();
        // SmoothDampEuler is given no time step, so one frame is run first for the engine to have
        // one.
        host.Step();
        var velocity = Vector3.Zero;
        var result = MathLib.SmoothDampEuler(new Vector3(350f, 20f, 90f), new Vector3(10f, 10f, 90f), ref velocity, 0.2f);
        // X climbs from 350 towards 360 while Y falls from 20 towards 10; Z is already on target
        // and must not drift.
        Assert.InRange(result.X, 350.01f, 360f);
        Assert.InRange(result.Y, 10f, 19.99f);
        Assert.Equal(90f, result.Z);
        Assert.True(velocity.X > 0f && velocity.Y < 0f);
    }
}
