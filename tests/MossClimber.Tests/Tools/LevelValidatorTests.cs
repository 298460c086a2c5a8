/*
 * Feeds generated and shipped levels to LevelValidator and checks its two outputs: the problems
 * Validate returns and the Notes it leaves behind. Course and GoodThings build a level that passes
 * cleanly, and the failing cases each alter that level in some way, so the expected message can be
 * traced to the change. Notes are read after Validate has run on the same validator. The last test
 * applies both checks to the level files in the content folder.
 */
using LevelTool.Building;
using LevelTool.Validation;
using MossClimber.Tests.Level.Loading;

namespace MossClimber.Tests.Tools;

/// <summary>
/// The level tool's checks: problems stop a level from being shipped, notes are course rules a
/// designer should hear about. The shipped levels must pass both.
/// </summary>
public class LevelValidatorTests
{
    /// <summary>
    /// These must agree with the gid table in the levels README, which the validator loads.
    /// </summary>
    private const int START = 23, CHECKPOINT = 24, FLAG = 25, GATE = 26, COIN = 22, GROUND = 2, BOSS = 54;

    private static LevelValidator NewValidator()
    {
        var content = ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        return new LevelValidator(GidTable.Load(Path.Combine(content, "levels", "README.md")));
    }

    /// <summary>A three-row course: the things on the middle row, ground below.</summary>
    private static string Course(int width, IEnumerable<(int X, int Gid)> things, string objects = "")
    {
        var middle = new int[width];
        // A later entry at the same x replaces an earlier one, and an x outside the width throws.
        foreach (var (x, gid) in things) middle[x] = gid;
        var rows = new[]
        {
            string.Join(",", new int[width]) + ",",
            string.Join(",", middle) + ",",
            string.Join(",", Enumerable.Repeat(GROUND, width)),
        };
        return TmxText.Map(width, 3, rows, objects);
    }

    /// <summary>Start at 1, 30 coins from x 2, checkpoints every 40 tiles, flag and gate at the end.</summary>
    private static List<(int X, int Gid)> GoodThings(int width = 120)
    {
        // At width 120 this gives the start at 1, coins at 2 to 31, checkpoints at 40 and 80, the
        // flag at 114 and the gate at 117. Tests below rely on these positions for the numbers in
        // their expected messages.
        var things = new List<(int X, int Gid)> { (1, START) };
        for (var x = 2; x < 32; x++) things.Add((x, COIN));
        // Stopping 10 tiles short of the width keeps checkpoints clear of the flag and gate.
        for (var x = 40; x < width - 10; x += 40) things.Add((x, CHECKPOINT));
        things.Add((width - 6, FLAG));
        things.Add((width - 3, GATE));
        return things;
    }

    private static List<(int X, int Gid)> Without(int gid) => GoodThings().Where(t => t.Gid != gid).ToList();

    [Fact]
    public void A_good_course_has_neither_problems_nor_notes()
    {
        var validator = NewValidator();
        Assert.Empty(validator.Validate(Course(120, GoodThings())));
        Assert.Empty(validator.Notes);
    }

