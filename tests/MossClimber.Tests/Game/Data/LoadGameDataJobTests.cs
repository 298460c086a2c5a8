/*
 * Boots the game data through LoadGameDataJob and checks which manifest wins: the server's, the
 * saved copy in Global.dat or the packaged one. Each test sets reachability and the packaged file
 * first, starts the job, plays the server by calling the captured callbacks, and then steps the
 * host until the job finishes. The outcome is read from GameData.instance, the save files and the
 * log counts of the DataScope. Further tests cover the save key, blocked save folders, packaged
 * file addresses and an interrupted level clear. The settings replaced are static, so Dispose puts
 * them back.
 */
using System.Diagnostics;
using System.Reflection;
using System.Xml.Linq;
using _Game.Scripts.Data.ProfileData;
using Game;
using MossClimber.Tests.Art;
using MossClimber.Tests.Framework;
using MossClimber.Tests.Framework.Data;
using Quillon.Data;
using Quillon.Job;
using Quillon.Services;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Platform;

namespace MossClimber.Tests.Game.Data;

public sealed class LoadGameDataJobTests : IDisposable
{
    /// <summary>
    /// The ids differ by source, s for the server and p for the package, so the world list alone
    /// tells which manifest was used.
    /// </summary>
    private const string ServerManifest = "{\"levelConfig\":{\"worldLevels\":[{\"id\":\"s1\"},{\"id\":\"s2\"},{\"id\":\"s3\"}]}}";
    private const string PackagedManifest = "{\"levelConfig\":{\"worldLevels\":[{\"id\":\"p1\"}]}}";

    /// <summary>
    /// Field initialisers run from top to bottom, so the old values below are taken after the scope
    /// exists and before the constructor replaces them.
    /// </summary>
    private readonly DataScope _scope = new();
    private readonly HeadlessHost _host = new(resetEngine: false);
    private readonly string _oldAssets = AppInfo.StreamingAssetsPath;
    private readonly string _oldPlatform = AppInfo.Platform;
    private readonly Func<NetworkReachability> _oldProbe = AppInfo.ReachabilityProbe;
    private readonly Action<Action<string>?, Action?> _oldDownload = LoadGameDataJob.DownloadManifest;
    private readonly string _oldKey = SaveSettings.CipherKey;

    /// <summary>
    /// The callbacks of the latest download, kept so that a test can answer, fail or stay silent at
    /// the moment it chooses.
    /// </summary>
    private Action<string>? _onDownloaded;
    private Action? _onFailed;
    private int _downloads;

    public LoadGameDataJobTests()
    {
        AppInfo.Platform = "android";
        // The blank and the hash are deliberate: a packaged address that is not escaped would fail
        // in the tests that read this folder.
        AppInfo.StreamingAssetsPath = Path.Combine(_scope.Root, "Packaged Assets #1");
        Directory.CreateDirectory(AppInfo.StreamingAssetsPath);
        LoadGameDataJob.DownloadManifest = (ok, failed) =>
        {
            _downloads++;
            _onDownloaded = ok;
            _onFailed = failed;
        };
        // Clears any store left registered by an earlier test, so that the job has to provide its
        // own.
        Locator<GameData>.Set(null);
    }

    public void Dispose()
    {
        AppInfo.StreamingAssetsPath = _oldAssets;
        AppInfo.Platform = _oldPlatform;
        AppInfo.ReachabilityProbe = _oldProbe;
        LoadGameDataJob.DownloadManifest = _oldDownload;
        SaveSettings.CipherKey = _oldKey;
        Locator<GameData>.Set(null);
        _scope.Dispose();
    }

    private string GlobalPath => _scope.DataPath("Global.dat");

    private void Online(bool online) =>
        AppInfo.ReachabilityProbe = () => online ? NetworkReachability.ReachableViaLocalArea : NetworkReachability.NotReachable;

