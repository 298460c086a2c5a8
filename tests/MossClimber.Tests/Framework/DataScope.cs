using Quillon.Data;
using Tessera.Core;
using Tessera.Platform;

namespace MossClimber.Tests.Framework;

/// <summary>
/// The platform scope plus what the game adds to the process-wide state: a fresh engine and no
/// data store, at the start and again at the end.
/// </summary>
public sealed class DataScope : IDisposable
{
    private readonly PlatformScope _platform = new();

    public DataScope()
    {
        Engine.Reset();
        GameData.instance = null;
    }

    public string Root => _platform.Root;

    public string DataFolder => _platform.DataFolder;

    public string CacheFolder => _platform.CacheFolder;

    public MemoryLogSink LogLines => _platform.LogLines;

    public string DataPath(params string[] parts) => _platform.DataPath(parts);

    /// <summary>How many logged lines contain <paramref name="fragment"/>.</summary>
    public int Count(string fragment) => _platform.Count(fragment);

    public void Dispose()
    {
        GameData.instance = null;
        Engine.Reset();
        _platform.Dispose();
    }
}
