/*
 * Runs the level loader in a headless scene and checks which source, tile set and map entry it
 * uses, what it builds and how it fails. The constructor sets up an app folder, registers five
 * tile sets and reports no network, so a test reads from disk unless it changes the probe. A usual
 * test writes bundles with Package or into the cache folder, calls Open, steps frames with Pump
 * and then compares the names of the loader's children. Sources are told apart by giving each a
 * different gid, so the built name shows which one was read.
 */
using System.Numerics;
using Brambleway.Scripts.Manager;
using MossClimber.Tests.Framework;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Platform;

namespace MossClimber.Tests.Level.Loading;

/// <summary>The level loader in a small game scene: tile sets from the asset catalogue, bundles on disk.</summary>
public sealed class LevelLoaderTests : IDisposable
{
    private readonly DataScope _scope = new();
    /// <summary>
    /// Kept because some tests point the static storage address elsewhere.
    /// </summary>
    private readonly string _oldBase = StorageServer.BaseUrl;
    /// <summary>
    /// Gets a key each time a tile set's factory runs, so it shows which sets were really loaded
    /// and not merely registered.
    /// </summary>
    private readonly List<string> _tileSetsAsked = new();

    public LevelLoaderTests()
    {
        AppInfo.DataPath = Path.Combine(_scope.Root, "app");
        AppInfo.StreamingAssetsPath = Path.Combine(AppInfo.DataPath, "PackagedAssets");
        AppInfo.Platform = "LinuxPlayer";
        // Offline by default, which takes the server out of the picture; the download tests
        // replace this probe before calling Open.
        AppInfo.ReachabilityProbe = () => NetworkReachability.NotReachable;
        Directory.CreateDirectory(Path.Combine(AppInfo.DataPath, "PackagedAssets"));
        for (var w = 1; w <= 5; w++)
        {
            var key = "WorldTile" + w;
            Assets.Register(key, () =>
            {
                _tileSetsAsked.Add(key);
                return TileSet(75);
            });
        }
    }

    public void Dispose()
    {
        StorageServer.BaseUrl = _oldBase;
        _scope.Dispose();
    }

    /// <summary>A tile set whose entry i builds an object named "t{i + 1}".</summary>
    private static WorldTiles TileSet(int count) => new()
    {
        tiles = Enumerable.Range(1, count).Select(g => new Template("t" + g, () => new SceneObject("t" + g))).ToList(),
    };

    /// <summary>
    /// Replaces the world's packaged bundle if there is one. The folder must exist already, which
    /// the constructor sees to.
    /// </summary>
    private void Package(int world, params (string Name, string Text)[] entries) =>
        File.WriteAllBytes(Path.Combine(AppInfo.DataPath, "PackagedAssets", $"LevelBundle{world}.zip"), TmxText.Bundle(entries));

    /// <summary>
    /// The level number is stored and the UI made before the loader is built, because the loader
    /// takes its level from the settings and reports to that UI. The templates are optional;
    /// without them no ad pickup or magnet is supplied.
    /// </summary>
    private (HeadlessHost Host, LevelLoader Loader, UIManager Ui) Open(int currentLevel, Template? flyAds = null, Template? magnet = null)
    {
        var host = new HeadlessHost();
        Settings.SetInt("CurrentLevel", currentLevel);
        var ui = new SceneObject("UI").AddComponent<UIManager>();
        LevelLoader loader = null!;
        Engine.Build(() =>
        {
            var holder = new SceneObject("Level");
            loader = holder.AddComponent(new LevelLoader { _uiManager = ui, flyAds = flyAds, magnet = magnet });
        });
        return (host, loader, ui);
    }

