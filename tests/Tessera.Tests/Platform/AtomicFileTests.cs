/*
 * Tests that AtomicFile replaces files completely or not at all, and that leftovers of interrupted
 * writes are cleaned up. A write goes to a temporary file in the target's folder, which is then
 * moved over the target. The tests break this sequence at two points and check that the old
 * content survives with no extra file beside it. The later tests cover the sweep for stale
 * temporary files, both called directly and through AppInfo.UseDataFolders, and the check that a
 * folder can be written.
 */
using System.Text;
using Tessera.Platform;

namespace Tessera.Tests.Platform;

[Collection(PlatformCollection.NAME)]
public sealed class AtomicFileTests : IDisposable
{
    private readonly PlatformScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private string PathIn(params string[] parts) => Path.Combine(_scope.DataFolder, Path.Combine(parts));

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_nothing_beside_it()
    {
        var path = PathIn("sub", "file.json");
        AtomicFile.WriteText(path, "a much longer first version");
        // The second text is shorter on purpose: overwriting in place without truncating would
        // leave the tail of the first version behind.
        AtomicFile.WriteText(path, "short");

        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    public static TheoryData<string> FailurePoints => new() { "while writing", "before the move" };

    [Theory]
    [MemberData(nameof(FailurePoints))]
    public void A_write_that_dies_keeps_the_old_file_and_removes_its_temporary_file(string where)
    {
        var path = PathIn("file.json");
        AtomicFile.WriteText(path, "old");
        string? temp = null;

        // The first callback writes the content and the second receives the temporary path just
        // before the move. For "while writing" the first one throws, so the second is not reached;
        // otherwise the second throws once the content is written.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write(Encoding.UTF8.GetBytes("new but unfinished"));
            if (where == "while writing") throw new IOException("disk full");
        }, t =>
        {
            temp = t;
            // The temporary file must share the target's folder, since a move can replace a file
            // in one step only within one file system. A mismatch raises an assertion exception
            // instead of IOException, which fails the surrounding Throws.
            Assert.Equal(Path.GetDirectoryName(path), Path.GetDirectoryName(t));
            throw new IOException("power lost");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(_scope.DataFolder));
        if (where == "before the move") Assert.NotNull(temp);
    }

    [Fact]
    public void Stale_temporary_files_of_killed_runs_are_removed_and_nothing_else()
    {
        // "notes.tmpl" guards against matching ".tmp" anywhere in a name instead of at its end.
        var keep = new[] { PathIn("settings.json"), PathIn("Profiles", "default", "PlayerData.dat"), PathIn("Level", "LevelBundle1.zip"), PathIn("notes.tmpl") };
        // Covers names with a GUID before ".tmp" and names with ".tmp" added directly, at the top
        // level and in subfolders, so the sweep has to be recursive.
        var stale = new[]
        {
            PathIn("settings.json." + Guid.NewGuid().ToString("N") + ".tmp"),
            PathIn("Profiles", "default", "PlayerData.dat.tmp"),
            PathIn("Level", "LevelBundle1.zip.tmp"),
        };
        foreach (var f in keep.Concat(stale))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(f)!);
            File.WriteAllText(f, "x");
        }

        Assert.Equal(stale.Length, AtomicFile.RemoveStaleTemporaryFiles(_scope.DataFolder));

        Assert.All(keep, f => Assert.True(File.Exists(f), f));
        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        // A folder that does not exist counts as having nothing to remove and does not throw.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaryFiles(Path.Combine(_scope.Root, "missing")));
    }

    [Fact]
    public void Starting_removes_stale_temporary_files_from_both_data_folders()
    {
        var data = Path.Combine(_scope.Root, "run", "data");
        var cache = Path.Combine(_scope.Root, "run", "cache");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(cache);
        File.WriteAllText(Path.Combine(data, "settings.json.0123456789abcdef0123456789abcdef.tmp"), "{");
        File.WriteAllText(Path.Combine(cache, "entry.cache.tmp"), "x");

        // The override makes "run/data" and "run/cache" the two folders, and selecting them is
        // what triggers the sweep, so the files must be in place before this call.
        AppInfo.UseDataFolders("MossClimber", Path.Combine(_scope.Root, "run"));

        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(cache, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_data_folder_that_exists_but_cannot_be_written_is_refused()
    {
        // /proc exists for everyone and takes no new files, even from root.
        if (!Directory.Exists("/proc/self")) return;
        var e = Assert.Throws<UnauthorizedAccessException>(() => AppInfo.CheckWritable("/proc"));
        Assert.Contains("/proc is not writable", e.Message);
        AppInfo.CheckWritable(_scope.DataFolder);
        // The check must leave no trial file behind in a folder that passes.
        Assert.Empty(Directory.GetFiles(_scope.DataFolder));
    }
}
