/*
 * Locates the content folder by walking up from a few starting folders to the solution file, and
 * lists the world folders inside it.
 */
namespace LevelTool.Building;

/// <summary>Finds the repository's content folder (the one beside MossClimber.slnx).</summary>
public static class ContentPaths
{
    public static string? FindContentRoot(string? start = null)
    {
        // The first origin with a match wins: the caller's folder, then the working directory,
        // then the program's own folder.
        foreach (var origin in new[] { start, Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            if (origin is null) continue;
            for (var dir = new DirectoryInfo(Path.GetFullPath(origin)); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "MossClimber.slnx"))) return Path.Combine(dir.FullName, "content");
            }
        }
        return null;
    }

    public static IEnumerable<(int World, string Folder)> Worlds(string contentRoot)
    {
        var levels = Path.Combine(contentRoot, "levels");
        if (!Directory.Exists(levels)) yield break;
        foreach (var dir in Directory.GetDirectories(levels, "world*").OrderBy(d => d, StringComparer.Ordinal))
        {
            // Drops the five letters of "world", so "world3" gives 3; a folder whose rest is not a
            // number is skipped.
            if (int.TryParse(Path.GetFileName(dir)[5..], out var w)) yield return (w, dir);
        }
    }
}
