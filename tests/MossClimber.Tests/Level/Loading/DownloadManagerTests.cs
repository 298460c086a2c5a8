/*
 * Checks downloading and caching of level bundles, single levels and the manifest, using a real
 * local server and real files in a temporary data folder. The constructor starts the server and
 * points the game's storage address at it; Dispose puts the address back. A test places a file
 * with Serve, starts a download and then calls PumpUntil, which runs the queued callbacks on the
 * test's own thread until one of them has set a local variable. The storage address and the app
 * info are static, so whatever a test changes there has to be restored.
 */
using Brambleway.Scripts.Manager;
using LevelTool.Serving;
using MossClimber.Tests.Framework;
using Tessera.Core;
using Tessera.Platform;

namespace MossClimber.Tests.Level.Loading;

/// <summary>Downloads against the level tool's static server on 127.0.0.1, with real cache files.</summary>
public sealed class DownloadManagerTests : IDisposable
{
    private readonly DataScope _scope = new();
    private readonly string _served;
    private readonly StaticFileServer _server;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the address from before
    /// the test server replaces it.
    /// </summary>
    private readonly string _oldBase = StorageServer.BaseUrl;

    public DownloadManagerTests()
    {
        _served = Path.Combine(_scope.Root, "served");
        Directory.CreateDirectory(Path.Combine(_served, "moss_climber", "level"));
        Directory.CreateDirectory(Path.Combine(_served, "moss_climber", "1.0.0", "android"));
        // Keeps answers remembered from an earlier test from taking part in this one.
        Http.ClearCache();
        // Port 0 lets the system choose a free port, which is why the base address is read only
        // after Start.
        _server = new StaticFileServer(_served, 0);
        _server.Start();
        StorageServer.BaseUrl = _server.BaseUrl;
    }

    public void Dispose()
    {
        // The server goes first because the folder it serves lies inside the scope's root.
        _server.Dispose();
        StorageServer.BaseUrl = _oldBase;
        _scope.Dispose();
    }

    /// <summary>
    /// Writing does not create folders, so the path must lie in one of those the constructor made:
    /// level or 1.0.0/android.
    /// </summary>
    private void Serve(string relative, byte[] bytes) => File.WriteAllBytes(Path.Combine(_served, "moss_climber", relative), bytes);

