/*
 * Measure opens a fresh LevelSession for each run, feeds it the replay's recorded inputs and steps
 * it by hand, so a run is timed in three stretches: frames until the level is built, untimed
 * frames until play starts, then the measured frames. RunOnce fills a buffer of frame times that
 * Measure owns and returns the totals as RunFigures. Measure turns each run into one figure per
 * quantity and reports the median of those figures across runs, which keeps one disturbed run from
 * shifting the result.
 */
using System.Diagnostics;
using Brambleway.Autoplay;
using Brambleway.Scripts.Manager;

namespace LevelTool.Bench;

/// <summary>
/// Plays one level's committed replay several times in this process and measures the frame that
/// builds the level, every frame of play after the level has started (time and bytes allocated on
/// this thread) and the play rate. The first run only warms the runtime up.
/// </summary>
public sealed class LevelBench
{
    private readonly Replay _replay;
    private readonly string _levelText;
    private readonly LevelWorkspace _workspace;

    public LevelBench(Replay replay, string levelText, LevelWorkspace workspace)
    {
        _replay = replay;
        _levelText = levelText;
        _workspace = workspace;
    }

    public LevelBenchResult Measure(int runs)
    {
        var builds = new List<double>();
        var medians = new List<double>();
        var p99s = new List<double>();
        var bytes = new List<double>();
        var rates = new List<double>();
        var frames = 0;
        var cleared = true;
        // One buffer serves all runs, so its allocation stays out of the measured frames. Its
        // length also caps how many frames RunOnce records.
        var times = new double[_replay.Frames + 1024];
        // The bound is inclusive because run 0 is thrown away: with runs = 5 the replay is played
        // six times and five are recorded.
        for (var run = 0; run <= runs; run++)
        {
            var one = RunOnce(times);
            if (run == 0) continue;
            builds.Add(one.BuildMs);
            // BenchStats sorts the buffer in place, so the frame order is lost here. Both figures
            // must be taken before the next RunOnce overwrites the times.
            medians.Add(BenchStats.Median(times, one.Frames));
            p99s.Add(BenchStats.Percentile(times, one.Frames, 0.99));
            bytes.Add(one.Frames > 0 ? one.Bytes / (double)one.Frames : 0);
            rates.Add(one.Seconds > 0 ? one.Frames / one.Seconds : 0);
            frames = one.Frames;
            cleared &= one.Cleared;
        }
        return new LevelBenchResult(_replay.Level, BenchStats.Median(builds), BenchStats.Median(medians), BenchStats.Median(p99s),
            BenchStats.Median(bytes), BenchStats.Median(rates), frames, cleared);
    }

    private RunFigures RunOnce(double[] times)
    {
        var options = new LevelSessionOptions
        {
            Level = _replay.Level,
            Seed = _replay.Seed,
            FrameTime = _replay.FrameTime,
            LevelText = _levelText,
            Workspace = _workspace,
        };
        using var session = LevelSession.Open(options);
        session.Tape.AddRange(_replay.Inputs);
        var end = session.Tape.Count;
        var ticksToMs = 1000.0 / Stopwatch.Frequency;

        // The level is built inside one frame: that frame's time is the build time.
        var buildMs = 0.0;
        // buildMs is overwritten on each pass, so what remains is the time of the step after which
        // LevelBuilt turned true.
        while (session.Frame < end && !(LevelLoader._instance?.LevelBuilt ?? false))
        {
            var t0 = Stopwatch.GetTimestamp();
            session.Step();
            buildMs = (Stopwatch.GetTimestamp() - t0) * ticksToMs;
        }
        while (session.Frame < end && !session.IsPlaying) session.Step();

        var count = 0;
        var start = Stopwatch.GetTimestamp();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // Stops at the end of the tape, at a win or loss, or when the buffer is full, so count can
        // be smaller than the replay's length.
        while (session.Frame < end && !session.IsCleared && !session.IsLost && count < times.Length)
        {
            var t0 = Stopwatch.GetTimestamp();
            session.Step();
            times[count++] = (Stopwatch.GetTimestamp() - t0) * ticksToMs;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var seconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        return new RunFigures(buildMs, count, allocated, seconds, session.IsCleared);
    }

    private readonly record struct RunFigures(double BuildMs, int Frames, long Bytes, double Seconds, bool Cleared);
}
