/*
 * Holds three views of the shipped worlds against each other: the level files in the content
 * folders, the level table in manifest.json and the zip bundles under PackagedAssets. The folders
 * are the reference; LevelsIn reads their level numbers and LevelTable reads the manifest, and the
 * tests compare the two or look inside the zips. The tests only read files, so the content folder
 * must be findable and the packaged assets must already lie beside the test program.
 */
using System.IO.Compression;
using System.Text.Json;
using Brambleway.Scripts.Manager;
using LevelTool.Building;

namespace MossClimber.Tests.Content;

/// <summary>
/// The worlds that ship: every world folder of the content is in the manifest's level table, is
/// packaged beside the program as its bundle, and the level after any shipped level (what NEXT
/// opens) can be read from the packaged bundles.
/// </summary>
public class LevelTableTests
{
    private static string Content => ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");

    private static string Packaged => Path.Combine(AppContext.BaseDirectory, "PackagedAssets");

    /// <summary>
    /// Sorts by number, not by text: Level10.tmx becomes 10 and follows Level2.tmx, which a text
    /// sort would put after it. A file that matches the pattern without a plain number after Level
    /// makes the parse throw.
    /// </summary>
    private static int[] LevelsIn(string folder) => Directory.GetFiles(folder, "Level*.tmx")
        .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["Level".Length..], System.Globalization.CultureInfo.InvariantCulture))
        .Order().ToArray();

    public static IEnumerable<object[]> WorldFolders() => ContentPaths.Worlds(Content).Select(w => new object[] { w.World });

    [Fact]
    public void The_level_table_lists_the_world_folders_in_order()
    {
        var table = LevelTable(Path.Combine(Content, "manifest.json"));
        // A world folder without any level file is left out of the expected list.
        var folders = ContentPaths.Worlds(Content).Where(w => LevelsIn(w.Folder).Length > 0).Select(w => "world" + w.World).ToArray();
        Assert.Equal(folders, table.Select(w => w.Id).ToArray());
    }

    [Theory]
    [MemberData(nameof(WorldFolders))]
    public void A_world_is_listed_with_its_tile_set_and_every_level_file(int world)
    {
        var table = LevelTable(Path.Combine(Content, "manifest.json"));
        // WorldEntry is a struct, so a world that is not found gives a default entry with a null
        // Id, not null itself. Two entries with the same id make SingleOrDefault throw.
        var entry = table.SingleOrDefault(w => w.Id == "world" + world);
        Assert.True(entry.Id is not null, $"world{world} is missing from the manifest's level table (python3 tools/LevelDesign/manifest.py content)");
        Assert.Equal("WorldTile" + world, entry.TileSet);
        var files = LevelsIn(Path.Combine(Content, "levels", "world" + world)).Select(n => "Level" + n).ToArray();
        Assert.Equal(files, entry.Levels);
    }

    [Theory]
    [MemberData(nameof(WorldFolders))]
    public void A_world_is_packaged_as_its_bundle_with_every_level(int world)
    {
        var bundle = Path.Combine(Packaged, $"LevelBundle{world}.zip");
        Assert.True(File.Exists(bundle), $"{bundle} is not packaged");
        using var zip = ZipFile.OpenRead(bundle);
        var files = LevelsIn(Path.Combine(Content, "levels", "world" + world)).Select(n => $"Level{n}.tmx").Order(StringComparer.Ordinal).ToArray();
        // Both sides are sorted the same ordinal way, so the order inside the zip does not matter.
        // FullName includes any folder, so the levels must sit at the top of the archive.
        Assert.Equal(files, zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void The_packaged_manifest_is_the_content_one() =>
        Assert.Equal(File.ReadAllText(Path.Combine(Content, "manifest.json")), File.ReadAllText(Path.Combine(Packaged, "manifest.json")));

    [Fact]
    public void Next_after_every_shipped_level_but_the_last_opens_a_packaged_level()
    {
        var shipped = ContentPaths.Worlds(Content).SelectMany(w => LevelsIn(w.Folder)).Order().ToArray();
        var missing = new List<string>();
        // The highest level has no successor and is dropped. Next is plain level + 1, so a gap
        // shows up: with 1, 2 and 4 shipped, the step after 2 looks for 3 and reports it.
        foreach (var level in shipped[..^1])
        {
            var next = level + 1;
            var bundle = Path.Combine(Packaged, DownloadManager.LevelBundleFileName(DownloadManager.WorldOf(next)));
            if (!File.Exists(bundle))
            {
                missing.Add($"{next}: no {Path.GetFileName(bundle)}");
                continue;
            }
            using var stream = File.OpenRead(bundle);
            var text = LevelBundleReader.Read(next, stream, out var error);
            // The reader can return empty text without an error, which counts as missing too.
            // Failures are gathered so that one run names them all.
            if (error is not null || text.Length == 0) missing.Add($"{next}: {error ?? "not in its bundle"}");
        }
        Assert.True(missing.Count == 0, "NEXT would open the error panel after: " + string.Join("; ", missing));
    }

    private readonly record struct WorldEntry(string? Id, string? TileSet, string[] Levels);

    private static List<WorldEntry> LevelTable(string manifest)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(manifest));
        var worlds = doc.RootElement.GetProperty("levelConfig").GetProperty("worldLevels");
        // The document is disposed on return, so the strings and lists are built here in full; a
        // lazy query would read it after disposal.
        return worlds.EnumerateArray().Select(w => new WorldEntry(
            w.GetProperty("id").GetString(),
            w.GetProperty("tileSet").GetString(),
            w.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("id").GetString()!).ToArray())).ToList();
    }
}
