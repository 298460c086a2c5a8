using Quillon.Data;
using Tessera.Core;
using Tessera.Platform;

namespace MossClimber.Tests.Framework;

/// <summary>
/// Gives a test fresh data and cache folders, a fresh engine, no data store and a log it can
/// read, and puts the process-wide state back afterwards.
/// </summary>
public sealed class DataScope : IDisposable
{
    private readonly string _oldPersistent = AppInfo.PersistentDataPath;
    private readonly string _oldCache = AppInfo.TemporaryCachePath;
    private readonly string _oldVersion = AppInfo.Version;

    public DataScope()
    {
        Root = Path.Combine(Path.GetTempPath(), "mossclimber-data-tests", Guid.NewGuid().ToString("N"));
        DataFolder = Path.Combine(Root, "data");
        CacheFolder = Path.Combine(Root, "cache");
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(CacheFolder);
        AppInfo.PersistentDataPath = DataFolder;
        AppInfo.TemporaryCachePath = CacheFolder;
        Settings.Reset();
        Engine.Reset();
        GameData.instance = null;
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
        GameData.instance = null;
        Engine.Reset();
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
            // A file still open elsewhere; the temp folder is cleared eventually.
        }
    }
}
