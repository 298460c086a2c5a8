using BenchmarkDotNet.Attributes;
using Brambleway.Autoplay;
using Tessera.Platform;

namespace MossClimber.Benchmarks;

/// <summary>
/// Frames of level 4 as a player plays it: its committed replay drives the player through the
/// level, from the moment play begins. One operation is one frame; each iteration replays the
/// same stretch of frames from a fresh start of the level.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ReplayFrameBenchmarks
{
    private const int LEVEL = 4;
    private const int FRAMES = 2000;

    private Replay _replay = null!;
    private string _text = "";
    private LevelSession? _session;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks(new SilentLogSink());
        var path = RepoContent.Level(LEVEL);
        _replay = Replay.Load(path + ".replay", out var error) ?? throw new InvalidOperationException(error);
        _text = File.ReadAllText(path + ".tmx");
    }

    [IterationSetup]
    public void StartTheLevel()
    {
        _session?.Dispose();
        _session = LevelSession.Open(new LevelSessionOptions
        {
            Level = LEVEL,
            Seed = _replay.Seed,
            FrameTime = _replay.FrameTime,
            LevelText = _text,
        });
        _session.Tape.AddRange(_replay.Inputs);
        while (!_session.IsPlaying) _session.Step();
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void Frame()
    {
        var session = _session!;
        for (var i = 0; i < FRAMES; i++) session.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();
}
