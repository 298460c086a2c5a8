using Game;
using Quillon.Data;
using Tessera.Platform;

namespace Brambleway.Boot;

/// <summary>
/// Work the boot needs that does not touch the engine, begun on worker threads while the program
/// opens its window (a fifth of a second spent in the graphics driver): the art is read and packed,
/// and the save parser has its slow first run over the packaged configuration. The boot itself is
/// unchanged; it finds the art loaded (or waits for the read already under way) and parses quickly.
/// </summary>
public static class StartupWarmUp
{
    /// <summary>Starts both; <paramref name="loadArt"/> reads the game's art. Nothing waits for them: the boot asks for what it needs.</summary>
    public static void Begin(Action loadArt)
    {
        ArgumentNullException.ThrowIfNull(loadArt);
        var configuration = Path.Combine(AppInfo.StreamingAssetsPath, LoadGameDataJob.MANIFEST_FILE_NAME);
        Task.Run(() => Quietly(loadArt));
        Task.Run(() => Quietly(() => GameData.WarmUpParser(File.ReadAllText(configuration))));
    }

    // A warm-up that fails costs nothing but time: the boot does the same work again and reports
    // what is wrong in its own words (missing art, an unreadable configuration).
    private static void Quietly(Action work)
    {
        try
        {
            work();
        }
        catch (Exception)
        {
        }
    }
}
