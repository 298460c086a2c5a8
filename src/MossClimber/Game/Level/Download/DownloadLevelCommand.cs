using Tessera.Diagnostics;

namespace Brambleway.Scripts.Manager;

/// <summary>Debug console command: downloads (and caches) every single level from <see cref="from"/> to <see cref="to"/>.</summary>
public class DownloadLevelCommand : DebugCommand
{
    public int from;
    public int to;

    public override string Keyword => "download";

    public override string Title => "Download levels";

    public override void Execute()
    {
        for (var level = from; level <= to; level++) DownloadManager.DownloadLevel(level);
    }
}
