using BenchmarkDotNet.Attributes;
using Brambleway.Autoplay;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Platform;

namespace MossClimber.Benchmarks;

/// <summary>
/// Building a whole level from its TMX text with the game's reader: parsing, one object per
/// cell and per map object, and waking them. Level 99 is the largest (473 × 14 cells, about 2,700
/// objects), level 4 the largest of the first world (394 × 14). Each
/// iteration starts from a game scene whose loader has built nothing since the last clean-up,
/// with the previous level's garbage collected.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelBuildBenchmarks
{
    private LevelSession _session = null!;
    private string _text = "";
    private LevelLoader _loader = null!;

    [Params(99, 4, 1)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks(new SilentLogSink());
        _text = File.ReadAllText(RepoContent.Level(Level) + ".tmx");
        _session = LevelSession.Open(new LevelSessionOptions { Level = Level, LevelText = _text });
        while (!(LevelLoader._instance?.LevelBuilt ?? false)) _session.Step();
        _loader = LevelLoader._instance!;
    }

    [IterationSetup]
    public void RemoveTheBuiltLevel()
    {
        var children = _loader.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) SceneObject.Destroy(children[i].SceneObject);
        _session.Step();
        // The removed level's garbage is collected here, so a build pays for its own
        // allocations only, not for a collection of the level before it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark]
    public void Build()
    {
        // The first step of the load parses and builds everything, then waits to start play. The
        // build is a routine the load waits on, as the scheduler runs it: stepped at once.
        FirstStep(_loader.LoadLevel(_text));
    }

    private static void FirstStep(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext() && routine.Current is System.Collections.IEnumerator nested) routine = nested;
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();
}
