using Tessera.Core;
using Tessera.Platform;

namespace TestSupport;

/// <summary>
/// Gives a test its own data and cache folders, empty settings, assets and main-thread queue, and
/// a log it can read, and puts the process-wide state back afterwards. The game's tests wrap it
/// in their data scope, which also resets the engine and the data store.
/// </summary>
public sealed class PlatformScope : IDisposable
{
    private readonly string _oldPersistent = AppInfo.PersistentDataPath;
    private readonly string _oldCache = AppInfo.TemporaryCachePath;
    private readonly string _oldVersion = AppInfo.Version;

    public PlatformScope()
    {
        Root = Path.Combine(Path.GetTempPath(), "tessera-tests", Guid.NewGuid().ToString("N"));
        DataFolder = Path.Combine(Root, "data");
        CacheFolder = Path.Combine(Root, "cache");
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(CacheFolder);
        AppInfo.PersistentDataPath = DataFolder;
        AppInfo.TemporaryCachePath = CacheFolder;
        Settings.Reset();
        Assets.Clear();
        MainThread.Reset();
        MainThread.Claim();
        Log.AddSink(LogLines);
    }

    public string Root { get; }

    public string DataFolder { get; }

    public string CacheFolder { get; }

    public MemoryLogSink LogLines { get; } = new();

    public string DataPath(params string[] parts) => Path.Combine(DataFolder, Path.Combine(parts));

    /// <summary>How many logged lines contain <paramref name="fragment"/>.</summary>
    public int Count(string fragment)
    {
        var n = 0;
        foreach (var message in LogLines.Messages)
        {
            if (message.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        MainThread.Reset();
        Assets.Clear();
        Settings.Reset();
        AppInfo.PersistentDataPath = _oldPersistent;
        AppInfo.TemporaryCachePath = _oldCache;
        AppInfo.Version = _oldVersion;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A late background write can race the clean-up; the temp folder is cleared eventually.
        }
    }
}
