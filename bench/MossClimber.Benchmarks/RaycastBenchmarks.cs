/*
 * Compares the engine's ray cast with a plain loop over the same tile colliders. Setup builds the
 * level, 64 origins and 64 directions, then casts each ray both ways and throws if the answers
 * differ, so no timing is taken from mismatched results. The two benchmarks then count hits over
 * the same rays, with the brute-force loop as the baseline.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Hosting;
using Tessera.Physics;

namespace MossClimber.Benchmarks;

/// <summary>
/// A short ray (3 units, like a character's ground probe) among 2,000 tile colliders: through
/// the grid, and by testing every collider, in one table.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private const int Rays = 64;
    private const float Distance = 3f;

    private List<Collider> _colliders = null!;
    private Vector2[] _origins = null!;
    private Vector2[] _directions = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost(seed: 1);
        _colliders = TileLevel.Build(2000);
        _origins = TileLevel.Origins(Rays);
        _directions = new Vector2[Rays];
        var rng = new Random(3);
        for (var i = 0; i < Rays; i++)
        {
            // Mostly down and sideways, the way a character probes.
            var angle = i % 2 == 0 ? -MathF.PI / 2 : rng.NextSingle() * MathF.Tau;
            // Even rays use -π/2, which gives about (0, -1), straight down; odd ones take a seeded
            // angle from the whole circle, the same on each run.
            _directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        // Both ways must agree, or the comparison means nothing.
        for (var i = 0; i < Rays; i++)
        {
            var grid = Physics.Raycast(_origins[i], _directions[i], Distance);
            var brute = BruteForce(_origins[i], _directions[i]);
            // Both must hit or both miss, and two hits must lie within 0.0001 units, which leaves
            // room for float rounding.
            if (grid.HasHit != (brute is not null) || (grid.HasHit && MathF.Abs(grid.Distance - brute!.Value) > 1e-4f))
            {
                throw new InvalidOperationException($"grid and brute force disagree on ray {i}");
            }
        }
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int GridRay()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (Physics.Raycast(_origins[i], _directions[i], Distance)) hits++;
        }
        return hits;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public int BruteForceRay()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (BruteForce(_origins[i], _directions[i]) is not null) hits++;
        }
        return hits;
    }

    private float? BruteForce(Vector2 origin, Vector2 direction)
    {
        var best = float.PositiveInfinity;
        var found = false;
        var colliders = _colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger) continue;
            // List order says nothing about distance, so the loop can't stop at the first hit and
            // keeps the nearest.
            if (c.Raycast(origin, direction, Distance, out var hit) && hit.Distance < best)
            {
                best = hit.Distance;
                found = true;
            }
        }
        // A miss is null rather than 0, so a hit at distance 0 still counts.
        return found ? best : null;
    }
}
