/*
 * Composes the paths of a level's map and replay, which sit side by side in the world folder
 * chosen by DownloadManager.WorldOf, without checking that they exist.
 */
using Brambleway.Scripts.Manager;

namespace LevelTool.Bot;

/// <summary>Where a level's files live in the content folder.</summary>
public static class LevelFiles
{
    public static string WorldFolder(string contentRoot, int level) =>
        Path.Combine(contentRoot, "levels", "world" + DownloadManager.WorldOf(level));

    public static string Tmx(string contentRoot, int level) => Path.Combine(WorldFolder(contentRoot, level), $"Level{level}.tmx");

    public static string Replay(string contentRoot, int level) => Path.Combine(WorldFolder(contentRoot, level), $"Level{level}.replay");
}
