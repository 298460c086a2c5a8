using System.IO.Compression;
using System.Text;
using Brambleway.Scripts.Manager;
using Tessera.Platform;

namespace Brambleway.Autoplay;

/// <summary>
/// A throw-away persistent data folder for headless level runs. The level text to play is put
/// where the game looks first, the level cache ("Level/LevelBundle{w}.zip"), so the real level
/// reader plays the file on disk without a server or a rebuilt package. Every run starts from an
/// empty profile and empty settings; only the cache is kept between runs.
/// </summary>
public sealed class LevelWorkspace : IDisposable
{
    public LevelWorkspace(string? root = null)
    {
        Root = root ?? Path.Combine(Path.GetTempPath(), "moss-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Caches the text of one level as its world's bundle (replacing an earlier one).</summary>
    public void PutLevel(int level, string tmxText)
    {
        var folder = Path.Combine(Root, DownloadManager.LEVEL_FOLDER);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, DownloadManager.LevelBundleFileName(DownloadManager.WorldOf(level)));
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        var entry = zip.CreateEntry(DownloadManager.LevelFileName(level));
        using var stream = entry.Open();
        var bytes = Encoding.UTF8.GetBytes(tmxText);
        stream.Write(bytes, 0, bytes.Length);
    }

    /// <summary>Points the game's data folders here and forgets everything but the level cache.</summary>
    public void Enter()
    {
        foreach (var dir in Directory.GetDirectories(Root))
        {
            if (Path.GetFileName(dir) == DownloadManager.LEVEL_FOLDER) continue;
            Directory.Delete(dir, true);
        }
        foreach (var file in Directory.GetFiles(Root)) File.Delete(file);
        AppInfo.PersistentDataPath = Root;
        AppInfo.TemporaryCachePath = Path.Combine(Root, "cache");
        Settings.Reset();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Autoplay folder {Root} not removed: {e.Message}");
        }
    }
}
