/*
 * Tests that BoundedFile.ReadAllText returns a file's text only while its size stays within a byte
 * limit. Refusals and read failures come back as null with a reason in the out parameter, not as
 * an exception.
 */
using Tessera.Platform;

namespace Tessera.Tests.Platform;

[Collection(PlatformCollection.NAME)]
public sealed class BoundedFileTests : IDisposable
{
    private readonly PlatformScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The limit is inclusive: 100 bytes pass a limit of 100 and 101 do not. An empty file gives an
    /// empty string, not null. The content is plain "a", one byte per character, so text length and
    /// file size agree.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    [InlineData(0, 100, true)]
    [InlineData(200_000, 100_000, false)]
    public void A_file_is_read_up_to_the_limit_and_refused_past_it(int size, int limit, bool read)
    {
        var path = Path.Combine(_scope.DataFolder, "f.txt");
        File.WriteAllText(path, new string('a', size));
        var text = BoundedFile.ReadAllText(path, limit, out var error);
        Assert.Equal(read, text is not null);
        if (read) Assert.Equal(size, text!.Length);
        else Assert.Contains("larger than " + limit + " bytes", error);
    }

    [Fact]
    public void An_endless_device_is_refused_rather_than_read_into_memory()
    {
        if (!File.Exists("/dev/zero")) return;
        // The device never reports an end, so the read has to stop by itself once it passes the
        // limit of 1024 * 1024 = 1048576 bytes.
        Assert.Null(BoundedFile.ReadAllText("/dev/zero", 1024 * 1024, out var error));
        Assert.Equal("/dev/zero: larger than 1048576 bytes", error);
    }

    [Fact]
    public void A_missing_file_gives_the_reason()
    {
        Assert.Null(BoundedFile.ReadAllText(Path.Combine(_scope.DataFolder, "none"), 10, out var error));
        Assert.Contains("none", error);
    }
}
