/*
 * Holds one run's clock, so a new run starts again from zero.
 */
namespace Tessera.Core;

/// <summary>The clock of one engine context.</summary>
internal sealed class TimeState
{
    public float Scale = 1f;
    public double RealtimeOffset = Core.Time.ClockSeconds;
    public float FrameDeltaTime;
    public float UnscaledDeltaTime;
    public int FrameCount;
    /// <summary>
    /// Engine.Step also clears this in its finally, in case a step throws.
    /// </summary>
    public bool InFixedStep;
    public bool SimulatedRealtime;
    public double ScaledTime;
    public double UnscaledTotal;
}
