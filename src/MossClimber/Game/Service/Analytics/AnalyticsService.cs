using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The analytics service the game's back-end talks to. On the desktop it keeps events in files of
/// the data folder (<see cref="AnalyticsFileWriter"/>); nothing is uploaded. The player's setting
/// "Analytics" (1 on, 0 off; on when absent) turns collection off: then nothing is written.
/// </summary>
public static class AnalyticsService
{
    public const string FOLDER_NAME = "Analytics";

    private static IAnalyticsSink? _sink;
    private static string? _sinkFolder;
    private static bool _ownsSink;
    private static int _written;

    /// <summary>Events taken by the sink in this run.</summary>
    public static int EventsWritten => Volatile.Read(ref _written);

    public static bool IsCollectionEnabled => _collectionOverride ?? Settings.GetInt(SettingKeys.ANALYTICS, 1) != 0;

    private static bool? _collectionOverride;

    public static string Folder => _folderOverride ?? DataFolder();

    private static string? _folderOverride;
    private static FolderOfData? _dataFolder;

    // Asked on every event: the path is joined again only when the data folder changes.
    private static string DataFolder()
    {
        var data = AppInfo.PersistentDataPath;
        var known = Volatile.Read(ref _dataFolder);
        if (known is null || !string.Equals(data, known.Data, StringComparison.Ordinal))
        {
            known = new FolderOfData(data, Path.Combine(data, FOLDER_NAME));
            Volatile.Write(ref _dataFolder, known);
        }
        return known.Folder;
    }

    private sealed record FolderOfData(string Data, string Folder);

    /// <summary>
    /// Keeps events in today's folder, under today's setting, whatever the data folder and settings
    /// become next (autoplay plays in a scratch folder with scratch settings).
    /// </summary>
    public static void KeepCurrentFolderAndSetting()
    {
        _collectionOverride = IsCollectionEnabled;
        _folderOverride = Folder;
    }

    /// <summary>Replaces the sink (tests); null goes back to the events files of the data folder.</summary>
    public static void UseSink(IAnalyticsSink? sink)
    {
        CloseOwnedSink();
        _sink = sink;
        _ownsSink = false;
        _sinkFolder = null;
    }

    public static void Log(string name, IReadOnlyList<AnalyticParameter> parameters)
    {
        if (!IsCollectionEnabled) return;
        var sink = CurrentSink();
        if (sink is null) return;
        if (sink.Write(name, parameters)) Interlocked.Increment(ref _written);
    }

    public static void Flush() => _sink?.Flush();

    /// <summary>Writes out what is pending and lets go of the files (the game ends, a test is done).</summary>
    public static void Reset()
    {
        CloseOwnedSink();
        _sink = null;
        _sinkFolder = null;
        _ownsSink = false;
        _folderOverride = null;
        _collectionOverride = null;
        Interlocked.Exchange(ref _written, 0);
    }

    private static IAnalyticsSink? CurrentSink()
    {
        if (_sink is not null && (!_ownsSink || _sinkFolder == Folder)) return _sink;
        // The data folder moved (a new --data-dir, a test's folder): the old files are done with.
        CloseOwnedSink();
        try
        {
            _sink = new AnalyticsFileWriter(Folder);
            _sinkFolder = Folder;
            _ownsSink = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tessera.Platform.Log.Warning("Analytics: no events folder (" + Folder + "): " + e.Message);
            _sink = null;
        }
        return _sink;
    }

    private static void CloseOwnedSink()
    {
        if (_ownsSink && _sink is IDisposable d) d.Dispose();
        if (_ownsSink) _sink = null;
        _ownsSink = false;
    }
}
