namespace Brambleway.Scripts.Manager;

/// <summary>Debug console command: downloads (and caches) every single level from <see cref="from"/> to <see cref="to"/>.</summary>
public class DownloadLevelCommand
{
    public int from;
    public int to;

    public void Execute()
    {
        for (var level = from; level <= to; level++) DownloadManager.DownloadLevel(level);
    }
}
