using Tessera.Core;
using Tessera.Platform;

namespace Tessera.Tests.Platform;

/// <summary>
/// Gives a test its own data and cache folders, empty engine queues and a log it can read, and puts
/// the process-wide state back afterwards.
/// </summary>
public sealed class PlatformScope : IDisposable
{
    private readonly string _oldPersistent = AppInfo.PersistentDataPath;
    private readonly string _oldCache = AppInfo.TemporaryCachePath;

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

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        MainThread.Reset();
        Assets.Clear();
        Settings.Reset();
        AppInfo.PersistentDataPath = _oldPersistent;
        AppInfo.TemporaryCachePath = _oldCache;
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
