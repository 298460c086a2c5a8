/*
 * Checks the manifest's world table against the level files on disk, both found through the same
 * content root. The theory runs once per world folder and goes from files to table: the folder's
 * world must exist, and each file must be listed there and carry a number that belongs to that
 * world. The fact looks at the table alone and pins its order and its end. Table() parses the
 * manifest again for each case, so the tests share no state.
 */
using System.Text.Json;
using LevelTool.Building;

namespace MossClimber.Tests.Tools;

/// <summary>
/// The packaged manifest's level table and the level folders that the build bundles agree: a
/// level file that the table does not list could never be chosen, and a world listed under the
/// wrong number would open the wrong bundle.
/// </summary>
public class ShippedLevelTableTests
{
    private static Dictionary<string, List<string>> Table()
    {
        var content = ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "manifest.json")));
        var table = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var world in doc.RootElement.GetProperty("levelConfig").GetProperty("worldLevels").EnumerateArray())
        {
            // ToList copies the ids out as strings at once, because the JSON elements can't be
            // read after doc is disposed on return.
            table[world.GetProperty("id").GetString()!] = world.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("id").GetString()!).ToList();
        }
        return table;
    }

    public static IEnumerable<object[]> WorldFolders()
    {
        var content = ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        foreach (var (world, folder) in ContentPaths.Worlds(content)) yield return new object[] { world, Path.GetFileName(folder) };
    }

    [Theory]
    [MemberData(nameof(WorldFolders))]
    public void Every_level_of_a_world_folder_is_listed_under_that_world(int world, string folder)
    {
        var content = ContentPaths.FindContentRoot()!;
        var table = Table();
        Assert.True(table.TryGetValue("world" + world, out var listed), $"the manifest has no world{world} for the folder {folder}");
        var files = Directory.GetFiles(Path.Combine(content, "levels", folder), "Level*.tmx").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.NotEmpty(files);
        foreach (var level in files)
        {
            Assert.Contains(level!, listed!);
            var n = int.Parse(level!["Level".Length..], System.Globalization.CultureInfo.InvariantCulture);
            // Twenty levels to a world, counted from 1: Level20 gives 19 / 20 + 1 = 1 and Level21
            // gives 20 / 20 + 1 = 2. Without the - 1, Level20 would fall into world 2.
            Assert.Equal(world, (n - 1) / 20 + 1);
        }
    }

    [Fact]
    public void The_table_lists_five_worlds_in_order_and_no_level_past_the_last()
    {
        var table = Table();
        Assert.Equal(new[] { "world1", "world2", "world3", "world4", "world5" }, table.Keys.ToArray());
        var levels = table.Values.SelectMany(l => l).ToList();
        // Comparing the flattened lists as one sequence catches a gap, a duplicate or two swapped
        // levels as well as a wrong last level.
        Assert.Equal(Enumerable.Range(1, Brambleway.Scripts.Manager.LevelLoader.MAX_LEVEL).Select(n => "Level" + n), levels);
    }
}