    /// <summary>Steps frames until the condition holds; file and network reads finish on other threads.</summary>
    private static void Pump(HeadlessHost host, Func<bool> done)
    {
        // The limit is real time and not a frame count, since frames step far faster than a disk
        // or server may answer. The short sleep gives the reading threads a chance to run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the level did not finish loading");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Keeps the children in the order they were built, which the tests that compare lists or index
    /// into them rely on.
    /// </summary>
    private static List<SceneObject> Built(LevelLoader loader) =>
        loader.Transform.Children.Select(c => c.SceneObject).ToList();

    /// <summary>
    /// Makes a map three rows high with the given cells in the first row, so a cell's index is its
    /// x. The other two rows hold nothing to build.
    /// </summary>
    private static string OneRow(params int[] cells) => TmxText.Map(cells.Length, 3, new[] { string.Join(",", cells) + ",", "0", "0" });

    /// <summary>
    /// Twenty levels share a world: 20 is still in world 1 and 21 opens world 2. Numbers past the
    /// end are capped, so 150 reads Level99 in world 5, and 0 or below reads Level1.
    /// </summary>
    [Theory]
    [InlineData(20, "WorldTile1", 1, "Level20.tmx")]
    [InlineData(21, "WorldTile2", 2, "Level21.tmx")]
    [InlineData(150, "WorldTile5", 5, "Level99.tmx")]
    [InlineData(0, "WorldTile1", 1, "Level1.tmx")]
    [InlineData(-4, "WorldTile1", 1, "Level1.tmx")]
    public void LevelNumberPicksTileSetAndBundle(int current, string tileSet, int world, string entry)
    {
        // The second entry would build two t6 objects, so a lone t5 proves the right entry was
        // taken.
        Package(world, (entry, OneRow(5)), ("Other.tmx", OneRow(6, 6)));
        var (host, loader, ui) = Open(current);
        Pump(host, () => loader.loadLevelDone);
        Assert.Equal(new[] { tileSet }, _tileSetsAsked);
        // The loader keeps the number as it was asked for, such as 150 or -4, even though the
        // entry it reads is capped.
        Assert.Equal(current, loader.currentLevel);
        Assert.Equal(new[] { "t5" }, Built(loader).Select(o => o.Name));
        Assert.True(_scope.LogLines.Contains("Can not load level from Local"));
        Assert.True(_scope.LogLines.Contains(": read from the packaged bundle"));
        Assert.False(ui.IsErrorShown);
    }

    [Fact]
    public void PlayStartsOneSecondAfterTheBuild()
    {
        Package(1, ("Level1.tmx", OneRow(1)));
        var (host, loader, ui) = Open(1);
        Pump(host, () => loader.loadLevelDone);
        Assert.False(ui.IsReadyShown);
        // The one-second wait must end between 55 and 65 frames after the build, which leaves some
        // slack on either side.
        host.RunFrames(55);
        Assert.False(ui.IsReadyShown);
        host.RunFrames(10);
        Assert.True(ui.IsReadyShown);
    }

    /// <summary>
    /// An empty value stands for a map without the property. A value out of range and one that is
    /// not a number both leave the scene's 300 s in force, each with its own warning.
    /// </summary>
    public static TheoryData<string, float, string?> TimeProperties => new()
    {
        { "", 300f, null },
        { "480", 480f, null },
        { "0", 300f, "Level 1: line 3: map property \"time\" is 0 s, outside 30-1200 s; it is played with the scene's time allowance" },
        { "soon", 300f, "Level 1: line 3: map property \"time\" is 'soon', not a number of seconds; it is played with the scene's time allowance" },
    };

    /// <summary>The level's own allowance reaches the countdown once the level is built; a bad one is logged once and the scene's kept.</summary>
    [Theory]
    [MemberData(nameof(TimeProperties))]
    public void The_levels_time_allowance_replaces_the_scenes_countdown(string value, float allowance, string? warning)
    {
        var text = OneRow(1);
        if (value.Length > 0)
        {
            var mapEnd = text.IndexOf('\n', text.IndexOf("<map", StringComparison.Ordinal)) + 1;
            text = text.Insert(mapEnd, $"<properties><property name=\"time\" type=\"float\" value=\"{value}\"/></properties>\n");
        }
        Package(1, ("Level1.tmx", text));
        var (host, loader, ui) = Open(1);
        host.RunFrames(1);
        // Read while the level is still loading. With 480 s allowed and 299.9 left here, the
        // window checked below is 476.9 to 478.9: the extra 180 s are added, and loading plus the
        // 70 frames take off one to three seconds.
        var atStart = ui.currentTimer;
        Pump(host, () => loader.loadLevelDone);
        host.RunFrames(70);

        Assert.True(ui.IsReadyShown);
        Assert.Equal(allowance, ui.timeMax);
        // The scene's own value stays readable after a level has replaced the allowance in use.
        Assert.Equal(300f, ui.SceneTimeMax);
        // The countdown moved by the difference: the seconds spent loading still count.
        Assert.InRange(ui.currentTimer, allowance - (300f - atStart) - 3f, allowance - (300f - atStart) - 1f);
        var warnings = _scope.LogLines.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("time", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        // Comparing with a one-item list also proves the warning is not repeated.
        if (warning is null) Assert.Empty(warnings);
        else Assert.Equal(new[] { warning }, warnings);
    }

    [Fact]
    public void TilesArePlacedAndObjectsNamed()
    {
        // The top row lies at y 1 and each further row one lower, while the column is x: 22 in row
        // 0, column 2 is built at (2, 1) and 4 in row 2, column 0 at (0, -1). The object keeps its
        // own x and y.
        var rows = new[] { "0,0,22,", "0,3,0", "4,0,0" };
        var text = TmxText.Map(3, 3, rows, "  <object id=\"9\" gid=\"5\" x=\"10\" y=\"3\"/>\n");
        Package(1, ("Level1.tmx", text));
        var (host, loader, _) = Open(1);
        Pump(host, () => loader.loadLevelDone);
        var built = Built(loader).Select(o => (o.Name, o.Transform.Position)).ToList();
        // The order matters too: cells row by row from the top, then objects. Cells keep the
        // template's name, while an object is renamed to Tile plus its gid.
        Assert.Equal(new[]
        {
            ("t22", new Vector2(2, 1)), ("t3", new Vector2(1, 0)), ("t4", new Vector2(0, -1)), ("Tile5", new Vector2(10, 3)),
        }, built);
    }

    /// <summary>
    /// The set has 75 templates, yet gid 75 builds nothing; 74 is the highest that does. A gid out
    /// of range is skipped silently and the level still finishes loading.
    /// </summary>
    [Theory]
    [InlineData(74, "t74")]
    [InlineData(75, null)]
    [InlineData(-3, null)]
    public void OnlyGidsBelowTheTemplateCountCreateAnything(int gid, string? expected)
    {
        Package(1, ("Level1.tmx", OneRow(gid)));
        var (host, loader, _) = Open(1);
        Pump(host, () => loader.loadLevelDone);
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, Built(loader).Select(o => o.Name));
    }

    [Fact]
    public void ThirtiethCoinIsTheAdPickupAndTheFirstEarlyCoinTheMagnet()
    {
        // 70 coins in one row: x 0..69. Coin 1 (x 0) becomes the magnet, coin 30 the ad pickup, coin 60 stays a coin.
        Package(1, ("Level1.tmx", OneRow(Enumerable.Repeat(22, 70).ToArray())));
        var flyAds = new Template("FlyAds", () => new SceneObject("FlyAds"));
        var magnet = new Template("Magnet", () => new SceneObject("Magnet"));
        var (host, loader, _) = Open(1, flyAds, magnet);
        Pump(host, () => loader.loadLevelDone);
        // The list starts at 0, so coin n is at index n - 1. Both pickups take a coin's place and
        // are not added to it, so the count stays 70.
        var names = Built(loader).Select(o => o.Name).ToList();
        Assert.Equal(70, names.Count);
        Assert.Equal("Magnet", names[0]);
        Assert.Equal("FlyAds", names[29]);
        // Coin 60 is the next multiple of thirty, and it must not become a second ad pickup.
        Assert.Equal("t22", names[59]);
        Assert.Equal(1, names.Count(n => n == "Magnet"));
        Assert.Equal(1, names.Count(n => n == "FlyAds"));
    }

    [Fact]
    public void NoMagnetWhenEveryCoinLiesBeyondX30()
    {
        // The 31 empty cells fill x 0 to 30, so the first coin is at x 31, just too far for the
        // magnet.
        var cells = Enumerable.Repeat(0, 31).Concat(Enumerable.Repeat(22, 5)).ToArray();
        Package(1, ("Level1.tmx", OneRow(cells)));
        var magnet = new Template("Magnet", () => new SceneObject("Magnet"));
        var (host, loader, _) = Open(1, null, magnet);
        Pump(host, () => loader.loadLevelDone);
        Assert.DoesNotContain(Built(loader), o => o.Name == "Magnet");
        Assert.False(loader.hasMagnetAdded);
    }

    [Fact]
    public void CachedBundleIsPreferredAndADamagedOneFallsBackToThePackagedCopy()
    {
        Package(1, ("Level1.tmx", OneRow(7)));
        Directory.CreateDirectory(DownloadManager.CacheFolder);
        // Gid 8 marks the cached copy and gid 7 the packaged one.
        File.WriteAllBytes(Path.Combine(DownloadManager.CacheFolder, "LevelBundle1.zip"), TmxText.Bundle(("Level1.tmx", OneRow(8))));
        var (host, loader, _) = Open(1);
        Pump(host, () => loader.loadLevelDone);
        Assert.Equal(new[] { "t8" }, Built(loader).Select(o => o.Name));
        Assert.True(_scope.LogLines.Contains("Level 1: read from the level cache"));

        // Damages the cache file in place and opens the level again in a new host, so the only
        // change between the two loads is the state of that file.
        File.WriteAllText(Path.Combine(DownloadManager.CacheFolder, "LevelBundle1.zip"), "this is not a zip");
        var (host2, loader2, ui2) = Open(1);
        Pump(host2, () => loader2.loadLevelDone);
        Assert.Equal(new[] { "t7" }, Built(loader2).Select(o => o.Name));
        Assert.False(ui2.IsErrorShown);
    }

    [Fact]
    public void A_cached_bundle_without_the_level_falls_back_to_the_packaged_copy()
    {
        Package(1, ("Level1.tmx", OneRow(7)), ("Level2.tmx", OneRow(9)));
        Directory.CreateDirectory(DownloadManager.CacheFolder);
        // The cached zip is sound but holds level 1 only. Just the packaged level 2 uses gid 9, so
        // t9 rules out both the cache and the wrong entry.
        File.WriteAllBytes(Path.Combine(DownloadManager.CacheFolder, "LevelBundle1.zip"), TmxText.Bundle(("Level1.tmx", OneRow(8))));
        var (host, loader, ui) = Open(2);
        Pump(host, () => loader.loadLevelDone);
        Assert.Equal(new[] { "t9" }, Built(loader).Select(o => o.Name));
        Assert.False(ui.IsErrorShown);
        Assert.True(_scope.LogLines.Contains("Level 2: the cached bundle is unusable (holds no level 2)"));
    }

    [Fact]
    public void OnlineWithAFailingDownloadPlaysThePackagedBundle()
    {
        Package(1, ("Level1.tmx", OneRow(7)));
        AppInfo.ReachabilityProbe = () => NetworkReachability.ReachableViaLocalArea;
        // The network counts as reachable but nothing normally listens on port 1, so the download
        // is tried and refused.
        StorageServer.BaseUrl = "http://127.0.0.1:1";
        var (host, loader, ui) = Open(1);
        // Waiting for either outcome makes a wrong error panel fail the next assertion at once
        // instead of running into the ten-second limit.
        Pump(host, () => loader.LevelBuilt || ui.IsErrorShown);
        Assert.False(ui.IsErrorShown);
        Assert.Equal(new[] { "t7" }, Built(loader).Select(o => o.Name));
        Assert.True(_scope.LogLines.Contains("Can not load level from server"));
        Assert.True(_scope.LogLines.Contains("Level 1: read from the packaged bundle"));
    }

    /// <summary>Sets up one way for the level to fail: a broken bundle, level text or tile set.</summary>
    private void Arrange(string failure)
    {
        // The names must match the rows of Failures letter for letter. An unknown one throws, so a
        // misspelt row cannot pass as a tested failure.
        switch (failure)
        {
            case "packaged bundle is not a zip":
                File.WriteAllText(Path.Combine(AppInfo.DataPath, "PackagedAssets", "LevelBundle1.zip"), "this is not a zip");
                break;
            // One byte over the limit of 8388608, which gives the 8388609 in the expected message.
            case "bundle entry over the size limit":
                // Spaces pack small, so the bundle itself stays tiny.
                Package(1, ("Level1.tmx", new string(' ', (int)LevelBundleReader.MAX_ENTRY_BYTES + 1)));
                break;
            // Only three cells are present, so the refusal rests on the declared width of 5000
            // alone.
            case "map declared too large":
                Package(1, ("Level1.tmx", TmxText.Map(5000, 3, new[] { "1", "0", "0" })));
                break;
            // The opposite case: the declared 10 x 10 is harmless, but 400001 cells follow, one
            // more than allowed. They are all zeros, so empty cells count towards the limit as
            // well.
            case "small map holding too many cells":
                Package(1, ("Level1.tmx", TmxText.Map(10, 10, new[] { string.Join(",", Enumerable.Repeat("0", TmxReader.MAX_CELLS + 1)) })));
                break;
            // Clearing drops the sets the constructor registered, so the bundle is good and only
            // the tile set lookup fails.
            case "tile set missing":
                Assets.Clear();
                Package(1, ("Level1.tmx", OneRow(1, 2, 3)));
                break;
            // Here the set is found but its list is null, which has a message of its own.
            case "tile set without a tile list":
                Assets.Clear();
                Assets.Register("WorldTile1", () => new WorldTiles { tiles = null });
                Package(1, ("Level1.tmx", OneRow(1, 2, 3)));
                break;
            case "empty level text":
                Package(1, ("Level1.tmx", ""));
                break;
            case "ill-formed level text":
                Package(1, ("Level1.tmx", "<map width=\"3\" height=\"3\"><layer>"));
                break;
            case "object without an integer x":
                Package(1, ("Level1.tmx", "<map width=\"3\" height=\"3\"><object x=\"a\" y=\"1\" gid=\"2\"/></map>"));
                break;
            default:
                throw new ArgumentException(failure);
        }
    }

    /// <summary>
    /// The second value is only the start of the expected line, so details that follow, such as the
    /// parser's own wording, are left open.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "packaged bundle is not a zip", "Level 1: bundle is not a readable zip archive" },
        { "bundle entry over the size limit", "Level 1: bundle entry Level1.tmx is 8388609 bytes" },
        { "map declared too large", "Level 1 cannot be built: line 2: map 5000 x 3 is larger" },
        { "small map holding too many cells", "Level 1 cannot be built: line 6: level holds more than 400000 cells" },
        { "tile set missing", "Network error or Server assets not ready" },
        { "tile set without a tile list", "World Tiles Not Found" },
        { "empty level text", "Level 1 cannot be built: level text is empty" },
        { "ill-formed level text", "Level 1 cannot be built: line" },
        { "object without an integer x", "Level 1 cannot be built: line 1: object needs integer x, y and gid" },
    };

