/*
 * Build walks the world folders from ContentPaths and, for each one, writes a zip of its levels
 * and a loose copy of every level into one flat folder. After that it copies the manifest into a
 * folder named by version. Levels and bundles are overwritten on each build, while an existing
 * remote config is kept.
 */
using Tessera.Platform;
using System.IO.Compression;
using System.Text.Json;
using Brambleway.Scripts.Manager;

namespace LevelTool.Building;

/// <summary>
/// Writes the folder a storage server serves: moss_climber/level/LevelBundle{w}.zip and
/// Level{n}.tmx, and moss_climber/{version}/android/manifest.json with a default
/// remote_config.json beside it.
/// </summary>
public static class StorageBuilder
{
    /// <summary>
    /// The returned list names the files written by this call, so a remote config that was kept is
    /// absent from it.
    /// </summary>
    public static List<string> Build(string contentRoot, string outRoot, string version)
    {
        var written = new List<string>();
        var levelDir = Path.Combine(outRoot, "moss_climber", "level");
        Directory.CreateDirectory(levelDir);
        foreach (var (world, folder) in ContentPaths.Worlds(contentRoot))
        {
            var files = Directory.GetFiles(folder, "*.tmx").OrderBy(f => f, StringComparer.Ordinal).ToArray();
            // A world without levels gets no bundle, not an empty zip.
            if (files.Length == 0) continue;
            var bundle = Path.Combine(levelDir, $"LevelBundle{world}.zip");
            WriteBundle(bundle, files);
            written.Add(bundle);
            foreach (var file in files)
            {
                // The world folder is dropped from the path, so level file names have to differ
                // across worlds or a later copy replaces an earlier one.
                var target = Path.Combine(levelDir, Path.GetFileName(file));
                File.Copy(file, target, overwrite: true);
                written.Add(target);
            }
        }
        var manifest = Path.Combine(contentRoot, "manifest.json");
        if (File.Exists(manifest))
        {
            var dir = Path.Combine(outRoot, "moss_climber", version, "android");
            Directory.CreateDirectory(dir);
            var target = Path.Combine(dir, "manifest.json");
            File.Copy(manifest, target, overwrite: true);
            written.Add(target);
            // A value changed on the server for a test stays through later builds.
            var remote = Path.Combine(dir, ServerRemoteConfig.FILE_NAME);
            if (!File.Exists(remote))
            {
                // Seeds the file with the game's own defaults, so the server starts out with the
                // values the program has built in.
                AtomicFile.WriteText(remote, JsonSerializer.Serialize(RemoteConfigManager.Defaults, new JsonSerializerOptions { WriteIndented = true }) + "\n");
                written.Add(remote);
            }
        }
        return written;
    }

    /// <summary>A bundle holds the level files at its root, in name order.</summary>
    public static void WriteBundle(string path, IEnumerable<string> levelFiles)
    {
        Tessera.Platform.AtomicFile.Write(path, stream =>
        {
            // Disposing the archive writes the zip's central directory, so that must happen before
            // the callback ends. leaveOpen keeps the stream usable for AtomicFile, which owns it.
            using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            foreach (var file in levelFiles)
            {
                var entry = zip.CreateEntry(Path.GetFileName(file), CompressionLevel.Optimal);
                using var output = entry.Open();
                using var input = File.OpenRead(file);
                input.CopyTo(output);
            }
        });
    }
}
