using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Physics;

namespace MossClimber.Benchmarks;

/// <summary>
/// One engine frame of the benchmark scene: 2,000 tiles, 100 walking components that each cast
/// 25 rays a frame, and 100 coin triggers they pass through. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        TileLevel.Build(2000);
        var origins = TileLevel.Origins(100, seed: 5);
        for (var i = 0; i < origins.Length; i++)
        {
            var walker = new SceneObject("walker") { Layer = 9 };
            walker.Transform.Position = origins[i];
            walker.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.9f);
            walker.AddComponent<RayCaster>();

            var coin = new SceneObject("coin") { Layer = 13 };
            coin.Transform.Position = origins[i] + new Vector2(2, 0);
            var trigger = coin.AddComponent<BoxCollider>();
            trigger.Size = new Vector2(0.5f, 0.5f);
            trigger.IsTrigger = true;
        }
        _host.RunFrames(300);
    }

    [Benchmark]
    public void Frame() => Engine.Step(1f / 60f);
}
