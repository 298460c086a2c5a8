using System.Numerics;
using Tessera.Core;
using Tessera.Physics;

namespace MossClimber.Benchmarks;

/// <summary>
/// A level-like layout of one-unit tiles: a two-row floor, floating platforms and a few
/// pillars, all on the platform layer, built from a fixed seed so every run measures the same level.
/// </summary>
public static class TileLevel
{
    public const int PlatformLayer = 8;
    public const int Width = 400;

    public static List<Collider> Build(int tiles, int seed = 7)
    {
        var rng = new Random(seed);
        var colliders = new List<Collider>(tiles);
        var taken = new HashSet<(int, int)>();

        void Tile(int x, int y)
        {
            if (colliders.Count >= tiles || !taken.Add((x, y))) return;
            var obj = new SceneObject("tile") { Layer = PlatformLayer };
            obj.Transform.Position = new Vector2(x + 0.5f, y + 0.5f);
            colliders.Add(obj.AddComponent<BoxCollider>());
        }

        for (var x = 0; x < Width; x++)
        {
            Tile(x, -1);
            Tile(x, -2);
        }
        while (colliders.Count < tiles)
        {
            var x = rng.Next(Width);
            var y = 2 + rng.Next(10);
            if (rng.Next(4) == 0)
            {
                for (var i = 0; i < 3; i++) Tile(x, i); // a pillar
            }
            else
            {
                var length = 2 + rng.Next(6);
                for (var i = 0; i < length; i++) Tile(x + i, y);
            }
        }
        return colliders;
    }

    /// <summary>Points scattered over the level where a character could stand or fall.</summary>
    public static Vector2[] Origins(int count, int seed = 11)
    {
        var rng = new Random(seed);
        var origins = new Vector2[count];
        for (var i = 0; i < count; i++) origins[i] = new Vector2(rng.NextSingle() * Width, rng.NextSingle() * 12);
        return origins;
    }
}
