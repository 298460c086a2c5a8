/*
 * Checks the tile templates of the five worlds against the gid table in the level README, and by
 * running them in headless scenes. Gids count from one while the template lists count from zero,
 * so a direct list lookup subtracts one; ForGid takes the gid itself. The sprite library is loaded
 * once, on first use, and shared by the tests that need real art. The collider tests place one
 * piece and probe it, while the last two build a whole world set or level, run it and judge it by
 * the error lines captured from the log.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Brambleway.Art;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.Templates;
using MossClimber.Content.Tiles;
using MossClimber.Tests.Art;
using MossClimber.Tests.Level.Flow;
using Tessera.Core;
using Tessera.Physics;
using Tessera.Platform;

namespace MossClimber.Tests.Level.Objects;

public class WorldTileSetTests
{
    private static readonly Lazy<SpriteLibrary> Art = new(() => SpriteLibrary.Load(ContentFolder.Path));

    /// <summary>The gid table of content/levels/README.md: gid → name.</summary>
    private static Dictionary<int, string> GidTable()
    {
        var table = new Dictionary<int, string>();
        var text = File.ReadAllText(Path.Combine(ContentFolder.Path, "levels", "README.md"));
        // Only rows with a number in the first cell and one word in each of the next two match, so
        // other table rows and prose drop out. Multiline lets the anchor match at the start of
        // each line. A gid listed twice would keep its last name.
        foreach (Match m in Regex.Matches(text, @"^\| (\d+) \| (\w+) \| (\w+) \|", RegexOptions.Multiline))
            table[int.Parse(m.Groups[1].Value)] = m.Groups[2].Value;
        return table;
    }

    [Fact]
    public void Every_world_registers_a_set_of_75_templates_named_as_the_gid_table()
    {
        var host = new Tessera.Hosting.HeadlessHost(seed: 1);
        // Starts from an empty registry, so that the loads below find what Register has just
        // added.
        Assets.Clear();
        WorldTileSets.Register(Art.Value);
        var table = GidTable();
        Assert.Equal(75, table.Count);
        for (var world = 1; world <= 5; world++)
        {
            var handle = Assets.LoadAsync<WorldTiles>("WorldTile" + world);
            Assert.True(host.RunUntil(() => handle.IsDone, 10));
            var tiles = handle.Result!.tiles!;
            Assert.Equal(75, tiles.Count);
            // Gid 72 is checked at index 71. The last three entries must be named "empty",
            // whatever the table calls them.
            for (var gid = 1; gid <= 72; gid++) Assert.Equal(table[gid], tiles[gid - 1].Name);
            for (var gid = 73; gid <= 75; gid++) Assert.Equal("empty", tiles[gid - 1].Name);
        }
        Assets.Clear();
    }

    [Theory]
    [InlineData("slope_up_low", -0.5f, 0f)]
    [InlineData("slope_up_high", 0f, 0.5f)]
    [InlineData("slope_down_high", 0.5f, 0f)]
    [InlineData("slope_down_low", 0f, -0.5f)]
    public void Slopes_rise_one_tile_over_two(string tile, float leftTop, float rightTop)
    {
        var scene = new PieceScene();
        // No art is passed, since only the collider heights are read.
        var pieces = new WorldPieces(null, 1);
        var gid = tile switch { "slope_up_low" => 7, "slope_up_high" => 8, "slope_down_high" => 9, _ => 10 };
        scene.Place(pieces.ForGid(gid)!, new Vector2(3f, 2f));
        scene.Frames(1);

        // Casts straight down from y 5 and subtracts the piece's height of 2, giving the surface
        // relative to the piece's centre. A hit at y 1.5 reads as -0.5.
        float TopAt(float dx) => Physics.Raycast(new Vector2(3f + dx, 5f), new Vector2(0f, -1f), 10f).Point.Y - 2f;

        // Samples just inside the edges so that the ray cannot slip past the tile. The slope
        // climbs half a unit per unit, so 0.01 inward shifts the height by only 0.005, which one
        // decimal of precision absorbs.
        Assert.Equal(leftTop, TopAt(-0.49f), 1);
        Assert.Equal(rightTop, TopAt(0.49f), 1);
        Assert.Equal((leftTop + rightTop) / 2f, TopAt(0f), 2);
    }

    /// <summary>The flag and the gate reach far above any jump, so the goal cannot be jumped over.</summary>
    [Theory]
    [InlineData(25)]
    [InlineData(26)]
    public void Goal_markers_cannot_be_jumped_over(int gid)
    {
        var scene = new PieceScene();
        var marker = scene.Place(scene.Pieces.ForGid(gid)!, new Vector2(3f, 1f));
        scene.Frames(1);
        var trigger = marker.GetComponentInChildren<Collider>()!;
        Assert.True(trigger.IsTrigger);
        // The piece sits at y 1, so the trigger must begin no higher than half a unit below its
        // centre and end at least ten units above it, at y 11 or more.
        Assert.InRange(trigger.Bounds.Min.Y, float.NegativeInfinity, 0.5f);
        Assert.InRange(trigger.Bounds.Max.Y, 1f + 10f, float.PositiveInfinity);
    }

    public static IEnumerable<object[]> Worlds() => Enumerable.Range(1, 5).Select(w => new object[] { w });

    /// <summary>
    /// Every piece of every world, built from the game's art in a small game scene and run for a
    /// few seconds: no missing sprite, no failing component.
    /// </summary>
    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_piece_builds_from_the_art_and_runs_without_errors(int world)
    {
        using var log = new LogCapture();
        using var level = new FlowLevel(geometry: static l => l.Block(-100, -1, 400, 0)).Start();
        var pieces = new WorldPieces(Art.Value, world);
        Engine.Build(() =>
        {
            // Pieces stand four units apart, from x 14 for gid 1 to x 306 for gid 74, so that they
            // have room to act without piling up. Gid 75 is left out.
            for (var gid = 1; gid <= 74; gid++) Engine.Instantiate(pieces.Tiles[gid - 1], new Vector2(10 + gid * 4, 3));
        });
        level.Seconds(3f);

        var errors = log.Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public static IEnumerable<object[]> WorldOneLevels() => Enumerable.Range(1, 20).Select(n => new object[] { n });

    /// <summary>
    /// The twenty levels of world 1 built from the tile set, with the player running right and
    /// jumping: every piece in place gets to act, and nothing fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldOneLevels))]
    public void World_one_levels_build_and_play_without_errors(int n)
    {
        var text = File.ReadAllText(Path.Combine(ContentFolder.Path, "levels", "world1", $"Level{n}.tmx"));
        var map = TmxReader.Read(text, out var error);
        Assert.True(map is not null, error);
        using var log = new LogCapture();
        using var level = new FlowLevel().Start();
        var pieces = new WorldPieces(Art.Value, 1);
        // The loader instance is static, so the finally block clears it even when an assertion
        // fails; otherwise a later test would see this level.
        LevelLoader._instance = new LevelLoader { currentLevel = n };
        try
        {
            var start = Vector2.Zero;
            var enemies = 0;
            Engine.Build(() =>
            {
                foreach (var p in map!.Placements)
                {
                    var template = pieces.ForGid(p.Gid);
                    // A placement without a template, or with gid 75, adds nothing to the scene.
                    if (template is null || p.Gid >= 75) continue;
                    var obj = Engine.Instantiate(template, new Vector2(p.X, p.Y));
                    // Gid 23 is the start marker; its position is kept to check where the player
                    // appears after one step and how far the run gets.
                    if (p.Gid == 23) start = obj.Transform.Position;
                    if (obj.GetComponent<GiveDamageToPlayer>() is not null) enemies++;
                }
            });
            level.Level.Host.Step();
            // The start marker put the player there (it has begun to drop onto the ground).
            Assert.Equal(start.X, level.PlayerAt.X);
            Assert.Equal(start.Y, level.PlayerAt.Y, 1);

            // Immortality lets the run last its full twenty seconds among enemies. With one jump a
            // second, the player must end more than 20 units right of the start, which catches a
            // level that blocks the way.
            level.Player.IsImmortal = true;
            level.Player.MoveRight();
            for (var second = 0; second < 20; second++)
            {
                level.Player.StartJump();
                level.Seconds(1f);
            }

            var errors = log.Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
            Assert.True(level.PlayerAt.X > start.X + 20f, $"the player got stuck at {level.PlayerAt}");
        }
        finally
        {
            LevelLoader._instance = null;
        }
    }
}
