using System.Diagnostics;

namespace Tessera.Platform;

/// <summary>What the game may ask of the device it runs on.</summary>
public static class AppInfo
{
    private static readonly long StartTimestamp = Stopwatch.GetTimestamp();

    private static readonly Func<NetworkReachability> Offline = NoNetwork;
    private static readonly Action<string> SystemBrowser = OpenInSystemBrowser;

    private static Core.AppState State => Core.EngineContext.Current.App;

    public static string Version
    {
        get => State.Version;
        set => State.Version = value;
    }

    public static string Platform
    {
        get => State.Platform;
        set => State.Platform = value;
    }

    /// <summary>The player kind this process runs as: "WindowsPlayer", "OSXPlayer" or "LinuxPlayer".</summary>
    public static string DetectPlatform() =>
        OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    /// <summary>
    /// Where settings, saves and the level cache live. Until the program calls
    /// <see cref="UseDataFolders(string, string?)"/> this points into the temp folder, so code that
    /// runs without a host (tests, tools) never touches the player's real data.
    /// </summary>
    public static string PersistentDataPath
    {
        get => State.Paths.PersistentDataPath;
        set => State.Paths = State.Paths with { PersistentDataPath = value };
    }

    public static string TemporaryCachePath
    {
        get => State.Paths.TemporaryCachePath;
        set => State.Paths = State.Paths with { TemporaryCachePath = value };
    }

    /// <summary>The packaged read-only assets folder ("PackagedAssets" beside the program).</summary>
    public static string StreamingAssetsPath
    {
        get => State.Paths.StreamingAssetsPath;
        set => State.Paths = State.Paths with { StreamingAssetsPath = value };
    }

    public static string DataPath
    {
        get => State.Paths.DataPath;
        set => State.Paths = State.Paths with { DataPath = value };
    }

    /// <summary>Whether this engine was compiled as a Debug build.</summary>
    public static bool BuiltForDebugging { get; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>
    /// True in Debug builds; the program also sets it for --debug. Development-only log lines,
    /// the debug console and the development view go by it.
    /// </summary>
    public static bool IsDevelopmentBuild
    {
        get => State.IsDevelopmentBuild;
        set => State.IsDevelopmentBuild = value;
    }

    public static string SystemLanguage
    {
        get => State.SystemLanguage;
        set => State.SystemLanguage = value;
    }

    /// <summary>Frames per second the host aims for; 0 or less means "as fast as the display allows".</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>Real seconds since the engine was first touched; unaffected by the time scale or pauses.</summary>
    public static float RealtimeSinceStartup => (float)Stopwatch.GetElapsedTime(StartTimestamp).TotalSeconds;

    /// <summary>
    /// Answers <see cref="InternetReachability"/>. The host plugs in something real (for example a
    /// <see cref="ServerReachability"/>); the default says "offline" so a bare engine never waits on the
    /// network. The probe is called on the main thread and must not block.
    /// </summary>
    public static Func<NetworkReachability> ReachabilityProbe
    {
        get => State.ReachabilityProbe ?? Offline;
        set => State.ReachabilityProbe = value;
    }

    public static NetworkReachability InternetReachability
    {
        get
        {
            try
            {
                return ReachabilityProbe();
            }
            catch (Exception e)
            {
                Log.Warning("Reachability probe failed, treating the device as offline: " + e.Message);
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>What <see cref="OpenUrl"/> does with the address; tests and the desktop host replace it.</summary>
    public static Action<string> UrlHandler
    {
        get => State.UrlHandler ?? SystemBrowser;
        set => State.UrlHandler = value;
    }

    /// <summary>Set by <see cref="Quit"/>; the host ends its frame loop when it sees it.</summary>
    public static bool QuitRequested => State.QuitRequested;

    /// <summary>Raised once per <see cref="Quit"/> call, on the caller's thread.</summary>
    public static event Action? Quitting
    {
        add => Core.EngineContext.Current.Events.Quitting += value;
        remove => Core.EngineContext.Current.Events.Quitting -= value;
    }

    public static void OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Log.Info("Open URL: " + url);
        try
        {
            UrlHandler(url);
        }
        catch (Exception e)
        {
            Log.Warning("Could not open URL " + url + ": " + e.Message);
        }
    }

    public static void Quit()
    {
        State.QuitRequested = true;
        Core.EngineContext.Current.Events.Quitting?.Invoke();
    }

    /// <summary>Forgets an earlier <see cref="Quit"/>, for hosts that run the game more than once in a process.</summary>
    public static void ClearQuitRequest() => State.QuitRequested = false;

    /// <summary>
    /// Points the data folders where a desktop program keeps them and creates them:
    /// persistent = $XDG_DATA_HOME/APP (else ~/.local/share/APP),
    /// cache = $XDG_CACHE_HOME/APP (else ~/.cache/APP), APP being <paramref name="appFolderName"/>.
    /// With <paramref name="dataDirOverride"/> (the --data-dir option) both live under that folder
    /// instead: DIR/data and DIR/cache. Settings are forgotten so they reload from the new folder.
    /// A folder that cannot be created throws: playing on with throw-away saves would lose progress.
    /// </summary>
    public static void UseDataFolders(string appFolderName, string? dataDirOverride) =>
        UseDataFolders(appFolderName, dataDirOverride, Environment.GetEnvironmentVariable, HomeFolder());

    internal static void UseDataFolders(string appFolderName, string? dataDirOverride, Func<string, string?> environment, string home)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        string persistent;
        string cache;
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var root = Path.GetFullPath(dataDirOverride);
            persistent = Path.Combine(root, "data");
            cache = Path.Combine(root, "cache");
        }
        else
        {
            persistent = Path.Combine(XdgHome(environment("XDG_DATA_HOME"), home, ".local", "share"), appFolderName);
            cache = Path.Combine(XdgHome(environment("XDG_CACHE_HOME"), home, ".cache"), appFolderName);
        }

        Directory.CreateDirectory(persistent);
        Directory.CreateDirectory(cache);
        // A folder we can create but not write would let the game play and lose every save.
        CheckWritable(persistent);
        CheckWritable(cache);
        AtomicFile.RemoveStaleTemporaryFiles(persistent);
        AtomicFile.RemoveStaleTemporaryFiles(cache);
        PersistentDataPath = persistent;
        TemporaryCachePath = cache;
        Settings.Reset();
        Log.Info("Data folder: " + persistent + ", cache folder: " + cache);
    }

    /// <summary>Writes and removes a small file; throws <see cref="UnauthorizedAccessException"/> or <see cref="IOException"/> when the folder cannot be written.</summary>
    internal static void CheckWritable(string folder)
    {
        var probe = Path.Combine(folder, ".write-check");
        try
        {
            AtomicFile.Write(probe, Array.Empty<byte>());
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UnauthorizedAccessException(folder + " is not writable: " + e.Message, e);
        }
    }

    // The XDG rules say a relative value is invalid and must be ignored.
    private static string XdgHome(string? value, string home, params string[] fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)
            ? value
            : Path.Combine(home, Path.Combine(fallback));

    private static string HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    private static NetworkReachability NoNetwork() => NetworkReachability.NotReachable;

    private static void OpenInSystemBrowser(string url)
    {
        // Addresses can come from downloaded configuration, so only web pages are handed to the
        // system: a file: or custom-scheme address could start an arbitrary program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Not opening " + url + ": only http and https addresses are opened");
            return;
        }

        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }

        using var process = Process.Start(start);
    }
}
