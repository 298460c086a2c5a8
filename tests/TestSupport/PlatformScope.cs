using Tessera.Core;
using Tessera.Platform;

namespace TestSupport;

/// <summary>
/// Gives a test a fresh engine context with its own data and cache folders, and a log it can
/// read; afterwards a fresh context with the old folders takes over. The game's tests wrap it in
/// their data scope, which also forgets the data store.
/// </summary>
public sealed class PlatformScope : IDisposable
{
    private readonly AppPaths _oldPaths = EngineContext.Current.Paths;

    public PlatformScope()
    {
        Root = Path.Combine(Path.GetTempPath(), "tessera-tests", Guid.NewGuid().ToString("N"));
        DataFolder = Path.Combine(Root, "data");
        CacheFolder = Path.Combine(Root, "cache");
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(CacheFolder);
        EngineContext.Reset(_oldPaths with { PersistentDataPath = DataFolder, TemporaryCachePath = CacheFolder });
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
        // Settings saved in the background land in this folder before it goes (and log here).
        Settings.Flush();
        Log.RemoveSink(LogLines);
        EngineContext.Reset(_oldPaths);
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
