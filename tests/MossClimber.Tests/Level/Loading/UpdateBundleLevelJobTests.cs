using Brambleway.Scripts.Manager;
using Game;
using LevelTool.Serving;
using MossClimber.Tests.Framework;
using Quillon.Data;
using Quillon.Job;
using Tessera.Hosting;
using Tessera.Platform;

namespace MossClimber.Tests.Level.Loading;

/// <summary>The boot's background refresh against the level tool's server on loopback.</summary>
public sealed class UpdateBundleLevelJobTests : IDisposable
{
    private readonly DataScope _data = new();
    private readonly string _served;
    private readonly string _oldBase = StorageServer.BaseUrl;

    public UpdateBundleLevelJobTests()
    {
        _served = Path.Combine(_data.Root, "served");
        Directory.CreateDirectory(Path.Combine(_served, "moss_climber", "level"));
        Http.ClearCache();
    }

    public void Dispose()
    {
        StorageServer.BaseUrl = _oldBase;
        _data.Dispose();
    }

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
        var bundle1 = TmxText.Bundle(("Level1.tmx", "one"));
        var bundle2 = TmxText.Bundle(("Level21.tmx", "twenty-one"));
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
            host.RunFrames(2);
            Assert.Equal(2, server.RequestCount);
        }

        // The server is gone: the level loader's first source, the cache, has both bundles.
        using var cached1 = DownloadManager.LoadLevelBundleFromLocal(5);
        using var cached2 = DownloadManager.LoadLevelBundleFromLocal(21);
        Assert.Equal("one", LevelBundleReader.Read(1, cached1!, out _));
        Assert.Equal("twenty-one", LevelBundleReader.Read(21, cached2!, out _));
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
        Assert.True(host.RunUntil(() => job.State == JobState.Finish, 120));
        Assert.False(DownloadManager.IsLevelBundleDownloaded(1));
        Assert.True(_data.LogLines.Contains("LOAD LEVEL DONE"));
    }
}
