/*
 * Tests the static AppInfo members: where the data and cache folders end up, how addresses are
 * opened, the quit flag, network reachability and the real-time clock. AppInfo keeps its state in
 * statics, so a test that changes a hook changes it for the whole process. The class therefore
 * saves the probe and the URL handler when it is constructed and puts them back in Dispose. xUnit
 * builds a new instance per test and does not run the tests of one collection in parallel, which
 * keeps these swaps from overlapping within the collection. Log checks read the lines that the
 * PlatformScope collected.
 */
using Tessera.Platform;

namespace Tessera.Tests.Platform;

[Collection(PlatformCollection.NAME)]
public sealed class AppInfoTests : IDisposable
{
    private readonly PlatformScope _scope = new();
    /// <summary>
    /// Both hooks are read in field initialisers, which run before the test body, so they hold the
    /// values from before any replacement the test makes.
    /// </summary>
    private readonly Func<NetworkReachability> _oldProbe = AppInfo.ReachabilityProbe;
    private readonly Action<string> _oldUrlHandler = AppInfo.UrlHandler;

    public void Dispose()
    {
        AppInfo.ReachabilityProbe = _oldProbe;
        AppInfo.UrlHandler = _oldUrlHandler;
        // The quit flag is static too. Left set, it would fail the check in the quit test that no
        // quit has been requested yet.
        AppInfo.ClearQuitRequest();
        _scope.Dispose();
    }

    [Fact]
    public void A_data_dir_override_puts_data_and_cache_below_it_and_creates_them()
    {
        var dir = Path.Combine(_scope.Root, "run dir");

        AppInfo.UseDataFolders("MossClimber", dir);

        Assert.Equal(Path.Combine(dir, "data"), AppInfo.PersistentDataPath);
        Assert.Equal(Path.Combine(dir, "cache"), AppInfo.TemporaryCachePath);
        Assert.True(Directory.Exists(AppInfo.PersistentDataPath));
        Assert.True(Directory.Exists(AppInfo.TemporaryCachePath));
    }

    /// <summary>
    /// Each variable is judged on its own: null, empty and relative values fall back to the home
    /// folder, while an absolute one is used with the product name appended. The last row mixes
    /// both outcomes.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/cache", "/xdg/data/MossClimber", "/xdg/cache/MossClimber")]
    [InlineData(null, null, "HOME/.local/share/MossClimber", "HOME/.cache/MossClimber")]
    [InlineData("", "", "HOME/.local/share/MossClimber", "HOME/.cache/MossClimber")]
    [InlineData("relative/data", "relative/cache", "HOME/.local/share/MossClimber", "HOME/.cache/MossClimber")]
    [InlineData("/xdg/data", null, "/xdg/data/MossClimber", "HOME/.cache/MossClimber")]
    public void Without_an_override_the_XDG_folders_are_used(string? dataHome, string? cacheHome, string persistent, string cache)
    {
        var home = Path.Combine(_scope.Root, "home");
        var xdgRoot = Path.Combine(_scope.Root, "xdg");
        // Moves the absolute rows below the test's own folder by cutting the four characters of
        // "/xdg": "/xdg/data" becomes xdgRoot + "/data". Relative, empty and null values pass
        // through unchanged, so AppInfo sees them as written in the row.
        string? Rooted(string? value) => value is not null && value.StartsWith("/xdg", StringComparison.Ordinal) ? xdgRoot + value[4..] : value;
        string Expected(string value) => value.StartsWith("HOME", StringComparison.Ordinal) ? home + value[4..] : Rooted(value)!;
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Rooted(dataHome), ["XDG_CACHE_HOME"] = Rooted(cacheHome) };

        // The variable lookup and the home folder are passed in, so the result does not depend on
        // the machine's environment and the folders are created below the scope's root.
        AppInfo.UseDataFolders("MossClimber", null, name => environment.GetValueOrDefault(name), home);

        Assert.Equal(Expected(persistent), AppInfo.PersistentDataPath);
        Assert.Equal(Expected(cache), AppInfo.TemporaryCachePath);
        Assert.True(Directory.Exists(AppInfo.PersistentDataPath));
        Assert.True(Directory.Exists(AppInfo.TemporaryCachePath));
    }

    [Fact]
    public void Moving_the_data_folders_makes_settings_come_from_the_new_folder()
    {
        Settings.SetInt("Level", 11);
        Settings.Save();

        // The key was set and saved under the previous folder. That it is gone after the move
        // shows that neither the old file nor values still in memory carry over.
        AppInfo.UseDataFolders("MossClimber", Path.Combine(_scope.Root, "elsewhere"));

        Assert.False(Settings.HasKey("Level"));
    }

    [Fact]
    public void OpenUrl_logs_the_address_and_hands_it_to_the_handler()
    {
        var opened = new List<string>();
        AppInfo.UrlHandler = opened.Add;

        AppInfo.OpenUrl("https://example.com/moss?x=1&y=2");

        Assert.Equal(new[] { "https://example.com/moss?x=1&y=2" }, opened);
        // Single also fails the test if opening the address logs more than one line.
        Assert.Contains("https://example.com/moss?x=1&y=2", _scope.LogLines.Messages.Single());
    }

    [Fact]
    public void A_failing_url_handler_is_logged_not_thrown()
    {
        AppInfo.UrlHandler = _ => throw new InvalidOperationException("no browser");

        AppInfo.OpenUrl("https://example.com");

        Assert.Contains(_scope.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no browser"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("not a url")]
    public void The_system_browser_is_only_given_web_addresses(string url)
    {
        // Without a handler the address has to pass the http/https check. Every row is refused
        // with a warning instead of an exception, including those that look like a command-line
        // option or a program path.
        AppInfo.UrlHandler = null!;

        AppInfo.OpenUrl(url);

        Assert.Contains(_scope.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("only http and https"));
    }

    [Fact]
    public void Quit_sets_the_flag_and_tells_listeners()
    {
        var told = 0;
        void OnQuit() => told++;
        AppInfo.Quitting += OnQuit;
        try
        {
            Assert.False(AppInfo.QuitRequested);
            AppInfo.Quit();
            Assert.True(AppInfo.QuitRequested);
            Assert.Equal(1, told);
        }
        finally
        {
            // The event is static, so a listener left attached after a failed assertion would
            // still be called by later tests.
            AppInfo.Quitting -= OnQuit;
        }
    }

    [Fact]
    public void Reachability_comes_from_the_probe_and_a_failing_probe_means_offline()
    {
        AppInfo.ReachabilityProbe = () => NetworkReachability.ReachableViaLocalArea;
        Assert.Equal(NetworkReachability.ReachableViaLocalArea, AppInfo.InternetReachability);

        AppInfo.ReachabilityProbe = () => throw new InvalidOperationException("no adapter");
        Assert.Equal(NetworkReachability.NotReachable, AppInfo.InternetReachability);
        Assert.Contains(_scope.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no adapter"));

        // A missing probe counts as offline, just like one that throws.
        AppInfo.ReachabilityProbe = null!;
        Assert.Equal(NetworkReachability.NotReachable, AppInfo.InternetReachability);
    }

    [Fact]
    public void Realtime_since_startup_counts_real_seconds()
    {
        var before = AppInfo.RealtimeSinceStartup;
        Thread.Sleep(50);
        var elapsed = AppInfo.RealtimeSinceStartup - before;

        // The lower bound sits a little under the 50 ms sleep to allow for timer and float
        // rounding; the wide upper bound tolerates a busy machine.
        Assert.InRange(elapsed, 0.04f, 5f);
    }
}
