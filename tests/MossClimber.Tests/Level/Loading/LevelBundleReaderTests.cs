/*
 * Checks how a level's text is picked out of a zip held in memory, and that a damaged zip or an
 * oversized entry comes back as empty text with an error message rather than an exception.
 */
using System.IO.Compression;
using Brambleway.Scripts.Manager;

namespace MossClimber.Tests.Level.Loading;

public class LevelBundleReaderTests
{
    [Theory]
    [InlineData(7, "seven")] // "levels/LEVEL7.TMX": letter case does not matter, folders may stand before it
    [InlineData(5, "five")]
    [InlineData(15, "fifteen")]
    [InlineData(25, "")] // no entry for level 25
    public void EntryIsFoundBySuffix(int level, string expectedText)
    {
        // Level15 stands before Level5 on purpose: a plain search for names ending in 5.tmx would
        // return fifteen.
        var bundle = TmxText.Bundle(("Level15.tmx", "fifteen"), ("Level5.tmx", "five"), ("levels/LEVEL7.TMX", "seven"));
        var text = LevelBundleReader.Read(level, new MemoryStream(bundle), out var error);
        // A missing entry is no error: level 25 gives empty text and a null error.
        Assert.Null(error);
        Assert.Equal(expectedText, text);
    }

    [Fact]
    public void Level5DoesNotTakeLevel15()
    {
        var bundle = TmxText.Bundle(("Level15.tmx", "fifteen"));
        Assert.Equal("", LevelBundleReader.Read(5, new MemoryStream(bundle), out _));
    }

    [Fact]
    public void NotAZipIsReportedNotThrown()
    {
        var text = LevelBundleReader.Read(1, new MemoryStream("garbage, not a zip"u8.ToArray()), out var error);
        Assert.Equal("", text);
        Assert.Contains("zip", error);
    }

    [Fact]
    public void OversizedEntryIsRefused()
    {
        using var ms = new MemoryStream();
        // The archive must be closed before the bytes are taken, since the zip directory is
        // written on closing; leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var s = zip.CreateEntry("Level1.tmx", CompressionLevel.Optimal).Open();
            var block = new byte[1024 * 1024];
            for (var i = 0; i < 9; i++) s.Write(block); // 9 MiB of zeros packs small
        }
        var text = LevelBundleReader.Read(1, new MemoryStream(ms.ToArray()), out var error);
        Assert.Equal("", text);
        Assert.Contains("bytes", error);
    }
}
