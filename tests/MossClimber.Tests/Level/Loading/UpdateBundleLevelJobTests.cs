/*
 * Runs UpdateBundleLevelJob, and the LevelLoader that reads what it stores, against a
 * StaticFileServer over a folder in the test's own data root. A test writes bundle zips into that
 * folder, stores a manifest with StoreWithWorlds, points StorageServer.BaseUrl at the server and
 * steps a HeadlessHost until the job or the loader is done. Outcomes are read from the server's
 * request count, the level cache and the log lines. The manifest, the base URL and the current
 * level live in static state, so they must be set before the job runs or the loader is built.
 */
using System.Numerics;
using Brambleway.Scripts.Manager;
using Game;
using LevelTool.Serving;
using MossClimber.Tests.Framework;
using Quillon.Data;
using Quillon.Job;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Platform;

namespace MossClimber.Tests.Level.Loading;

/// <summary>The boot's background refresh against the level tool's server on loopback.</summary>
public sealed class UpdateBundleLevelJobTests : IDisposable
{
    private readonly DataScope _data = new();
    private readonly string _served;
    /// <summary>
    /// Captured by the field initialiser, before a test can change the static address, so Dispose
    /// can put it back for the tests that follow.
    /// </summary>
    private readonly string _oldBase = StorageServer.BaseUrl;

    public UpdateBundleLevelJobTests()
    {
        _served = Path.Combine(_data.Root, "served");
        // The sub-folders must match the path the game asks for under the base URL; with another
        // layout the server would find no bundle.
        Directory.CreateDirectory(Path.Combine(_served, "moss_climber", "level"));
        // The request counts asserted below hold only if requests really reach the server, so no
        // answer kept from an earlier test may be left.
        Http.ClearCache();
    }

    public void Dispose()
    {
        StorageServer.BaseUrl = _oldBase;
        _data.Dispose();
    }

    /// <summary>
    /// Makes a manifest with entries world1 to worldN, so 2 gives
    /// [{"id":"world1"},{"id":"world2"}], and installs it as the game's data. The store becomes the
    /// shared instance only after it has accepted the JSON.
    /// </summary>
    private static void StoreWithWorlds(int worlds)
    {
        var store = new GameData(new SimpleCrypto(SaveSettings.CipherKey));
        var list = string.Join(",", Enumerable.Range(1, worlds).Select(w => "{\"id\":\"world" + w + "\"}"));
        Assert.True(store.LoadGlobalData("{\"levelConfig\":{\"worldLevels\":[" + list + "]}}"));
        GameData.instance = store;
    }

    [Fact]
    public void RefreshFillsTheCacheSoTheNextLoadNeedsNoNetwork()
    {
        var one = TmxText.Map(1, 1, new[] { "1" });
        var twentyOne = TmxText.Map(2, 1, new[] { "2,1" });
        var bundle1 = TmxText.Bundle(("Level1.tmx", one));
        var bundle2 = TmxText.Bundle(("Level21.tmx", twentyOne));
        File.WriteAllBytes(Path.Combine(_served, "moss_climber", "level", "LevelBundle1.zip"), bundle1);
        File.WriteAllBytes(Path.Combine(_served, "moss_climber", "level", "LevelBundle2.zip"), bundle2);
        StoreWithWorlds(2);
        var host = new HeadlessHost(resetEngine: false);
        using (var server = new StaticFileServer(_served, 0))
        {
            server.Start();
            StorageServer.BaseUrl = server.BaseUrl;
            var job = new UpdateBundleLevelJob();
            job.Run();
            Assert.True(host.RunUntil(() => job.State == JobState.Finish, 120));
            // A surplus request could still arrive after the job reports Finish, so a few frames
            // pass before the count is taken.
            host.RunFrames(2);
            Assert.Equal(2, server.RequestCount);
        }

        // The server is gone: the level loader's first source, the cache, has both bundles.
        using var cached1 = DownloadManager.LoadLevelBundleFromLocal(5);
        using var cached2 = DownloadManager.LoadLevelBundleFromLocal(21);
        // This stream was asked for with level 5, which the zip does not hold: the bundle is
        // chosen by the level's number, and levels 1 and 5 share the first bundle while 21 falls
        // in the second.
        Assert.Equal(one, LevelBundleReader.Read(1, cached1!, out _));
        Assert.Equal(twentyOne, LevelBundleReader.Read(21, cached2!, out _));
        Assert.True(_data.LogLines.Contains("LOAD LEVEL DONE"));
    }

