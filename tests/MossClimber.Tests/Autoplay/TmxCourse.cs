using System.Numerics;
using System.Text;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using Tessera.Core;
using Tessera.Physics;
using Tessera.Platform;

namespace MossClimber.Tests.Autoplay;

/// <summary>
/// A short level as a TMX file, read by the real level reader, with a test tile set standing in
/// for "WorldTile1": ground, a 3-tile wall, a 4-tile pit, a walker that kills on touch pacing
/// in a dip of the floor (its path is 2 tiles high, so the jump over it must be timed), the flag
/// and the gate.
/// </summary>
internal static class TmxCourse
{
    public const int WIDTH = 72;
    public const int HEIGHT = 10;
    public const int GATE_X = 66;

    private const int GROUND = 2;
    private const int INNER = 5;
    private const int START = 23;
    private const int CHECKPOINT = 24;
    private const int FINISH = 25;
    private const int GATE = 26;
    private const int WALKER = 34;

    public static string Text(int pitWidth = 4)
    {
        var grid = new int[HEIGHT, WIDTH];
        void Put(int x, int y, int gid) => grid[HEIGHT - 2 - y, x] = gid;
        for (var x = 0; x < WIDTH; x++)
        {
            if (x >= 28 - pitWidth && x < 28) continue; // the pit
            Put(x, 0, GROUND);
            Put(x, -1, INNER);
        }
        for (var y = 1; y <= 3; y++) Put(14, y, INNER); // the wall
        Put(2, 1, START);
        Put(32, 1, CHECKPOINT);
        Put(44, 1, WALKER);
        Put(GATE_X - 4, 1, FINISH);
        Put(GATE_X, 1, GATE);

        return MapText(grid);
    }

    /// <summary>A level file of one CSV layer holding the grid (rows top first), as the level tools write it.</summary>
    public static string MapText(int[,] grid)
    {
        var height = grid.GetLength(0);
        var width = grid.GetLength(1);
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        sb.Append($"<map version=\"1.2\" orientation=\"orthogonal\" renderorder=\"right-down\" width=\"{width}\" height=\"{height}\" tilewidth=\"16\" tileheight=\"16\" infinite=\"0\">\n");
        sb.Append(" <tileset firstgid=\"1\" name=\"world\" tilewidth=\"16\" tileheight=\"16\" tilecount=\"75\" columns=\"15\"/>\n");
        sb.Append($" <layer id=\"1\" name=\"Level\" width=\"{width}\" height=\"{height}\">\n  <data encoding=\"csv\">\n");
        for (var row = 0; row < height; row++)
        {
            for (var x = 0; x < width; x++)
            {
                sb.Append(grid[row, x]);
                if (x < width - 1 || row < height - 1) sb.Append(',');
            }
            sb.Append('\n');
        }
        sb.Append("</data>\n </layer>\n</map>\n");
        return sb.ToString();
    }

    /// <summary>Registers the stand-in tile set as "WorldTile1" (call after the game's setup).</summary>
    public static void RegisterTiles()
    {
        Assets.Register("WorldTile1", () =>
        {
            var tiles = new WorldTiles();
            for (var gid = 1; gid <= WorldTiles.TILE_COUNT; gid++) tiles.tiles!.Add(TileFor(gid));
            return tiles;
        });
    }

    private static Template TileFor(int gid) => gid switch
    {
        GROUND or INNER => new Template("Ground", () =>
        {
            var o = new SceneObject("Ground") { Layer = TestCourse.PLATFORMS_LAYER };
            o.AddComponent(new BoxCollider { Size = Vector2.One });
            return o;
        }),
        START => new Template("Start", () =>
        {
            var o = new SceneObject("Start");
            o.AddComponent<StartPlayer>();
            return o;
        }),
        CHECKPOINT => Marker<CheckPoint>("CheckPoint"),
        FINISH => Marker<Finish>("Finish"),
        GATE => Marker<CastleGate>("Gate"),
        WALKER => new Template("Walker", () =>
        {
            var o = new SceneObject("Walker") { Layer = 12 };
            o.AddComponent(new BoxCollider { Size = new Vector2(0.9f, 0.9f), Offset = new Vector2(0, -0.05f), IsTrigger = true });
            o.AddComponent<Walker>();
            return o;
        }),
        _ => new Template("Empty", () => new SceneObject("Empty")),
    };

    private static Template Marker<T>(string name) where T : Component, new() => new(name, () =>
    {
        var o = new SceneObject(name);
        o.AddComponent(new BoxCollider { Size = new Vector2(1, 3), Offset = new Vector2(0, 1f), IsTrigger = true });
        o.AddComponent<T>();
        return o;
    });

    /// <summary>Paces 4 tiles to each side of where it was placed; touching it kills.</summary>
    private sealed class Walker : Component
    {
        private BoxCollider _box = null!;
        private float _home;
        private float _t;

        protected override void OnCreate()
        {
            _box = GetComponent<BoxCollider>()!;
            _home = Transform.Position.X;
        }

        protected override void OnUpdate()
        {
            _t += Time.DeltaTime;
            var p = Transform.Position;
            Transform.Position = new Vector2(_home + 4f * MathF.Sin(_t * 1.3f), p.Y);
            var player = LevelManager.Instance?._player;
            if (player is null || player.IsDead || player.IsImmortal) return;
            var box = player.GetComponent<BoxCollider>();
            if (box is not null && box.Enabled && box.Bounds.Intersects(_box.Bounds)) player.TakeDamage(100, SceneObject);
        }
    }
}
