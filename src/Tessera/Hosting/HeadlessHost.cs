using Tessera.Core;

namespace Tessera.Hosting;

/// <summary>
/// Runs the engine with no window: a fixed frame time, no drawing, real time that follows the
/// stepped frames and a seeded random generator, so the same inputs give the same run.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 0, float frameTime = 1f / 60f, bool resetEngine = true)
    {
        if (!(frameTime > 0) || !float.IsFinite(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        if (resetEngine) Engine.Reset();
        Context = EngineContext.Current;
        Engine.Headless = true;
        Time.SimulatedRealtime = true;
        Rng.Seed(seed);
        FrameTime = frameTime;
        Seed = seed;
    }

    /// <summary>The engine context this host runs; its new run starts in the constructor.</summary>
    public EngineContext Context { get; }

    public float FrameTime { get; set; }

    public int Seed { get; }

    public int FramesRun { get; private set; }

    /// <summary>Called before every frame (scripted input goes here).</summary>
    public event Action<int>? BeforeFrame;

    /// <summary>
    /// Wait before each frame for file reads and requests in flight (at most this long), so a run
    /// takes the same frames on a fast or a slow machine. Zero turns the wait off.
    /// </summary>
    public TimeSpan BackgroundWorkTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public void Step()
    {
        if (BackgroundWorkTimeout > TimeSpan.Zero && MainThread.BackgroundWorkCount > 0)
        {
            MainThread.WaitForBackgroundWork(BackgroundWorkTimeout);
        }
        BeforeFrame?.Invoke(FramesRun);
        Engine.Step(FrameTime);
        FramesRun++;
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps until the condition holds (checked before each frame); false when maxFrames ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
