/*
 * Climbs from the program's folder, then from the working directory, until a folder holds the
 * solution file.
 */
namespace MossClimber.Benchmarks;

/// <summary>The repository's content folder, found upwards from wherever the benchmark runs.</summary>
public static class RepoContent
{
    public static string Root()
    {
        foreach (var origin in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(origin); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "MossClimber.slnx"))) return Path.Combine(dir.FullName, "content");
            }
        }
        throw new InvalidOperationException("run the benchmarks inside the repository: no content folder found");
    }

    /// <summary>
    /// Twenty levels share a world: level 20 gives world1, level 21 world2. Callers add the file
    /// extension.
    /// </summary>
    public static string Level(int level) => Path.Combine(Root(), "levels", "world" + ((level - 1) / 20 + 1), $"Level{level}");
}
