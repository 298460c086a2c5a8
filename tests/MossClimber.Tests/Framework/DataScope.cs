using Quillon.Data;
using Tessera.Core;
using Tessera.Platform;

namespace MossClimber.Tests.Framework;

/// <summary>
/// The platform scope (a fresh engine context with its own folders) plus what the game keeps
/// outside it: no data store, at the start and again at the end.
/// </summary>
public sealed class DataScope : IDisposable
{
    private readonly PlatformScope _platform = new();

    public DataScope()
    {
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
        _platform.Dispose();
    }
}
