using System.Diagnostics;

namespace Tessera.Core;

/// <summary>Frame and game time. Scaled values follow <see cref="Scale"/>; unscaled ones do not.</summary>
public static class Time
{
    public const float FixedDeltaTime = 1f / 60f;

    /// <summary>The longest frame the simulation will take in one go; a stall is cut to this.</summary>
    public const float MaximumDeltaTime = 0.1f;

    private static readonly Stopwatch Clock = Stopwatch.StartNew();

    private static TimeState S => EngineContext.Current.Run.Time;

    internal static double ClockSeconds => Clock.Elapsed.TotalSeconds;

    /// <summary>Scaled frame time (the fixed step while a fixed step runs).</summary>
    public static float DeltaTime
    {
        get
        {
            var s = S;
            return s.InFixedStep ? FixedDeltaTime : s.FrameDeltaTime;
        }
    }

    public static float FrameDeltaTime => S.FrameDeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float TimeSinceStart => (float)ScaledTime;

    public static float UnscaledTime => (float)UnscaledTotal;

    /// <summary>Real seconds since start-up: the wall clock on the desktop, simulated frame time headless.</summary>
    public static float RealtimeSinceStartup => S.SimulatedRealtime ? (float)S.UnscaledTotal : (float)(Clock.Elapsed.TotalSeconds - S.RealtimeOffset);

    public static int FrameCount => S.FrameCount;

    public static bool InFixedStep
    {
        get => S.InFixedStep;
        internal set => S.InFixedStep = value;
    }

    /// <summary>True headless: real time then follows the stepped frames, so runs are repeatable.</summary>
    public static bool SimulatedRealtime
    {
        get => S.SimulatedRealtime;
        set => S.SimulatedRealtime = value;
    }

    public static float Scale
    {
        get => S.Scale;
        set => S.Scale = value < 0 || !float.IsFinite(value) ? 0f : value;
    }

    internal static double ScaledTime => S.ScaledTime;

    internal static double UnscaledTotal => S.UnscaledTotal;

    internal static void Advance(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0) dt = 0;
        dt = MathF.Min(dt, MaximumDeltaTime);
        var s = S;
        s.UnscaledDeltaTime = dt;
        s.FrameDeltaTime = dt * s.Scale;
        s.ScaledTime += s.FrameDeltaTime;
        s.UnscaledTotal += dt;
        s.FrameCount++;
    }
}
