using Brambleway.Scripts.Objects;
using LevelTool.Building;
using LevelTool.Stats;
using LevelTool.Validation;
using MossClimber.Tests.Level.Loading;
using MossClimber.Tests.Level.Objects;
using Tessera.Core;

namespace MossClimber.Tests.Tools;

/// <summary>The figures "LevelTool stats" reads off a level and its replay.</summary>
public class LevelStatsTests
{
    private static readonly GidTable Gids = GidTable.Load(Path.Combine(ContentPaths.FindContentRoot()!, "levels", "README.md"));

    private static readonly Dictionary<char, int> Legend = new()
    {
        ['.'] = 0, ['G'] = 2, ['D'] = 5, ['P'] = 12, ['c'] = 22, ['b'] = 34, ['s'] = 44,
        ['h'] = 15, ['k'] = 72, ['K'] = 24, ['T'] = 31,
    };

    /// <summary>
    /// Ground two high with a pit three wide and a higher end; a platform run three over the
    /// ground (a second route), a beetle, a saw, a checkpoint, and three secrets: coins high up,
    /// a hidden block and a brick with a star, with a trampoline too.
    /// </summary>
    private static readonly string[] Course =
    {
        "....................",
        "..ccc...............",
        "....................",
        "....................",
        "....................",
        "....................",
        "..........k.........",
        "....PPPPP...........",
        "...............h....",
        "..b...s.K......T.GGG",
        "GGGGGGGGGG...GGGGDDD",
        "DDDDDDDDDD...DDDDDDD",
    };

    private static string Map(string[] rows) =>
        TmxText.Map(rows[0].Length, rows.Length, rows.Select((r, i) => string.Join(",", r.Select(ch => Legend[ch])) + (i < rows.Length - 1 ? "," : "")));

    private const string Replay = "moss-replay 1\n# made by LevelTool play: 12 attempts, 3.0 s; clears with 3 star(s), 0 death(s)\nlevel 7\nseed 0\nfps 60\nframes 600\ninput\nR600\nend\n";

    [Fact]
    public void The_course_is_measured_from_its_tiles()
    {
        var s = LevelStats.Measure(7, Map(Course), Replay, Gids);

        Assert.Equal(20, s.Length);
        Assert.Equal(new[] { 3 }, s.Gaps);
        Assert.Equal((2, 3), (s.GroundLow, s.GroundHigh));
        Assert.Equal(1, s.Tiers);
        Assert.Equal((1, 1), (s.Enemies, s.HazardCount));
        Assert.Equal(5.0, s.EnemiesPer100, 3);
        Assert.Equal((3, 4), (s.Secrets, s.SecretKinds));
        Assert.Equal(5, s.PieceKinds);
        Assert.Equal(1, s.Checkpoints);
    }

    [Theory]
    [InlineData(Replay, 12, 11, 10.0)]
    [InlineData("moss-replay 1\nlevel 7\nfps 30\nframes 90\ninput\nR90\nend\n", null, null, 3.0)]
    [InlineData(null, null, null, null)]
    public void The_bot_figures_come_from_the_replay(string? replay, int? attempts, int? failed, double? seconds)
    {
        var s = LevelStats.Measure(7, Map(Course), replay, Gids);

        Assert.Equal(attempts, s.Attempts);
        Assert.Equal(failed, s.FailedTries);
        Assert.Equal(seconds, s.PlaySeconds);
        Assert.Contains(seconds is null ? "| - |" : "| 7 | 20 |", StatsTable.Row(s), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("480", "| 7 | 20 | 10.0 of 480 | 12 |")]
    [InlineData("-5", "| 7 | 20 | 10.0 | 12 |")]  // refused: the scene's allowance, as with none
    [InlineData(null, "| 7 | 20 | 10.0 | 12 |")]
    public void A_levels_own_time_allowance_shows_beside_its_play_time(string? time, string row)
    {
        var text = Map(Course);
        if (time is not null)
        {
            var mapEnd = text.IndexOf('\n', text.IndexOf("<map", StringComparison.Ordinal)) + 1;
            text = text.Insert(mapEnd, $"<properties><property name=\"time\" value=\"{time}\"/></properties>\n");
        }
        var s = LevelStats.Measure(7, text, Replay, Gids);
        Assert.StartsWith(row, StatsTable.Row(s), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(3, 0)]     // a single block over the ground is a step, not a route
    [InlineData(4, 1)]
    public void A_second_route_must_run_some_way(int length, int tiers)
    {
        var rows = (string[])Course.Clone();
        rows[7] = new string('.', 4) + new string('P', length) + new string('.', 16 - length);
        Assert.Equal(tiers, LevelStats.Measure(7, Map(rows), null, Gids).Tiers);
    }

    /// <summary>Every enemy gid, by name, for the hazard rule below.</summary>
    public static IEnumerable<object[]> EnemyGids() =>
        Gids.Rows.Where(r => r.Value.Kind == "enemy").Select(r => new object[] { r.Key, r.Value.Name });

    /// <summary>
    /// A hazard is what the game's own template makes unstompable: no stomp and no shell on it.
    /// A template that gains or loses its stomp moves between the two counts with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnemyGids))]
    public void Hazards_are_the_enemies_that_cannot_be_stomped(int gid, string name)
    {
        var scene = new PieceScene();
        var template = scene.Pieces.ForGid(gid);
        Assert.NotNull(template);
        var obj = scene.Place(template!, new System.Numerics.Vector2(0f, 5f));
        var stompable = obj.GetComponent<Beetle>() is not null || obj.GetComponent<Snail>() is not null;
        Assert.Equal(!stompable, LevelStats.IsHazard(name));
    }

    [Theory]
    [InlineData(44, 0, 1)]   // saw
    [InlineData(40, 0, 1)]   // fish: it leaps out of the water and cannot be stomped
    [InlineData(53, 0, 1)]   // hedgehog
    [InlineData(42, 1, 0)]   // octopus: stomped like any enemy
    [InlineData(55, 0, 0)]   // water hurts no one
    public void What_a_piece_counts_as(int gid, int enemies, int hazards)
    {
        var rows = (string[])Course.Clone();
        rows[9] = new string('.', 17) + "GGG";
        var s = LevelStats.Measure(7, WithPiece(rows, gid), null, Gids);
        Assert.Equal((enemies, hazards), (s.Enemies, s.HazardCount));
    }

    /// <summary>The course without its beetle and saw, and one piece of the given gid on the ground.</summary>
    private static string WithPiece(string[] rows, int gid)
    {
        var cells = rows.Select(r => r.Select(ch => Legend[ch]).ToArray()).ToArray();
        cells[9][4] = gid;
        return TmxText.Map(rows[0].Length, rows.Length, cells.Select((r, i) => string.Join(",", r) + (i < cells.Length - 1 ? "," : "")));
    }

    [Fact]
    public void An_unreadable_level_is_named()
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelStats.Measure(9, "<map", null, Gids));
        Assert.Contains("level 9", e.Message, StringComparison.Ordinal);
    }
}
