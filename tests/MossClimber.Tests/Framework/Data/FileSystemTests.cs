/*
 * Exercises the static FileSystem helpers against real files in a folder owned by a DataScope.
 * Relative paths are resolved into the scope's cache folder, and Cache builds the same location
 * independently so that results can be checked on disk. The scope is made for each test and
 * disposed after it, so tests start without each other's files. Failures show up in two ways:
 * ordinary misses come back as false or in a response, while some wrong calls throw.
 */
using Quillon.Data;

namespace MossClimber.Tests.Framework.Data;

public sealed class FileSystemTests : IDisposable
{
    private readonly DataScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private string Cache(string relative) => Path.Combine(_scope.CacheFolder, relative);

    /// <summary>
    /// One leading slash or backslash is dropped. A path that then begins with Assets loses its
    /// later Assets folder too, while one that begins with Data keeps it.
    /// </summary>
    [Theory]
    [InlineData("/Assets/Data/a.txt", "Data/a.txt")]
    [InlineData("Assets/Data/a.txt", "Data/a.txt")]
    [InlineData("\\Assets/Data/a.txt", "Data/a.txt")]
    [InlineData("Assets/Data/Assets/a.txt", "Data/a.txt")]
    [InlineData("Data/Assets/a.txt", "Data/Assets/a.txt")]
    [InlineData("//x.txt", "/x.txt")]
    public void Resolves_paths_into_the_cache_folder(string path, string expected)
    {
        var resolved = FileSystem.ResolvePath(path);
        // Of "//x.txt" only one slash is dropped, so "/x.txt" is still rooted and is not placed
        // under the cache folder.
        var expectedPath = expected.StartsWith('/') ? expected : _scope.CacheFolder + "/" + expected;
        Assert.Equal(expectedPath, resolved);
    }

    [Fact]
    public void Path_helpers()
    {
        Assert.Equal(".txt", FileSystem.GetFileExtension("a/b.txt"));
        Assert.Equal("", FileSystem.GetFileExtension("a/b"));
        Assert.Equal("b.txt", FileSystem.GetFileName("a/b.txt", true));
        Assert.Equal("b", FileSystem.GetFileName("a/b.txt", false));
        Assert.Equal("a", FileSystem.GetDirectoryName("a/b.txt"));
    }

    [Fact]
    public void Reading_a_missing_file_reports_it()
    {
        var text = FileSystem.ReadFile("none.txt");
        Assert.False(text.success);
        Assert.False(text.fileExists);
        // Text comes back as an empty string for a missing file, but bytes come back as null, so
        // callers must check them differently.
        Assert.Equal("", text.data);

        var bytes = FileSystem.ReadBytes("none.bin");
        Assert.False(bytes.success);
        Assert.False(bytes.fileExists);
        Assert.Null(bytes.bytes);
    }

    [Fact]
    public void Write_then_read_creates_missing_folders()
    {
        // The accented letter makes the round trip depend on writing and reading with matching
        // encodings.
        Assert.True(FileSystem.WriteFile("dir/sub/file.txt", "héllo"));
        Assert.True(Directory.Exists(Cache("dir/sub")));
        var read = FileSystem.ReadFile("dir/sub/file.txt");
        Assert.True(read.success);
        Assert.True(read.fileExists);
        Assert.Equal("héllo", read.data);

        Assert.True(FileSystem.WriteBytes("bin/x.bin", new byte[] { 1, 2, 3 }));
        Assert.Equal(new byte[] { 1, 2, 3 }, FileSystem.ReadBytes("bin/x.bin").bytes);
        Assert.Equal("", FileSystem.ReadBytes("bin/x.bin").data);
    }

    [Fact]
    public void Writing_to_a_path_without_extension_fails_and_leaves_a_folder()
    {
        Assert.False(FileSystem.WriteFile("dir/sub/file", "x"));
        // The last segment has no extension, so the whole path was made as a folder and no file
        // could be written there.
        Assert.True(Directory.Exists(Cache("dir/sub/file")));
    }

    [Fact]
    public void Bare_name_without_folder_is_a_caller_error()
    {
        // With the final argument true the name is used unresolved, and a bare name has no folder
        // part to create, which raises an exception where other failed writes return false.
        Assert.Throws<ArgumentException>(() => FileSystem.WriteFile("file", "x", false, true));
        Assert.Throws<ArgumentException>(() => FileSystem.WriteBytes("file", new byte[1], false, true));
    }

    [Fact]
    public void Delete_reports_whether_there_was_something()
    {
        Assert.False(FileSystem.DeleteFile("none.txt"));
        Assert.False(FileSystem.DeleteDirectory("none"));
        FileSystem.WriteFile("d/a.txt", "x");
        Assert.True(FileSystem.DeleteFile("d/a.txt"));
        Assert.False(FileSystem.FileExists("d/a.txt"));
        // The file sits two levels down, so deleting "d" has to be recursive to succeed.
        FileSystem.WriteFile("d/e/b.txt", "x");
        Assert.True(FileSystem.DeleteDirectory("d"));
        Assert.False(FileSystem.DirectoryExists("d"));
    }

    [Fact]
    public void Copy_replaces_the_destination_and_a_missing_source_throws()
    {
        FileSystem.WriteFile("a.txt", "new");
        // The existing destination proves the copy overwrites; it also means the folder "out" is
        // there when the missing source is tried, so only the source can cause that exception.
        FileSystem.WriteFile("out/b.txt", "old");
        FileSystem.CopyFile("a.txt", "out/b.txt");
        Assert.Equal("new", FileSystem.ReadFile("out/b.txt").data);
        Assert.Throws<FileNotFoundException>(() => FileSystem.CopyFile("none.txt", "out/c.txt"));
    }

    [Fact]
    public void Skip_path_resolve_takes_the_path_as_given()
    {
        var path = Path.Combine(_scope.Root, "elsewhere", "f.txt");
        Assert.True(FileSystem.WriteFile(path, "x", false, true));
        Assert.True(FileSystem.FileExists(path, true));
        // Without the flag the same text is resolved to a different place, where there is no file.
        Assert.False(FileSystem.FileExists(path));
    }

    [Fact]
    public void Responses_describe_themselves_for_logs()
    {
        // These strings are compared exactly, line breaks included. A byte array prints only its
        // type name, so its contents stay out of the log, and null bytes or null parsed data print
        // as the word null.
        Assert.Equal("\nsuccess: True\nfileExists: False\nfile data:\nabc", new ReadResponse(true, false, "abc").ToString());
        Assert.Equal("\nsuccess: False\nfileExists: True\nfile data:\n\nbytes:\nnull", new ReadBytesResponse(false, true, null).ToString());
        Assert.Equal("\nsuccess: True\nfileExists: True\nfile data:\n\nbytes:\nSystem.Byte[]", new ReadBytesResponse(true, true, new byte[1]).ToString());
        Assert.Equal("\nsuccess: True\nfileExists: True\nfile data:\n7\nmakeData:\n7", new ReadJSONResponse<int?>(true, true, "7", 7).ToString());
        Assert.Equal("\nsuccess: True\nfileExists: True\nfile data:\nx\nmakeData:\nnull", new ReadJSONResponse<string>(true, true, "x", null).ToString());
    }
}