    /// <summary>
    /// Callbacks wait in the main-thread queue, so without Drain the condition would never turn
    /// true. The ten-second limit makes a lost callback fail the test instead of hanging it.
    /// </summary>
    private static void PumpUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("download did not finish");
            MainThread.Drain();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void BundleDownloadWritesTheCacheAndA304PassesTheBodyWithoutRewriting()
    {
        var bundle = TmxText.Bundle(("Level41.tmx", TmxText.Map(2, 2, new[] { "1,0,", "0,1" })));
        Serve("level/LevelBundle3.zip", bundle);

        byte[]? got = null;
        DownloadManager.DownloadLevelBundle(3, b => got = b, () => Assert.Fail("should not fail"));
        PumpUntil(() => got is not null);
        Assert.Equal(bundle, got);
        Assert.True(DownloadManager.IsLevelBundleDownloaded(3));
        var cached = Path.Combine(DownloadManager.CacheFolder, "LevelBundle3.zip");
        Assert.Equal(bundle, File.ReadAllBytes(cached));

        // Mark the cached file so a rewrite would show.
        File.SetLastWriteTimeUtc(cached, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // Cleared so that the next wait ends on the second download's body and not at once on the
        // first one's.
        got = null;
        DownloadManager.DownloadLevelBundle(3, b => got = b);
        PumpUntil(() => got is not null);
        Assert.Equal(bundle, got);
        // The body arrived again but the 2020 time stamp survived, so the cached file was not
        // written a second time.
        Assert.Equal(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(cached));

        // Level 41 belongs to world 3.
        using var stream = DownloadManager.LoadLevelBundleFromLocal(41);
        Assert.NotNull(stream);
        // The stream is the whole zip of the world, not the entry of level 41.
        Assert.Equal(bundle.Length, stream!.Length);
    }

    [Fact]
    public void MissingBundleFailsAndKeepsTheOldCachedCopy()
    {
        Directory.CreateDirectory(DownloadManager.CacheFolder);
        var old = TmxText.Bundle(("Level1.tmx", "old"));
        File.WriteAllBytes(Path.Combine(DownloadManager.CacheFolder, "LevelBundle1.zip"), old);
        var failed = false;
        // Nothing is served for world 1, so the server answers 404 and only the failure callback
        // may run.
        DownloadManager.DownloadLevelBundle(1, _ => Assert.Fail("404 must not succeed"), () => failed = true);
        PumpUntil(() => failed);
        Assert.Equal(old, File.ReadAllBytes(Path.Combine(DownloadManager.CacheFolder, "LevelBundle1.zip")));
    }

    [Fact]
    public void ManifestIsAskedForAsAndroidWithTheAppVersion()
    {
        Serve("1.0.0/android/manifest.json", "{\"ok\":true}"u8.ToArray());
        var oldVersion = AppInfo.Version;
        var oldPlatform = AppInfo.Platform;
        // The version matches the folder the constructor made. The platform is deliberately not
        // Android, to show that the manifest path says android all the same.
        AppInfo.Version = "1.0.0";
        AppInfo.Platform = "IPhonePlayer";
        try
        {
            string? text = null;
            DownloadManager.DownloadManifest(t => text = t, () => Assert.Fail("manifest should load"));
            PumpUntil(() => text is not null);
            Assert.Equal("{\"ok\":true}", text);
            Assert.EndsWith("/moss_climber/1.0.0/android/manifest.json", DownloadManager.ManifestUrl);
        }
        finally
        {
            // Restored in a finally block so that a failed assertion cannot leak the changed
            // values into other tests.
            AppInfo.Version = oldVersion;
            AppInfo.Platform = oldPlatform;
        }
    }

    [Fact]
    public void SingleLevelDownloadIsCachedAsText()
    {
        Serve("level/Level7.tmx", "<map width=\"1\" height=\"1\"/>"u8.ToArray());
        string? text = null;
        DownloadManager.DownloadLevel(7, t => text = t);
        PumpUntil(() => text is not null);
        Assert.True(DownloadManager.IsLevelDownloaded(7));
        Assert.Equal(text, DownloadManager.LoadLevelFromLocal(7));
        // A level that was never downloaded reads as an empty string; it neither throws nor gives
        // null.
        Assert.Equal("", DownloadManager.LoadLevelFromLocal(8));
    }

    [Fact]
    public void RefusedConnectionCallsFailed()
    {
        // Port 1 normally has no listener, so the connection is refused at once and no HTTP answer
        // ever exists.
        StorageServer.BaseUrl = "http://127.0.0.1:1";
        var failed = false;
        DownloadManager.DownloadLevelBundle(2, _ => { }, () => failed = true);
        PumpUntil(() => failed);
        Assert.False(DownloadManager.IsLevelBundleDownloaded(2));
    }

    /// <summary>
    /// In the first row the empty version falls back to the app's 1.0.0, the language is
    /// lower-cased and LinuxPlayer turns into Android. In the second the given 2.1 wins over the
    /// app's version, and in the third an empty template stays empty.
    /// </summary>
    [Theory]
    [InlineData("https://cdn/{version}/{language}/{platform}", "", "English", "https://cdn/1.0.0/english/Android")]
    [InlineData("https://cdn/{version}", "2.1", "French", "https://cdn/2.1")]
    [InlineData("", "2.1", "French", "")]
    public void UrlTemplatesExpand(string template, string version, string language, string expected)
    {
        var oldVersion = AppInfo.Version;
        var oldPlatform = AppInfo.Platform;
        AppInfo.Version = "1.0.0";
        AppInfo.Platform = "LinuxPlayer";
        try
        {
            Assert.Equal(expected, UrlFormatter.Format(template, version, language));
        }
        finally
        {
            AppInfo.Version = oldVersion;
            AppInfo.Platform = oldPlatform;
        }
    }

    /// <summary>
    /// All of these are served as the bundle of world 3. Level 41 belongs to that world and level 1
    /// does not, so the last two rows are readable zips that must still be refused for what they
    /// hold.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableBundles => new()
    {
        { "junk", new byte[] { 1, 2, 3, 4, 5 } },
        { "an html page", System.Text.Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>Sign in to the hotel wifi</body></html>") },
        { "an empty body", Array.Empty<byte>() },
        { "a zip without entries", TmxText.Bundle() },
        { "a zip of another world", TmxText.Bundle(("Level1.tmx", TmxText.Map(2, 2, new[] { "1,0,", "0,1" }))) },
        { "a zip with a refused level", TmxText.Bundle(("Level41.tmx", "<map width=\"5000\" height=\"3\"/>")) },
    };

    [Theory]
    [MemberData(nameof(UnusableBundles))]
    public void A_download_that_is_not_a_bundle_of_its_world_fails_and_keeps_the_good_cached_bundle(string what, byte[] body)
    {
        var good = TmxText.Bundle(("Level41.tmx", TmxText.Map(2, 2, new[] { "1,0,", "0,1" })));
        // Stored under the very name the download would write, so a wrongly accepted body would
        // overwrite it.
        DownloadManager.SaveLevelBundleFile(good, "LevelBundle3.zip");
        Serve("level/LevelBundle3.zip", body);

        var failed = false;
        DownloadManager.DownloadLevelBundle(3, _ => Assert.Fail(what + " was taken as a bundle"), () => failed = true);
        PumpUntil(() => failed);

        Assert.Equal(good, File.ReadAllBytes(Path.Combine(DownloadManager.CacheFolder, "LevelBundle3.zip")));
        // A refused download must not leave a half-finished temporary file beside the bundle
        // either.
        Assert.Empty(Directory.GetFiles(DownloadManager.CacheFolder, "*.tmp"));
    }
}
