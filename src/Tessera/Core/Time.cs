using System.Diagnostics;

namespace Tessera.Core;

/// <summary>Frame and game time. Scaled values follow <see cref="Scale"/>; unscaled ones do not.</summary>
public static class Time
{
    public const float FixedDeltaTime = 1f / 60f;

    /// <summary>The longest frame the simulation will take in one go; a stall is cut to this.</summary>
    public const float MaximumDeltaTime = 0.1f;

    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static float _scale = 1f;
    private static double _realtimeOffset;

    /// <summary>Scaled frame time (the fixed step while a fixed step runs).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public static float FrameDeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float TimeSinceStart => (float)ScaledTime;

    public static float UnscaledTime => (float)UnscaledTotal;

    /// <summary>Real seconds since start-up: the wall clock on the desktop, simulated frame time headless.</summary>
    public static float RealtimeSinceStartup => SimulatedRealtime ? (float)UnscaledTotal : (float)(Clock.Elapsed.TotalSeconds - _realtimeOffset);

    public static int FrameCount { get; private set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>True headless: real time then follows the stepped frames, so runs are repeatable.</summary>
    public static bool SimulatedRealtime { get; set; }

    public static float Scale
    {
        get => _scale;
        set => _scale = value < 0 || !float.IsFinite(value) ? 0f : value;
    }

    internal static double ScaledTime { get; private set; }

    internal static double UnscaledTotal { get; private set; }

    internal static void Advance(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0) dt = 0;
        dt = MathF.Min(dt, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        FrameDeltaTime = dt * _scale;
        ScaledTime += FrameDeltaTime;
        UnscaledTotal += dt;
        FrameCount++;
    }

    internal static void Reset()
    {
        _scale = 1f;
        FrameDeltaTime = 0;
        UnscaledDeltaTime = 0;
        ScaledTime = 0;
        UnscaledTotal = 0;
        FrameCount = 0;
        InFixedStep = false;
        _realtimeOffset = Clock.Elapsed.TotalSeconds;
    }
}
