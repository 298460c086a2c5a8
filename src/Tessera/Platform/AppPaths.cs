namespace Tessera.Platform;

/// <summary>
/// The folders an app reads and writes: persistent data (settings, saves), the cache, the
/// packaged read-only assets and the program's own folder.
/// </summary>
public sealed record AppPaths(string PersistentDataPath, string TemporaryCachePath, string StreamingAssetsPath, string DataPath)
{
    /// <summary>The temp-folder name used until a program names its own.</summary>
    public const string ENGINE_FOLDER_NAME = "Tessera";

    /// <summary>
    /// Data and cache under the temp folder ("TEMP/folder/data", "TEMP/folder/cache"), the packaged
    /// assets in "PackagedAssets" beside the program: code that runs without a host (tests, tools)
    /// never touches a player's real data.
    /// </summary>
    public static AppPaths InTemp(string folderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        return new AppPaths(
            Path.Combine(Path.GetTempPath(), folderName, "data"),
            Path.Combine(Path.GetTempPath(), folderName, "cache"),
            Path.Combine(AppContext.BaseDirectory, "PackagedAssets"),
            AppContext.BaseDirectory);
    }
}