    /// <summary>
    /// Pairs of level text and a fragment of the problem it must cause. In the two-start case the
    /// coin at x 5 is filtered out to make room for the second start.
    /// </summary>
    public static IEnumerable<object[]> BrokenLevels() => new[]
    {
        new object[] { "not a level at all", "" },
        new object[] { "<?xml version=\"1.0\"?><tileset name=\"x\"/>", "no map element" },
        new object[] { Course(120, GoodThings().Append((X: 50, Gid: 99))), "unknown gid 99 at (50, " },
        new object[] { Course(120, Without(START)), "no player_start" },
        new object[] { Course(120, GoodThings().Append((X: 5, Gid: START)).Where(t => t.X != 5 || t.Gid != COIN)), "2 player_start markers" },
        new object[] { Course(120, Without(GATE)), "no castle_gate" },
        new object[] { Course(120, GoodThings(), "  <object id=\"1\" gid=\"35\" x=\"130\" y=\"1\"/>\n"), "lies outside the 120 x 3 map" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void Broken_levels_are_reported(string text, string expected)
    {
        var problems = NewValidator().Validate(text);
        Assert.NotEmpty(problems);
        // One matching problem is enough, since a broken level may give rise to several.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs of level text and a fragment of the expected note. Distances are differences in x:
    /// without checkpoints 117 - 1 = 116, and without the one at 80 it is 117 - 40 = 77. Shifting
    /// the coins by 29 puts them at 31 to 60, just past the limit of 30; the checkpoint at 40 then
    /// overwrites one, so that course is also a coin short, which the looser Contains check allows.
    /// </summary>
    public static IEnumerable<object[]> CoursesWithNotes() => new[]
    {
        new object[] { Course(120, GoodThings().Where(t => t.Gid != COIN || t.X > 2)), "29 coins: fewer than 30" },
        new object[] { Course(120, GoodThings().Select(t => t.Gid == COIN ? (t.X + 29, COIN) : t)), "no coin at x <= 30" },
        new object[] { Course(120, Without(FLAG)), "no finish_flag" },
        new object[] { Course(120, GoodThings().Select(t => t.Gid == FLAG ? (X: 118, Gid: FLAG) : t)), "the finish_flag at x 118 stands after the castle_gate at x 117" },
        new object[] { Course(120, Without(CHECKPOINT)), "116 tiles without a checkpoint from x 1 to x 117" },
        new object[] { Course(120, GoodThings().Where(t => t.X != 80)), "77 tiles without a checkpoint from x 40 to x 117" },
        new object[] { WithTime(Course(120, GoodThings()), "-1"), "map property \"time\" is -1 s, outside 30-1200 s: the level is played with the scene's time allowance" },
        new object[] { WithTime(Course(120, GoodThings()), "lots"), "map property \"time\" is 'lots', not a number of seconds" },
    };

    /// <summary>The course with a time allowance among the map's properties.</summary>
    private static string WithTime(string text, string value)
    {
        // Finds the start of the line after the opening map tag, so the properties become the
        // map's first child. Searching from the tag skips the line break after an XML declaration;
        // the opening tag must end its own line.
        var mapEnd = text.IndexOf('\n', text.IndexOf("<map", StringComparison.Ordinal)) + 1;
        return text.Insert(mapEnd, $" <properties>\n  <property name=\"time\" type=\"float\" value=\"{value}\"/>\n </properties>\n");
    }

    [Fact]
    public void A_sane_time_allowance_is_no_note()
    {
        var validator = NewValidator();
        Assert.Empty(validator.Validate(WithTime(Course(120, GoodThings()), "480")));
        Assert.Empty(validator.Notes);
    }

    [Theory]
    [MemberData(nameof(CoursesWithNotes))]
    public void Course_rules_become_notes_and_the_level_still_loads(string text, string expected)
    {
        var validator = NewValidator();
        // Breaking a course rule must not produce a problem, because problems are what stop a
        // level from shipping.
        Assert.Empty(validator.Validate(text));
        Assert.Contains(validator.Notes, n => n.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_gid_tables_rows_are_gids(bool statsFirst)
    {
        // The levels' README also holds tables whose rows start with a level number.
        const string gids = "| gid | name | kind | what |\n|---|---|---|---|\n| 1 | ground_top_left | terrain | ground |\n| 2 | coin | pickup | coin |\n";
        // Its rows also begin with a number and a bar. Read as gids, level 1 would clash with
        // ground_top_left and level 3 would add a key that does not exist.
        const string stats = "| level | length | bot play s |\n|---|---|---|\n| 1 | 207 | 26.8 |\n| 3 | 340 | 47.5 |\n";
        // Both orders are tried because a parser could be misled by a table before the gid table
        // or by one after it.
        var table = GidTable.Parse(statsFirst ? stats + "\ntext\n\n" + gids : gids + "\ntext\n\n" + stats);

        Assert.Equal(new[] { 1, 2 }, table.Rows.Keys.Order().ToArray());
        Assert.Equal(("ground_top_left", "terrain"), table.Rows[1]);
    }

    public static IEnumerable<object[]> ShippedLevels()
    {
        var content = ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        foreach (var (_, folder) in ContentPaths.Worlds(content))
        {
            // Sorting by length before name puts Level2 ahead of Level10 within a folder.
            foreach (var file in Directory.GetFiles(folder, "Level*.tmx").OrderBy(f => f.Length).ThenBy(f => f, StringComparer.Ordinal))
                yield return new object[] { Path.GetRelativePath(content, file) };
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_is_valid_and_keeps_the_course_rules(string file)
    {
        var content = ContentPaths.FindContentRoot()!;
        var text = File.ReadAllText(Path.Combine(content, file));
        var validator = NewValidator();
        Assert.Empty(validator.Validate(text));
        Assert.Empty(validator.Notes);

        // The boss levels end with a boss spawner, and no other level has one.
        var number = int.Parse(Path.GetFileNameWithoutExtension(file)["Level".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The text has just passed validation, so the reader is expected to return a level and its
        // error output is ignored.
        var level = Brambleway.Scripts.Manager.TmxReader.Read(text, out _)!;
        var bosses = level.Placements.Count(p => p.Gid == BOSS);
        // Compares exact counts, so a second spawner in a boss level fails as surely as one in an
        // ordinary level.
        Assert.Equal(MossClimber.Content.Templates.BossLevels.HasBoss(number) ? 1 : 0, bosses);
    }
}