    /// <summary>
    /// Offline with no cache, so besides the notice that the cache had nothing the packaged bundle
    /// is read. Each failure then logs one error line, its own, and builds nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void EachFailureLogsOneLineOfItsOwnAndShowsTheErrorPanel(string failure, string expectedLine)
    {
        Arrange(failure);
        var (host, loader, ui) = Open(1);
        Pump(host, () => ui.IsErrorShown);
        host.RunFrames(70); // past the second a build would wait, so any later line shows too

        var errors = _scope.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // The cache notice must appear exactly once, and the next check allows exactly one other
        // error line, so a failure reported twice is caught.
        Assert.Single(errors, "Can not load level from Local");
        var own = Assert.Single(errors, e => e != "Can not load level from Local");
        Assert.StartsWith(expectedLine, own);
        Assert.True(ui.IsErrorShown);
        // A failed load must not count as done, nor leave part of a level in the scene.
        Assert.False(loader.loadLevelDone);
        Assert.Empty(Built(loader));
    }

    /// <summary>
    /// The rows fail at different depths: the zip itself, its list of entries, the level text that
    /// is refused, the declared size and the cell encoding. So a bundle that opens well can still
    /// be unusable.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableCachedBundles => new()
    {
        { "not a zip", new byte[] { 80, 75, 9, 9 } },
        { "a zip without entries", TmxText.Bundle() },
        { "only another level", TmxText.Bundle(("Level2.tmx", OneRow(3))) },
        { "a refused level", TmxText.Bundle(("Level1.tmx", "<!DOCTYPE map [<!ENTITY e \"x\">]><map width=\"1\" height=\"1\"/>")) },
        { "an oversized map", TmxText.Bundle(("Level1.tmx", TmxText.Map(5000, 3, new[] { "1", "0", "0" }))) },
        { "a map in an encoding we do not read", TmxText.Bundle(("Level1.tmx", "<map width=\"1\" height=\"1\"><layer><data encoding=\"base64\" compression=\"zstd\">AA==</data></layer></map>")) },
    };