    [Fact]
    public void NoServerAsksNothingAndStillFinishes()
    {
        StoreWithWorlds(3);
        StorageServer.BaseUrl = "";
        var host = new HeadlessHost(resetEngine: false);
        var job = new UpdateBundleLevelJob();
        job.Run();
        // With no server running, a job that waited for an answer would hit the limit here instead
        // of finishing.
        Assert.True(host.RunUntil(() => job.State == JobState.Finish, 120));
        Assert.False(DownloadManager.IsLevelBundleDownloaded(1));
        Assert.True(_data.LogLines.Contains("LOAD LEVEL DONE"));
    }

    [Fact]
    public void LevelLoadAfterTheRefreshReadsTheCacheWithTheServerGone()
    {
        var level3 = TmxText.Map(3, 3, new[] { "0,0,4,", "0,5,0,", "6,0,0" }, "  <object id=\"1\" gid=\"7\" x=\"10\" y=\"3\"/>\n");
        File.WriteAllBytes(Path.Combine(_served, "moss_climber", "level", "LevelBundle1.zip"), TmxText.Bundle(("Level3.tmx", level3)));
        StoreWithWorlds(1);
        var host = new HeadlessHost(resetEngine: false);
        using (var server = new StaticFileServer(_served, 0))
        {
            server.Start();
            StorageServer.BaseUrl = server.BaseUrl;
            var job = new UpdateBundleLevelJob();
            job.Run();
            Assert.True(host.RunUntil(() => job.State == JobState.Finish, 120));
            host.RunFrames(2);
        }

        // The device still says it is online, but the server is gone and no packaged bundle is
        // there: only the cache can give this level.
        AppInfo.ReachabilityProbe = () => NetworkReachability.ReachableViaLocalArea;
        AppInfo.DataPath = Path.Combine(_data.Root, "app");
        Assets.Clear();
        // Each tile is named after its gid, with t1 at index 0, so the names of the built children
        // show which gid the loader picked for each cell.
        Assets.Register("WorldTile1", () => new WorldTiles
        {
            tiles = Enumerable.Range(1, WorldTiles.TILE_COUNT).Select(g => new Template("t" + g, () => new SceneObject("t" + g))).ToList(),
        });
        // The loader takes its level from this setting, so it has to be written before the
        // component is built.
        Settings.SetInt("CurrentLevel", 3);
        var ui = new SceneObject("UI").AddComponent<UIManager>();
        LevelLoader loader = null!;
        Engine.Build(() => loader = new SceneObject("Level").AddComponent(new LevelLoader { _uiManager = ui }));
        // Either outcome ends the wait, so a failed load stops at once and is reported by the
        // IsErrorShown check rather than by the limit.
        Assert.True(host.RunUntil(() => loader.loadLevelDone || ui.IsErrorShown, 600));

        Assert.True(_data.LogLines.Contains("Level 3: read from the level cache"));
        Assert.False(_data.LogLines.Contains("Can not load level from Local"));
        Assert.False(ui.IsErrorShown);
        var built = loader.Transform.Children.Select(c => (c.SceneObject.Name, c.SceneObject.Transform.Position)).ToList();
        // Rows run downwards while y runs up, with the middle row at y 0: the 4 in the top row's
        // third column lands at (2, 1), the 5 in the centre at (1, 0) and the 6 at the bottom left
        // at (0, -1). Zeros build nothing, and the map object keeps its own coordinates, (10, 3).
        Assert.Equal(new[]
        {
            ("t4", new Vector2(2, 1)), ("t5", new Vector2(1, 0)), ("t6", new Vector2(0, -1)), ("Tile7", new Vector2(10, 3)),
        }, built);
    }

