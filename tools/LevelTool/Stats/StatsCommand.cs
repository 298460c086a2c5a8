/*
 * Measures levels from their .tmx files and optional replays, prints them as a Markdown table and,
 * on request, saves a curve image per world. Run parses the arguments, Select turns the target
 * into a sorted list of numbered files, and LevelStats.Measure makes the records that StatsTable
 * and StatsChart both use. Exit code 2 means bad arguments or nothing to read, 1 a level that
 * could not be measured, 0 success.
 */
using LevelTool.Building;
using LevelTool.Validation;

namespace LevelTool.Stats;

/// <summary>
/// "stats [N|DIR] [--chart DIR]": the table of one level, a world folder or all of them, read from
/// the level files and their committed replays; with --chart, one difficulty curve PNG per world.
/// </summary>
public static class StatsCommand
{
    public static int Run(string[] args)
    {
        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("cannot find the content folder (run inside the repository)");
            return 2;
        }
        string? target = null;
        string? chartDir = null;
        // Starts at 1, past the command word. In "stats 3 --chart out" the 3 becomes the target
        // and ++i takes "out" along with "--chart"; a trailing "--chart" or a second target ends
        // in the error branch.
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--chart" && i + 1 < args.Length) chartDir = args[++i];
            else if (target is null && !args[i].StartsWith("--", StringComparison.Ordinal)) target = args[i];
            else
            {
                Console.Error.WriteLine($"stats: unknown or incomplete option '{args[i]}'");
                return 2;
            }
        }

        var files = Select(content, target);
        if (files.Count == 0)
        {
            Console.Error.WriteLine($"stats: no level files for '{target ?? content}'");
            return 2;
        }
        var gids = GidTable.Load(Path.Combine(content, "levels", "README.md"));
        var all = new List<LevelStats>();
        foreach (var (level, tmx) in files)
        {
            var replay = Path.ChangeExtension(tmx, ".replay");
            try
            {
                all.Add(LevelStats.Measure(level, File.ReadAllText(tmx), File.Exists(replay) ? File.ReadAllText(replay) : null, gids));
            }
            catch (InvalidDataException e)
            {
                // One bad level ends the run before the table is written, so no partial table
                // reaches standard output.
                Console.Error.WriteLine($"stats: {e.Message}");
                return 1;
            }
        }
        Console.Write(StatsTable.Write(all));
        if (chartDir is not null)
        {
            // GroupBy keeps the order of its input and Select has sorted by level, so First and
            // Last are the lowest and highest level of the world.
            foreach (var world in all.GroupBy(s => Brambleway.Scripts.Manager.DownloadManager.WorldOf(s.Level)))
            {
                var path = Path.Combine(chartDir, $"curve-world{world.Key}.png");
                StatsChart.Save(path, $"World {world.Key}: levels {world.First().Level}-{world.Last().Level}", world.ToList());
                Console.WriteLine($"wrote {path}");
            }
        }
        return 0;
    }

    /// <summary>Level number and file of every level asked for, in level order.</summary>
    private static List<(int Level, string File)> Select(string content, string? target)
    {
        IEnumerable<string> files;
        // A whole number is taken as a level even if a folder has that name. A folder is searched
        // with its subfolders, the worlds only at their top.
        if (target is not null && int.TryParse(target, out var n)) files = new[] { Bot.LevelFiles.Tmx(content, n) }.Where(File.Exists);
        else if (target is not null) files = Directory.Exists(target) ? Directory.GetFiles(target, "Level*.tmx", SearchOption.AllDirectories) : Array.Empty<string>();
        else files = ContentPaths.Worlds(content).SelectMany(w => Directory.GetFiles(w.Folder, "Level*.tmx"));
        var list = new List<(int, string)>();
        foreach (var f in files)
        {
            // Level12.tmx gives 12; a name without a whole number after "Level" is left out
            // silently.
            if (int.TryParse(Path.GetFileNameWithoutExtension(f)["Level".Length..], out var level)) list.Add((level, f));
        }
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }
}