    [Theory]
    [MemberData(nameof(UnusableCachedBundles))]
    public void An_unusable_cached_bundle_is_removed_and_the_packaged_level_plays(string what, byte[] cached)
    {
        Package(1, ("Level1.tmx", OneRow(7)));
        var cacheFile = Path.Combine(DownloadManager.CacheFolder, "LevelBundle1.zip");
        Directory.CreateDirectory(DownloadManager.CacheFolder);
        File.WriteAllBytes(cacheFile, cached);

        var (host, loader, ui) = Open(1);
        Pump(host, () => loader.LevelBuilt || ui.IsErrorShown);

        Assert.False(ui.IsErrorShown, what);
        Assert.Equal(new[] { "t7" }, Built(loader).Select(o => o.Name));
        // The bad file must be gone, so the next load does not meet it again.
        Assert.False(File.Exists(cacheFile), what);
        Assert.True(_scope.LogLines.Contains("Level 1: read from the packaged bundle"));
    }

    /// <summary>
    /// The last value says whether the server's answer should remain in the cache afterwards.
    /// </summary>
    public static TheoryData<string, byte[], bool> BrokenServerAnswers => new()
    {
        { "junk", new byte[] { 1, 2, 3 }, false },
        // A bundle of the world, only short of this level: it is kept for the levels it has.
        { "a bundle without the level", TmxText.Bundle(("Level2.tmx", OneRow(3))), true },
    };

