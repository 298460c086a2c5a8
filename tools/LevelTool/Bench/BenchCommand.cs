/*
 * Replays levels and prints their timing figures. Run reads the options, finds the content folder,
 * has FindReplays pair replays with level maps, measures each pair in one shared workspace and
 * ends with Summary. Figures go to standard output and problems to standard error. The exit code
 * is 2 when the options, the folder or the replays are missing or wrong, and 0 otherwise, even if
 * a replay did not clear its level.
 */
using System.Globalization;
using Brambleway.Autoplay;
using LevelTool.Bot;
using LevelTool.Building;
using Tessera.Platform;

namespace LevelTool.Bench;

/// <summary>
/// "LevelTool bench [N|all] [--runs R]": one "bench:" line per level with a committed replay,
/// then a "summary:" line. A tool for reading figures, not a test: it never fails on a time.
/// </summary>
public static class BenchCommand
{
    private const int DEFAULT_RUNS = 5;

    public static int Run(string[] args)
    {
        int? only = null;
        var runs = DEFAULT_RUNS;
        // Starts at 1 because args[0] is the command's own name.
        for (var i = 1; i < args.Length; i++)
        {
            // NumberStyles.None refuses signs and spaces. A failed parse leaves 0 in runs, but
            // that value is never used: "--runs x" and "--runs 0" both fall through to the error
            // branch.
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0)
            {
                i++;
            }
            else if (args[i] == "all" && only is null)
            {
            }
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 && only is null)
            {
                // A second number is refused, since only is set by then: "3 5" stops at the 5.
                only = n;
            }
            else
            {
                Console.Error.WriteLine($"bench: unknown or incomplete option '{args[i]}'");
                return 2;
            }
        }

        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("cannot find the content folder (run inside the repository)");
            return 2;
        }
        var replays = FindReplays(content, only);
        if (replays.Count == 0)
        {
            Console.Error.WriteLine(only is null ? "bench: no committed replays" : $"bench: level {only} has no committed replay");
            return 2;
        }

        Log.SetSinks(new QuietLogSink(new ConsoleLogSink()));
        using var workspace = new LevelWorkspace();
        var results = new List<LevelBenchResult>();
        foreach (var (replay, tmx) in replays)
        {
            var result = new LevelBench(replay, File.ReadAllText(tmx), workspace).Measure(runs);
            results.Add(result);
            Console.WriteLine(result.ToLine());
            if (!result.Cleared) Console.Error.WriteLine($"bench: level {result.Level}: the replay did not clear it; its figures cover a shorter run");
        }
        Console.WriteLine(Summary(results, runs));
        return 0;
    }

    /// <summary>
    /// An unreadable replay is reported and skipped, so it does not stop the others. A replay is
    /// kept only if its level map exists.
    /// </summary>
    private static List<(Replay Replay, string Tmx)> FindReplays(string content, int? only)
    {
        var found = new List<(Replay, string)>();
        foreach (var (_, folder) in ContentPaths.Worlds(content))
        {
            foreach (var file in Directory.GetFiles(folder, "Level*.replay"))
            {
                var replay = Replay.Load(file, out var error);
                if (replay is null)
                {
                    Console.Error.WriteLine($"bench: {file} cannot be read: {error}");
                    continue;
                }
                // The level comes from the replay's contents, not its file name, so each file is
                // loaded even when one level is wanted.
                if (only is not null && replay.Level != only) continue;
                var tmx = LevelFiles.Tmx(content, replay.Level);
                if (File.Exists(tmx)) found.Add((replay, tmx));
            }
        }
        // Directory order is no guide: by name, Level10 comes before Level2.
        found.Sort((a, b) => a.Item1.Level.CompareTo(b.Item1.Level));
        return found;
    }

    private static string Summary(List<LevelBenchResult> results, int runs)
    {
        // Starting the minimum at MaxValue lets the first level replace it. Run has already
        // returned if there were no replays, so results is not empty here.
        double buildMax = 0, medianMax = 0, p99Max = 0, bytesMax = 0, rateMin = double.MaxValue;
        var rates = new List<double>();
        foreach (var r in results)
        {
            buildMax = Math.Max(buildMax, r.BuildMs);
            medianMax = Math.Max(medianMax, r.UpdateMsMedian);
            p99Max = Math.Max(p99Max, r.UpdateMsP99);
            bytesMax = Math.Max(bytesMax, r.BytesPerFrame);
            rateMin = Math.Min(rateMin, r.FramesPerSecond);
            rates.Add(r.FramesPerSecond);
        }
        // The invariant culture keeps the decimal point the same on every machine. Rates of 400,
        // 900 and 1000 give a median of 900 and a minimum of 400.
        return string.Create(CultureInfo.InvariantCulture,
            $"summary: levels={results.Count} runs={runs} build_ms_max={buildMax:0.000} update_ms_median_max={medianMax:0.0000} update_ms_p99_max={p99Max:0.0000} bytes_per_frame_max={bytesMax:0.0} frames_per_s_median={BenchStats.Median(rates):0} frames_per_s_min={rateMin:0}");
    }
}
