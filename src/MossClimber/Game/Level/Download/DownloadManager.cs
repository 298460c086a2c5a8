using System.Globalization;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Fetches the manifest, single levels and level bundles from the storage server and keeps
/// the level cache ("Level" under the persistent data folder). Nothing here blocks: callers get
/// exactly one of their two callbacks, later, on the main thread.
/// </summary>
public static class DownloadManager
{
    public const string LEVEL_FOLDER = "Level";

    /// <summary>The manifest is always asked for as the android build, whatever we run on.</summary>
    public const string MANIFEST_PLATFORM = "android";

    public static string LEVEL_URL_ROOT => StorageServer.BaseUrl + "/moss_climber/level/";

    public static string MANIFEST_ROOT => StorageServer.BaseUrl + "/moss_climber/{VERSION}/{PLATFORM}/manifest.json";

    public static string ManifestUrl => MANIFEST_ROOT.Replace("{VERSION}", AppInfo.Version).Replace("{PLATFORM}", MANIFEST_PLATFORM);

    public static string LevelUrl(int level) => string.Format(CultureInfo.InvariantCulture, "{0}Level{1}.tmx", LEVEL_URL_ROOT, level);

    public static string LevelBundleUrl(int levelBundle) => string.Format(CultureInfo.InvariantCulture, "{0}LevelBundle{1}.zip", LEVEL_URL_ROOT, levelBundle);

    public static string LevelFileName(int level) => string.Format(CultureInfo.InvariantCulture, "Level{0}.tmx", level);

    public static string LevelBundleFileName(int levelBundle) => string.Format(CultureInfo.InvariantCulture, "LevelBundle{0}.zip", levelBundle);

    public static string CacheFolder => Path.Combine(AppInfo.PersistentDataPath, LEVEL_FOLDER);

    /// <summary>World of a level: levels 1–20 are world 1, 21–40 world 2, and so on.</summary>
    public static int WorldOf(int level) => (level - 1) / 20 + 1;

    public static bool IsSuccess(HttpResult result) => result.StatusCode is >= 200 and <= 299 or 304;

    public static void DownloadManifest(Action<string>? onDownloaded = null, Action? onFailed = null, float timeoutSeconds = Http.DEFAULT_TIMEOUT_SECONDS)
    {
        var url = ManifestUrl;
        Http.Get(url, result =>
        {
            Log.Error(result.Url);
            if (IsSuccess(result)) onDownloaded?.Invoke(result.Text);
            else onFailed?.Invoke();
        }, timeoutSeconds);
    }

    public static void DownloadLevel(int level, Action<string>? onLevelLoaded = null, Action? onFailed = null)
    {
        Http.Get(LevelUrl(level), result =>
        {
            if (!IsSuccess(result))
            {
                onFailed?.Invoke();
                return;
            }
            if (!(result.IsFromCache && IsLevelDownloaded(level))) SaveLevelFile(result.Text, LevelFileName(level));
            onLevelLoaded?.Invoke(result.Text);
        });
    }

    public static void DownloadLevelBundle(int levelBundle, Action<byte[]>? onLevelLoaded = null, Action? onFailed = null, float timeoutSeconds = Http.DEFAULT_TIMEOUT_SECONDS)
    {
        Http.Get(LevelBundleUrl(levelBundle), result =>
        {
            if (!IsSuccess(result) || result.Bytes is null)
            {
                Log.Warning($"Level bundle {levelBundle} not downloaded: {result.StatusCode} {result.Error}".TrimEnd());
                onFailed?.Invoke();
                return;
            }
            // A 200 with junk or an error page must not replace a good cached bundle.
            if (!LevelBundleReader.IsUsableBundle(levelBundle, result.Bytes, out var problem))
            {
                Log.Error($"Level bundle {levelBundle} from the server is not usable ({problem}); the cache is kept");
                onFailed?.Invoke();
                return;
            }
            var unchanged = result.IsFromCache && IsLevelBundleDownloaded(levelBundle);
            if (!unchanged) SaveLevelBundleFile(result.Bytes, LevelBundleFileName(levelBundle));
            Log.Info(unchanged
                ? $"Level bundle {levelBundle} unchanged on the server ({result.StatusCode}), cache kept"
                : $"Level bundle {levelBundle} downloaded ({result.StatusCode}, {result.Bytes.Length} bytes), cache written");
            onLevelLoaded?.Invoke(result.Bytes);
        }, timeoutSeconds);
    }

    public static void DownloadCurrentLevelBundle(int bundle) => DownloadLevelBundle(bundle, static _ => { }, static () => { });

    public static void DownloadAndSaveLevel(int from, int to)
    {
        for (var level = from; level <= to; level++) DownloadLevel(level);
    }

    public static bool IsLevelDownloaded(int level) => File.Exists(Path.Combine(CacheFolder, LevelFileName(level)));

    public static bool IsLevelBundleDownloaded(int levelBundle) => File.Exists(Path.Combine(CacheFolder, LevelBundleFileName(levelBundle)));

    public static void SaveLevelFile(string data, string fileName) => WriteCacheFile(fileName, System.Text.Encoding.UTF8.GetBytes(data));

    public static void SaveLevelBundleFile(byte[] data, string fileName) => WriteCacheFile(fileName, data);

    public static string LoadLevelFromLocal(int level)
    {
        var path = Path.Combine(CacheFolder, LevelFileName(level));
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, System.Text.Encoding.UTF8) : "";
        }
        catch (IOException e)
        {
            Log.Warning($"Cached level {level} cannot be read: {e.Message}");
            return "";
        }
    }

    /// <summary>The cached bundle of the level's world as an in-memory copy, or null.</summary>
    public static Stream? LoadLevelBundleFromLocal(int level)
    {
        var path = Path.Combine(CacheFolder, LevelBundleFileName(WorldOf(level)));
        if (!File.Exists(path)) return null;
        try
        {
            var copy = new MemoryStream();
            using (var file = File.OpenRead(path)) file.CopyTo(copy);
            copy.Position = 0;
            return copy;
        }
        catch (IOException e)
        {
            Log.Warning($"Cached bundle {path} cannot be read: {e.Message}");
            return null;
        }
    }

    public static bool CheckDownloaded(string assetName) => false;

    /// <summary>Deletes the cached bundle of world <paramref name="levelBundle"/> (it was found unusable).</summary>
    public static void RemoveCachedBundle(int levelBundle)
    {
        var path = Path.Combine(CacheFolder, LevelBundleFileName(levelBundle));
        try
        {
            if (!File.Exists(path)) return;
            File.Delete(path);
            Log.Warning($"Removed the unusable cached bundle {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Can not remove the unusable cached bundle {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Cache files are named only by the level or world number, never by anything the server
    /// sends, and are written through a temporary file so a crash leaves the old copy whole.
    /// </summary>
    private static void WriteCacheFile(string fileName, byte[] data)
    {
        try
        {
            AtomicFile.Write(Path.Combine(CacheFolder, Path.GetFileName(fileName)), data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Can not write level cache file {fileName}: {e.Message}");
        }
    }
}