    [Theory]
    [MemberData(nameof(BrokenServerAnswers))]
    public void A_server_that_answers_without_a_usable_level_falls_back_to_the_packaged_bundle(string what, byte[] answer, bool cached)
    {
        Package(1, ("Level1.tmx", OneRow(7)));
        var served = Path.Combine(_scope.Root, "served");
        Directory.CreateDirectory(Path.Combine(served, "moss_climber", "level"));
        File.WriteAllBytes(Path.Combine(served, "moss_climber", "level", "LevelBundle1.zip"), answer);
        // Disposed at the end of the method, before the test class removes the folder it serves
        // from.
        using var server = new LevelTool.Serving.StaticFileServer(served, 0);
        server.Start();
        StorageServer.BaseUrl = server.BaseUrl;
        // Set before Open, so the loader sees a network and asks the server before it turns to the
        // packaged copy.
        AppInfo.ReachabilityProbe = () => NetworkReachability.ReachableViaLocalArea;

        var (host, loader, ui) = Open(1);
        Pump(host, () => loader.LevelBuilt || ui.IsErrorShown);

        Assert.False(ui.IsErrorShown, what);
        Assert.Equal(new[] { "t7" }, Built(loader).Select(o => o.Name));
        // Junk is never cached. A sound bundle that merely lacks level 1 stays after its download,
        // unlike one already in the cache before the load, which the test above expects to be
        // removed.
        Assert.Equal(cached, File.Exists(Path.Combine(DownloadManager.CacheFolder, "LevelBundle1.zip")));
    }
}
