/*
 * Times the same 64 downward rays against one 2,000-tile level, so the gaps between the three rows
 * show what the drawing helper adds. Setup builds the tiles and ray origins once, and each method
 * then loops over those origins and returns its hit count. The view's switch is static, so both
 * helper methods set it themselves before casting.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brambleway.Scripts.Debugging;
using Tessera.Diagnostics;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Physics;

namespace MossClimber.Benchmarks;

/// <summary>
/// What the characters' ray casts pay for the development view: plain casts, casts through the
/// drawing helper with the view off (normal play), and with it on.
/// </summary>
[MemoryDiagnoser]
public class DevelopmentViewBenchmarks
{
    private const int Rays = 64;
    private const float Distance = 3f;
    private static readonly Color RayColor = new(1f, 0.3f, 0.3f, 1f);

    private Vector2[] _origins = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost(seed: 1);
        TileLevel.Build(2000);
        _origins = TileLevel.Origins(Rays);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public int PlainRay()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (Physics.Raycast(_origins[i], new Vector2(0, -1), Distance)) hits++;
        }
        // Returning the count keeps the JIT from dropping the casts as unused work.
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int ViewOff()
    {
        DebugDraw.Enabled = false;
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (CommonDebug.RayCast(_origins[i], new Vector2(0, -1), Distance, Physics.AllLayers, RayColor, true)) hits++;
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int ViewOn()
    {
        DebugDraw.Enabled = true;
        // Runs once per call, so its cost is spread over the 64 rays in the reported time.
        DebugDraw.BeginFrame();
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (CommonDebug.RayCast(_origins[i], new Vector2(0, -1), Distance, Physics.AllLayers, RayColor, true)) hits++;
        }
        return hits;
    }
}