    /// <summary>
    /// Null means no packaged file at all, which differs from an empty one. Deleting a file that is
    /// not there does not throw, so the call works in any state.
    /// </summary>
    private void Package(string? manifest)
    {
        var path = Path.Combine(AppInfo.StreamingAssetsPath, "manifest.json");
        if (manifest is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, manifest);
        }
    }

    /// <summary>Steps frames (with a breath for the file reads on worker threads) until the job is done.</summary>
    private void RunUntilFinished(Job job)
    {
        var clock = Stopwatch.StartNew();
        while (job.State != JobState.Finish)
        {
            // The limit is real time, not simulated, so a job that hangs fails the test instead of
            // blocking the run.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the job did not finish");
            _host.Step();
            Thread.Sleep(1);
        }
    }

    private void RunSimulatedSeconds(float seconds)
    {
        // Counts 60 frames to a simulated second and cuts off a fraction, so 0.5 s is 30 frames.
        // There is no pause between frames, which makes long waits quick.
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            _host.Step();
        }
    }

    private LoadGameDataJob StartJob()
    {
        var job = new LoadGameDataJob();
        job.Run();
        return job;
    }

    private static string[] Worlds(GameData store) =>
        store.GetGlobalData<LevelConfig>().worldLevels.Select(w => w.id!).ToArray();

    [Fact]
    public void Online_start_takes_the_servers_manifest_and_saves_it_then_offline_start_reads_the_saved_copy()
    {
        Online(true);
        Package(PackagedManifest);
        var job = StartJob();
        // With no answer for three seconds the job must still wait, and not turn to the packaged
        // manifest early.
        RunSimulatedSeconds(3f);
        Assert.Equal(JobState.Running, job.State);
        _onDownloaded!(ServerManifest);
        RunUntilFinished(job);

        var store = GameData.instance!;
        Assert.Same(store, Locator<GameData>.Instance);
        Assert.Equal(new[] { "s1", "s2", "s3" }, Worlds(store));
        Assert.Equal("default", store.GetCurrentProfileName());
        Assert.Equal(500, store.GetProfileData<PlayerData>().coin);
        Assert.True(File.Exists(GlobalPath));
        // The file is masked, so it is unmasked with the build key before looking for the last
        // server id.
        Assert.Contains("\"id\":\"s3\"", SaveFiles.Unmask(File.ReadAllBytes(GlobalPath), SaveSettings.BuildKey));
        Assert.Equal(1, _scope.Count("Start schedule Save: " + GlobalPath));

        Online(false);
        // With the packaged file gone and no network, the saved copy is the one source left that
        // can give the three server ids.
        Package(null);
        var offline = StartJob();
        RunUntilFinished(offline);
        Assert.NotSame(store, GameData.instance);
        Assert.Equal(new[] { "s1", "s2", "s3" }, Worlds(GameData.instance!));
        // The count is still the one from the online start, so the offline start did not try to
        // download.
        Assert.Equal(1, _downloads);
        Assert.Equal(0, _scope.Count("Manifest file not found"));
    }

    [Fact]
    public void First_offline_start_reads_the_packaged_manifest_and_writes_nothing()
    {
        Online(false);
        Package(PackagedManifest);
        RunUntilFinished(StartJob());
        // Gives a delayed save time to happen, since a check straight after the job could miss a
        // file written a little later.
        RunSimulatedSeconds(0.5f);

        Assert.Equal(new[] { "p1" }, Worlds(GameData.instance!));
        Assert.False(File.Exists(GlobalPath));
        Assert.Equal(0, _downloads);
        Assert.True(GameData.instance!.IsProfileDataLoaded);
    }

    [Theory]
    [InlineData("failed")]
    [InlineData("empty answer")]
    [InlineData("not json")]
    [InlineData("outside type")]
    public void Failed_or_unusable_server_manifest_falls_back_to_the_packaged_one_and_is_not_saved(string what)
    {
        Online(true);
        Package(PackagedManifest);
        var job = StartJob();
        // One frame is run before answering, so the job has asked for the download and the
        // callbacks are set.
        _host.Step();
        switch (what)
        {
            case "failed":
                _onFailed!();
                break;
            case "empty answer":
                _onDownloaded!("");
                break;
            case "not json":
                _onDownloaded!("<html>502 Bad Gateway</html>");
                break;
            case "outside type":
                // The JSON is well formed but names a type from outside the game, which the loader
                // must refuse to create. This case also expects its own log line, checked at the
                // end.
                _onDownloaded!("{\"levelConfig\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"worldLevels\":[]}}");
                break;
        }

        RunUntilFinished(job);
        RunSimulatedSeconds(0.5f);

        Assert.Equal(new[] { "p1" }, Worlds(GameData.instance!));
        Assert.False(File.Exists(GlobalPath));
        // The four failures end in the same single log entry, so a failure must not be reported
        // twice.
        Assert.Equal(1, _scope.Count("Can not load Manifest from server"));
        if (what == "outside type")
        {
            Assert.Equal(1, _scope.Count("Refused type in saved data: System.IO.FileInfo, System.IO.FileSystem"));
        }
    }

    [Fact]
    public void Silent_server_times_out_after_ten_seconds_and_a_late_answer_is_ignored()
    {
        Online(true);
        Package(PackagedManifest);
        var job = StartJob();
        // Just short of the ten-second limit the job must still be waiting and must have logged
        // nothing.
        RunSimulatedSeconds(9.9f);
        Assert.Equal(JobState.Running, job.State);
        Assert.Equal(0, _scope.Count("Can not load Manifest from server"));

        RunUntilFinished(job);
        Assert.Equal(1, _scope.Count("Can not load Manifest from server"));
        Assert.Equal(new[] { "p1" }, Worlds(GameData.instance!));

        // The answer now comes after the fallback has been taken. It must change neither the
        // worlds in memory nor the disk, or a running game could have its levels swapped under it.
        _onDownloaded!(ServerManifest);
        RunSimulatedSeconds(0.5f);
        Assert.Equal(new[] { "p1" }, Worlds(GameData.instance!));
        Assert.False(File.Exists(GlobalPath));
    }

    [Fact]
    public void Offline_with_an_unreadable_saved_copy_reads_the_packaged_manifest()
    {
        Online(false);
        Package(PackagedManifest);
        // The JSON is cut off after the colon, as a half-written save would be. It goes through
        // the mask first, so it has the form of a save file.
        File.WriteAllBytes(GlobalPath, SaveFiles.Mask("{\"levelConfig\":"));
        RunUntilFinished(StartJob());
        Assert.Equal(new[] { "p1" }, Worlds(GameData.instance!));
        Assert.Equal(1, _scope.Count("Can not load global data at path: " + GlobalPath));
    }

    /// <summary>
    /// The three rows are no file, an empty file and broken JSON, and they must end alike.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"levelConfig\":[")]
    public void Without_any_manifest_the_boot_still_ends_with_a_profile(string? packaged)
    {
        Online(false);
        Package(packaged);
        var job = StartJob();
        RunUntilFinished(job);

        var store = GameData.instance!;
        Assert.False(store.IsGlobalDataLoaded);
        // Asking for global data that was not loaded throws, so callers need to check
        // IsGlobalDataLoaded after such a boot. Profile data does not depend on the manifest and
        // is ready.
        Assert.Throws<GlobalDataNotLoadedException>(() => store.GetGlobalData<LevelConfig>());
        Assert.True(store.IsProfileDataLoaded);
        Assert.Equal(1, _scope.Count("Manifest file not found"));
    }

    [Theory]
    [InlineData("Profiles")]
    [InlineData("Profiles/default")]
    public void A_file_where_the_save_folder_belongs_does_not_stop_the_boot_and_saves_are_only_logged(string blocked)
    {
        Online(false);
        Package(PackagedManifest);
        // The blocker stands either where the folder of all profiles belongs or one level deeper,
        // where the default profile's own folder belongs. Its parent is created first, as the
        // deeper case needs it.
        var blocker = _scope.DataPath(blocked.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "not a folder");

        RunUntilFinished(StartJob());

        var store = GameData.instance!;
        Assert.Equal(new[] { "p1" }, Worlds(store));
        Assert.Equal("default", store.GetCurrentProfileName());
        var player = store.GetProfileData<PlayerData>();
        // With no readable save the player gets the starting values: 500 coins, no lives, level 1
        // and the Cat.
        Assert.Equal((500, 0, 1, "Cat"), (player.coin, player.life, player.currentLevel, player.currentCharacter));
        Assert.Equal(new[] { "Cat" }, player.characters);
        Assert.Equal(1, _scope.Count("Can not open the save folder of profile default"));
        Assert.Equal(0, _scope.Count("Routine failed"));

        // A save that cannot be written is logged and does not throw. The change stays in memory
        // for this run, and the blocking file is left as it was.
        player.coin = 7;
        player.Save();
        Assert.Equal(1, _scope.Count("Can not save PlayerData of profile default"));
        Assert.Equal(7, store.GetProfileData<PlayerData>().coin);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void Save_files_are_masked_with_the_build_key()
    {
        // The key must be set before the job starts, because the manifest is masked when it is
        // saved.
        SaveSettings.CipherKey = "Qwerty";
        Online(true);
        var job = StartJob();
        _host.Step();
        _onDownloaded!(ServerManifest);
        RunUntilFinished(job);
        RunSimulatedSeconds(0.1f);

        var bytes = File.ReadAllBytes(GlobalPath);
        Assert.StartsWith("{\"adConfig\":null", SaveFiles.Unmask(bytes, "Qwerty"));
        // The second check proves that the key matters: unmasking with the default one must not
        // give the text back.
        Assert.DoesNotContain("{\"adConfig\"", SaveFiles.Unmask(bytes, SaveSettings.DEFAULT_CIPHER_KEY));
    }

    [Fact]
    public void The_key_comes_from_the_build_and_is_the_games_own_by_default()
    {
        // What the build property gave this build (a build may set another key with -p:SaveCipherKey=...).
        var built = typeof(SaveSettings).Assembly.GetCustomAttributes(typeof(AssemblyMetadataAttribute), false)
            .Cast<AssemblyMetadataAttribute>()
            .Single(a => a.Key == SaveSettings.BUILD_PROPERTY).Value;
        // Single throws when the attribute is missing or doubled, so a build that stops passing
        // the property fails here too.
        Assert.Equal(built, SaveSettings.BuildKey);
        // The old key was read before a test could change it, so this shows that the key in use
        // starts out as the build key.
        Assert.Equal(SaveSettings.BuildKey, _oldKey);

        // A build that sets no key gets the project's default, which is the game's own.
        var project = XDocument.Load(Path.Combine(ContentFolder.Path, "..", "src", "MossClimber", "MossClimber.csproj"));
        // The condition picks the element that applies when no key was given, and a second such
        // element would make Single throw.
        var fallback = project.Descendants(SaveSettings.BUILD_PROPERTY)
            .Single(p => p.Attribute("Condition")?.Value == "'$(SaveCipherKey)' == ''").Value;
        // The value is written out as well as compared with the constant, so changing constant and
        // project together still fails. A new default would leave saves masked with the old one
        // unreadable.
        Assert.Equal("Tuvedo", fallback);
        Assert.Equal(SaveSettings.DEFAULT_CIPHER_KEY, fallback);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Empty_build_key_is_refused(string? key)
    {
        Assert.Throws<ArgumentException>(() => SaveSettings.CipherKey = key!);
        // The refused value must leave the former key in place, as an exception after the
        // assignment would not.
        Assert.Equal(SaveSettings.BuildKey, SaveSettings.CipherKey);
    }

    [Fact]
    public void Records_saved_in_one_run_read_back_unchanged_in_the_next()
    {
        Online(false);
        Package(PackagedManifest);
        RunUntilFinished(StartJob());
        var player = GameData.instance!.GetProfileData<PlayerData>();
        player.Coin = 321;
        player.AddCharacter("Fox");
        player.Save();
        // The exact bytes are kept, to be compared after the record has been loaded and saved
        // again.
        var before = File.ReadAllBytes(SaveFiles.RecordPath(_scope, "PlayerData"));

        // A second job in the same process plays the next launch; it builds its store from the
        // files.
        RunUntilFinished(StartJob());
        var again = GameData.instance!.GetProfileData<PlayerData>();
        Assert.Equal(321, again.coin);
        Assert.Equal(new[] { "Cat", "Fox" }, again.characters);
        again.Save();
        // Equal bytes mean that loading and saving loses, adds or reorders nothing, so repeated
        // launches do not slowly change a record.
        Assert.Equal(before, File.ReadAllBytes(SaveFiles.RecordPath(_scope, "PlayerData")));
    }

    /// <summary>
    /// Each row holds the folder, the plain file path and the expected address. A percent sign must
    /// itself be escaped: "50% off?" becomes "50%25%20off%3F", and a trailing slash on the folder
    /// must not be doubled.
    /// </summary>
    public static TheoryData<string, string, string> Addresses => new()
    {
        // Linux and macOS installs: the packaged folder beside the program, no "Data" folder in between.
        { "/opt/MossClimber/PackagedAssets", "/opt/MossClimber/PackagedAssets/manifest.json", "file:///opt/MossClimber/PackagedAssets/manifest.json" },
        { "/Users/ann/Games/Moss Climber/PackagedAssets", "/Users/ann/Games/Moss Climber/PackagedAssets/manifest.json", "file:///Users/ann/Games/Moss%20Climber/PackagedAssets/manifest.json" },
        { "/home/bo/Moss #2/PackagedAssets", "/home/bo/Moss #2/PackagedAssets/manifest.json", "file:///home/bo/Moss%20%232/PackagedAssets/manifest.json" },
        { "/home/bo/50% off?/PackagedAssets/", "/home/bo/50% off?/PackagedAssets/manifest.json", "file:///home/bo/50%25%20off%3F/PackagedAssets/manifest.json" },
        // Windows installs, worked out the same on any machine.
        { @"C:\Games\Moss #1\PackagedAssets", "C:/Games/Moss #1/PackagedAssets/manifest.json", "file:///C:/Games/Moss%20%231/PackagedAssets/manifest.json" },
        { @"\\nas\games\Moss\PackagedAssets", "//nas/games/Moss/PackagedAssets/manifest.json", "file://nas/games/Moss/PackagedAssets/manifest.json" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void The_packaged_file_address_is_one_escaped_file_url_for_every_desktop(string folder, string file, string expected)
    {
        var address = PackagedAssets.Address(folder, "manifest.json");

        Assert.Equal(expected, address);
        var uri = new Uri(address);
        Assert.True(uri.IsFile);
        // Read back, the address names the very file, "#" and all (not a fragment).
        Assert.Equal("", uri.Fragment);
        Assert.Equal(file.Replace('\\', '/'), Unescaped(uri));
    }

    /// <summary>
    /// For a network share, Uri keeps the server name in Host and the rest in AbsolutePath, so the
    /// name is put back in front: "nas" and "/games/..." give "//nas/games/...".
    /// </summary>
    private static string Unescaped(Uri uri) =>
        (uri.IsUnc ? "//" + uri.Host : "") + Uri.UnescapeDataString(uri.AbsolutePath);

    [Theory]
    [InlineData("LinuxPlayer")]
    [InlineData("WindowsPlayer")]
    [InlineData("OSXPlayer")]
    public void The_manifest_and_the_level_bundles_are_read_from_the_same_folder_on_every_platform(string platform)
    {
        var oldPlatform = AppInfo.Platform;
        var oldFolder = AppInfo.StreamingAssetsPath;
        try
        {
            AppInfo.Platform = platform;
            AppInfo.StreamingAssetsPath = "/games/Moss #3/PackagedAssets";
            // Both loaders must turn the same folder into the same escaped form, or the manifest
            // could load while the level bundles fail.
            Assert.Equal("file:///games/Moss%20%233/PackagedAssets/manifest.json", LoadGameDataJob.GetFilePath("manifest.json"));
            Assert.Equal("file:///games/Moss%20%233/PackagedAssets/LevelBundle1.zip", Brambleway.Scripts.Manager.LevelLoader.GetFilePath("LevelBundle1.zip"));
        }
        finally
        {
            AppInfo.Platform = oldPlatform;
            AppInfo.StreamingAssetsPath = oldFolder;
        }
    }

    [Fact]
    public void A_packaged_file_in_a_folder_with_a_hash_is_really_read()
    {
        // The random part keeps test runs from sharing a folder, and the hash is the character
        // under test, since unescaped it would cut the address short.
        var folder = Path.Combine(Path.GetTempPath(), "mc-packaged #" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "manifest.json"), "{}");
            var fetch = Web.Fetch(PackagedAssets.Address(folder, "manifest.json"));
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!fetch.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                // No host is stepped here, so queued main-thread work is run by hand while the
                // fetch is waited for.
                MainThread.Drain();
                Thread.Sleep(2);
            }
            Assert.True(fetch.IsDone);
            Assert.Null(fetch.Error);
            Assert.Equal("{}", fetch.Text);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_boot_finishes_a_level_clear_that_a_kill_interrupted_and_keeps_at_most_five_worlds()
    {
        SaveSettings.CipherKey = SaveFiles.Key;
        Online(false);
        // Forty worlds, w1 to w40, go well past the limit of five, so the last check shows that
        // the list is cut and that the first ones are kept.
        var many = "{\"levelConfig\":{\"worldLevels\":[" + string.Join(",", Enumerable.Range(1, 40).Select(w => "{\"id\":\"w" + w + "\"}")) + "]}}";
        Package(many);
        // The journal is laid down before the boot, as if the game had been killed after recording
        // the clear of level 4 but before applying it.
        File.WriteAllText(Brambleway.Scripts.Manager.LevelClearProgress.JournalPath, "{\"Level\":4,\"Stars\":3,\"Unlocks\":true,\"HasProfile\":true,\"Coins\":777}");

        RunUntilFinished(StartJob());

        var store = GameData.instance!;
        Assert.Equal(777, store.GetProfileData<PlayerData>().coin);
        // Clearing level 4 unlocks the next, so the profile and both level settings become 5,
        // while the three stars go to level 4. The coins are set to the journal's 777, not added
        // to the starting 500.
        Assert.Equal(5, store.GetProfileData<PlayerData>().currentLevel);
        Assert.Equal((3, 5, 5), (Settings.GetInt("Star4"), Settings.GetInt("Level"), Settings.GetInt("CurrentLevel")));
        // The journal must be gone once applied, or the next boot would apply the same clear
        // again.
        Assert.False(File.Exists(Brambleway.Scripts.Manager.LevelClearProgress.JournalPath));
        Assert.Equal(new[] { "w1", "w2", "w3", "w4", "w5" }, Worlds(store));
    }
}
