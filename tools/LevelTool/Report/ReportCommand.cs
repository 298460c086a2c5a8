/*
 * Finds the event files under DATA_DIR, builds one report from them and writes it twice, as a
 * chart and as a Markdown table. Missing arguments return 2, a folder without event files returns
 * 1, and neither case creates the output folder.
 */
using Tessera.Platform;
namespace LevelTool.Report;

/// <summary>"report DATA_DIR OUT": the designers' play report, report.png and report.md in OUT.</summary>
public static class ReportCommand
{
    public const string USAGE = "usage: LevelTool report DATA_DIR OUT   chart and table per level from the game's analytics events";

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine(USAGE);
            return 2;
        }
        var folder = PlayReport.FindEventsFolder(args[1]);
        if (folder is null)
        {
            Console.Error.WriteLine("no analytics events (events-*.jsonl) under " + args[1]);
            return 1;
        }
        var report = PlayReport.FromFolder(folder);
        // An existing folder is accepted, so the command can be run again with the same OUT.
        Directory.CreateDirectory(args[2]);
        var png = Path.Combine(args[2], "report.png");
        var md = Path.Combine(args[2], "report.md");
        ReportChart.WritePng(report, png);
        AtomicFile.WriteText(md, report.ToMarkdown());
        Console.WriteLine($"read {report.Events} events of {report.Launches} launches from {folder}");
        Console.WriteLine("wrote " + png);
        Console.WriteLine("wrote " + md);
        return 0;
    }
}
