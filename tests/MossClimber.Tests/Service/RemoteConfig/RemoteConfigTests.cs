/*
 * Checks how the remote switch show_fly_ads_immediately gets its value: from a file on a local
 * server, from a kept copy, or from the built-in default. A test writes the file, starts the
 * server, points StorageServer.BaseUrl at it and only then calls Launch, which runs the boot job
 * and steps frames until the fetch has settled. The default is true, so tests that must prove a
 * value came from the server use false. The base URL, the service factory, the locator and the
 * state in RewardedAds are static, so each change is undone in Dispose or in the test itself.
 */
using Brambleway.Boot;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using LevelTool.Serving;
using MossClimber.Tests.Framework;
using Quillon.Services;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Platform;

namespace MossClimber.Tests.Service.RemoteConfig;

/// <summary>The remote switches against a real loopback storage server.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    private readonly DataScope _data = new();
    private readonly string _serverRoot;
    /// <summary>
    /// Kept from before the test, because the tests overwrite this static value.
    /// </summary>
    private readonly string _oldBaseUrl = StorageServer.BaseUrl;
    private HeadlessHost _host = new(seed: 3);

    public RemoteConfigTests()
    {
        _serverRoot = Path.Combine(_data.Root, "server");
        // ConfigFolder is built from _serverRoot, so the root has to be assigned first. The file
        // itself is not created; a test that writes none gets the 404 case.
        Directory.CreateDirectory(ConfigFolder);
        AppInfo.Version = "1.0.0";
    }

    /// <summary>
    /// Mirrors the path in the game's URL: the game's name, the version, then the platform. The
    /// version folder has to match the AppInfo.Version set in the constructor.
    /// </summary>
    private string ConfigFolder => Path.Combine(_serverRoot, "moss_climber", "1.0.0", "android");

    private string ConfigFile => Path.Combine(ConfigFolder, ServerRemoteConfig.FILE_NAME);

    public void Dispose()
    {
        StorageServer.BaseUrl = _oldBaseUrl;
        Locator<RemoteConfigManager>.Set(null);
        RewardedAds.Reset();
        _data.Dispose();
    }

    /// <summary>A launch: the boot job, then frames until the fetch has been answered and activated (or given up).</summary>
    private RemoteConfigManager Launch()
    {
        _host = new HeadlessHost(seed: 3);
        RemoteConfigManager? manager = null;
        // The job runs inside the engine's build step, and the manager it registers is picked up
        // there for the caller.
        Engine.Build(() =>
        {
            new RemoteConfigInitJob().Run();
            manager = Locator<RemoteConfigManager>.Instance;
        });
        // The loop goes on while no fetch has finished, while main-thread or background work is
        // waiting, or while a successful fetch is not yet activated. A failed fetch with nothing
        // queued ends it at once. Running out of the 20 seconds does not throw; the caller's own
        // assertions then fail.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // A fetch reads as successful a moment before its answer is handed to the main thread to activate.
        while (DateTime.UtcNow < deadline && (manager!.Service.LastFetchStatus is FetchStatus.None or FetchStatus.Pending || MainThread.PendingCount > 0 || MainThread.BackgroundWorkCount > 0
            || (manager.Service.LastFetchStatus == FetchStatus.Success && !manager.Service.IsActivated)))
        {
            _host.Step();
            // Gives the background request time to run between frames.
            Thread.Sleep(2);
        }
        _host.Step();
        return manager!;
    }

    /// <summary>
    /// The summary tells whether a fetched file is in use, not whether each value in it was good.
    /// The wrong-type row shows the difference: the file is accepted, so the summary is "server",
    /// but the text "no" is no bool and the switch keeps its default of true.
    /// </summary>
    public static TheoryData<string, string?, bool, string, string> Answers => new()
    {
        // case, file body (null = no file, the server answers 404), value read, summary, log line expected
        { "server says false", "{\"show_fly_ads_immediately\": false}", false, "server", "Remote config fetched from" },
        { "server says true", "{\"show_fly_ads_immediately\": true, \"other\": 3}", true, "server", "Remote config fetched from" },
        { "garbage", "<html>oops", true, "defaults", "is not a JSON object" },
        { "not an object", "[false]", true, "defaults", "is not a JSON object" },
        { "wrong type", "{\"show_fly_ads_immediately\": \"no\"}", true, "server", "is a text, not a bool; the default True stays" },
        { "missing file", null, true, "defaults", "Remote config not fetched, defaults stay: HTTP 404" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_servers_answer_decides_the_switch_and_anything_wrong_keeps_the_default(string name, string? body, bool expected, string summary, string logLine)
    {
        _ = name;
        // With a null body no file is written, so the server has nothing to send and answers 404.
        if (body is not null) File.WriteAllText(ConfigFile, body);
        // Port 0 lets the system pick a free port, so the base URL is read from the server after
        // it has started.
        using var server = new StaticFileServer(_serverRoot, 0);
        server.Start();
        StorageServer.BaseUrl = server.BaseUrl;

        var manager = Launch();

        Assert.Equal(DependencyStatus.Available, manager.dependencyStatus);
        Assert.Equal(expected, manager.IsShowFlyAdsImmediately);
        // The advertising side has to give the same answer as the manager.
        Assert.Equal(expected, RewardedAds.IsShowFlyAdsImmediately());
        Assert.Equal(summary, RemoteConfigManager.IsFromServer ? "server" : "defaults");
        // Exactly one matching line: none would mean another path was taken, two that the outcome
        // was reported twice.
        Assert.Equal(1, _data.Count(logLine));
    }

    [Fact]
    public void An_unchanged_file_comes_back_as_304_and_the_kept_copy_is_used()
    {
        File.WriteAllText(ConfigFile, "{\"show_fly_ads_immediately\": false}");
        using var server = new StaticFileServer(_serverRoot, 0);
        server.Start();
        StorageServer.BaseUrl = server.BaseUrl;

        Assert.False(Launch().IsShowFlyAdsImmediately);
        // The second launch uses the same data folder, where the copy from the first one is kept.
        var second = Launch();

        // Two requests show that the second launch did ask the server and did not simply trust its
        // copy.
        Assert.Equal(2, server.RequestCount);
        Assert.Equal(1, _data.Count("unchanged on the server (304)"));
        // A 304 answer carries no body, so false has to come from the kept copy; falling back to
        // the defaults would give true.
        Assert.False(second.IsShowFlyAdsImmediately);
        Assert.True(RemoteConfigManager.IsFromServer);
    }

    [Fact]
    public void With_the_server_gone_or_no_server_at_all_the_defaults_answer()
    {
        // The file says false, so the true read later proves that it was not used.
        File.WriteAllText(ConfigFile, "{\"show_fly_ads_immediately\": false}");
        var server = new StaticFileServer(_serverRoot, 0);
        server.Start();
        StorageServer.BaseUrl = server.BaseUrl;
        // Stopped before the launch, so BaseUrl still names a server but nothing answers there.
        server.Dispose();

        var gone = Launch();
        Assert.Equal(FetchStatus.Failure, gone.Service.LastFetchStatus);
        Assert.True(gone.IsShowFlyAdsImmediately);
        Assert.False(RemoteConfigManager.IsFromServer);

        StorageServer.BaseUrl = "";
        var none = Launch();
        Assert.Equal("there is no storage server", none.Service.LastFetchFailureReason);
        Assert.True(none.IsShowFlyAdsImmediately);
        // Only the second launch has this reason; the first one failed against an address that was
        // set.
        Assert.Equal(1, _data.Count("defaults stay: there is no storage server"));
    }

    [Fact]
    public void An_unavailable_service_logs_one_error_fetches_nothing_and_answers_without_defaults()
    {
        var old = RemoteConfigManager.CreateService;
        var service = new UnavailableService();
        // Replaced before Launch, because the boot job creates the service through this factory.
        // It is static, so the finally block puts it back even when an assertion fails.
        RemoteConfigManager.CreateService = () => service;
        try
        {
            var manager = Launch();
            // The check answers off the main thread; its continuation comes back through the main-thread queue.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // Launch may return before the dependency check has come back, since the fake reports
            // a failed fetch from the start. Frames are therefore stepped until the error is
            // logged, or for 10 seconds at most.
            while (_data.Count("Could not resolve") == 0 && DateTime.UtcNow < deadline)
            {
                _host.Step();
                Thread.Sleep(2);
            }
            Assert.Equal(DependencyStatus.UnavailableOther, manager.dependencyStatus);
            Assert.Equal(1, _data.Count("Could not resolve all Skylark dependencies: UnavailableOther"));
            Assert.Equal(0, service.Fetches);
            // The fake answers false for a key without a default, so false here shows that the
            // manager did not set the usual default of true.
            Assert.False(manager.IsShowFlyAdsImmediately);
        }
        finally
        {
            RemoteConfigManager.CreateService = old;
        }
    }

    /// <summary>
    /// Fails the dependency check and counts fetches, so the test can prove that none was started.
    /// </summary>
    private sealed class UnavailableService : IRemoteConfigService
    {
        private readonly Dictionary<string, object> _defaults = new();

        public int Fetches { get; private set; }

        /// <summary>
        /// Failure before any fetch keeps Launch from waiting: None or Pending would hold its loop
        /// until the deadline.
        /// </summary>
        public FetchStatus LastFetchStatus => Fetches == 0 ? FetchStatus.Failure : FetchStatus.Success;

        public string? LastFetchFailureReason => null;

        public bool IsActivated => false;

        /// <summary>
        /// Task.Run answers from a pool thread, so the manager's continuation has to find its way
        /// back to the main thread.
        /// </summary>
        public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(() => DependencyStatus.UnavailableOther);

        public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
        {
            foreach (var (k, v) in defaults) _defaults[k] = v;
        }

        public Task FetchAsync(TimeSpan cacheExpiration)
        {
            Fetches++;
            return Task.CompletedTask;
        }

        public bool Activate() => false;

        /// <summary>
        /// A missing key and a value that is not a bool both read as false.
        /// </summary>
        public bool GetBool(string key) => _defaults.TryGetValue(key, out var v) && v is true;
    }

    [Fact]
    public void The_file_sits_beside_the_manifest_and_the_level_tool_writes_a_default_one_that_the_game_reads()
    {
        // Only used to check how the URL is put together; nothing is fetched from it.
        StorageServer.BaseUrl = "http://127.0.0.1:1";
        Assert.Equal("http://127.0.0.1:1/moss_climber/1.0.0/android/remote_config.json", ServerRemoteConfig.DefaultUrl());

        var content = LevelTool.Building.ContentPaths.FindContentRoot()!;
        var built = Path.Combine(_data.Root, "built");
        LevelTool.Building.StorageBuilder.Build(content, built, "1.0.0");
        var written = Path.Combine(built, "moss_climber", "1.0.0", "android", ServerRemoteConfig.FILE_NAME);
        Assert.True(File.Exists(written));

        // A value changed on the server survives the next build.
        File.WriteAllText(written, "{\"show_fly_ads_immediately\": false}");
        // Builds into the same folder again, over the edited file.
        LevelTool.Building.StorageBuilder.Build(content, built, "1.0.0");
        using var server = new StaticFileServer(built, 0);
        server.Start();
        StorageServer.BaseUrl = server.BaseUrl;
        // False is the edited value. Had the build replaced the file with its default, the switch
        // would read true.
        Assert.False(Launch().IsShowFlyAdsImmediately);
    }
}