    [Fact]
    public void With_an_empty_cache_a_level_comes_from_the_server_and_the_bundle_is_kept()
    {
        var level2 = TmxText.Map(3, 3, new[] { "0,0,0,", "0,8,0,", "0,0,0" });
        File.WriteAllBytes(Path.Combine(_served, "moss_climber", "level", "LevelBundle1.zip"), TmxText.Bundle(("Level2.tmx", level2)));
        StoreWithWorlds(1);
        var host = new HeadlessHost(resetEngine: false);
        AppInfo.ReachabilityProbe = () => NetworkReachability.ReachableViaLocalArea;
        AppInfo.DataPath = Path.Combine(_data.Root, "app"); // no packaged bundle either
        Assets.Clear();
        Assets.Register("WorldTile1", () => new WorldTiles
        {
            tiles = Enumerable.Range(1, WorldTiles.TILE_COUNT).Select(g => new Template("t" + g, () => new SceneObject("t" + g))).ToList(),
        });
        Settings.SetInt("CurrentLevel", 2);
        // Without this precondition, a bundle left in the cache would make the server's part in
        // the test meaningless.
        Assert.False(DownloadManager.IsLevelBundleDownloaded(1));

        using (var server = new StaticFileServer(_served, 0))
        {
            server.Start();
            StorageServer.BaseUrl = server.BaseUrl;
            var ui = new SceneObject("UI").AddComponent<UIManager>();
            LevelLoader loader = null!;
            Engine.Build(() => loader = new SceneObject("Level").AddComponent(new LevelLoader { _uiManager = ui }));
            Assert.True(host.RunUntil(() => loader.loadLevelDone || ui.IsErrorShown, 600));

            Assert.False(ui.IsErrorShown);
            // The local sources are tried first and their failure is logged; the server is asked
            // after that.
            Assert.True(_data.LogLines.Contains("Can not load level from Local"));
            Assert.True(_data.LogLines.Contains("Level 2: read from the storage server"));
            Assert.Equal(new[] { "t8" }, loader.Transform.Children.Select(c => c.SceneObject.Name));
            Assert.Equal(1, server.RequestCount);
        }

        // The download was kept: the next load finds the level in the cache.
        Assert.True(DownloadManager.IsLevelBundleDownloaded(1));
        using var cached = DownloadManager.LoadLevelBundleFromLocal(2);
        Assert.Equal(level2, LevelBundleReader.Read(2, cached!, out _));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(100_000, 5)]
    public void A_manifest_with_any_number_of_worlds_asks_for_at_most_the_five_that_can_be_played(int listed, int asked)
    {
        StoreWithWorlds(listed);
        var host = new HeadlessHost(resetEngine: false);
        // No bundle is written to the served folder in this test. The requests find nothing, yet
        // they are counted and the job still has to finish.
        using var server = new StaticFileServer(_served, 0);
        server.Start();
        StorageServer.BaseUrl = server.BaseUrl;
        var job = new UpdateBundleLevelJob();
        job.Run();
        Assert.True(host.RunUntil(() => job.State == JobState.Finish, 120));
        // Finish can come before the requests are counted, so this waits for the expected number
        // and the next line leaves room for one too many. The result is not asserted because the
        // exact count below decides.
        host.RunUntil(() => server.RequestCount >= asked, 120);
        host.RunFrames(2);
        Assert.Equal(asked, server.RequestCount);

        // What the boot keeps of the table, and so writes to "Global.dat", is bounded the same way.
        var config = GameData.instance!.GetGlobalData<LevelConfig>();
        // DropExtraWorlds cuts the list and tells whether it had anything to cut: 100,000 entries
        // give true and leave 5, while 3 or 5 give false and stay. The count is therefore read
        // after the call.
        Assert.Equal(listed > LevelConfig.MAX_WORLDS, config.DropExtraWorlds());
        Assert.Equal(asked, config.worldLevels.Count);
    }
}
