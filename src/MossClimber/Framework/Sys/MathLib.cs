using System.Numerics;
using Tessera.Core;

namespace Quillon.Sys;

/// <summary>Small vector and angle helpers.</summary>
public static class MathLib
{
    public static readonly float PI = 3.1415927f;
    public static readonly float PI_OVER_2 = 1.5707964f;

    private const float TWO_PI = 6.2831855f;

    public static bool ApproximatelyEquals(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 0.0001f;

    /// <summary>
    /// Critically damped approach of each Euler angle (degrees) toward the target, the shorter way
    /// round, over this frame's time step. <paramref name="velocity"/> carries over between frames.
    /// </summary>
    public static Vector3 SmoothDampEuler(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime)
    {
        var dt = Time.DeltaTime;
        var x = SmoothDampAngle(current.X, target.X, ref velocity.X, smoothTime, dt);
        var y = SmoothDampAngle(current.Y, target.Y, ref velocity.Y, smoothTime, dt);
        var z = SmoothDampAngle(current.Z, target.Z, ref velocity.Z, smoothTime, dt);
        return new Vector3(x, y, z);
    }

    public static Vector3 MultiplyVectors(Vector3 v, Vector3 w) => new(v.X * w.X, v.Y * w.Y, v.Z * w.Z);

    /// <summary>Direction from <paramref name="src"/> to <paramref name="dst"/> in radians, within 0..2π.</summary>
    public static float GetLargeAngle(Vector2 src, Vector2 dst)
    {
        var angle = MathF.Atan2(dst.Y - src.Y, dst.X - src.X);
        return angle < 0f ? angle + TWO_PI : angle;
    }

    internal static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
    }

    /// <summary>Signed shortest difference between two angles in degrees, within -180..180.</summary>
    internal static float DeltaAngle(float current, float target)
    {
        var delta = (target - current) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        return delta;
    }

    // A critically damped spring, integrated in closed form with a cheap approximation of exp(-x).
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;

        // Never overshoot the target.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }
}
