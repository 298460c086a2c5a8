/*
 * Turns analytics lines into per-level counts in three passes: each line is parsed, events that
 * carry a level are grouped by launch in reading order, and each launch is then replayed to count
 * starts, deaths, clears and the level it stopped in. The replay depends on order, because a start
 * is judged by the event before it and a stop by the last event of the launch. FromFolder and
 * FromLines build the finished report; the lookups and the Markdown output only read it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LevelTool.Report;

/// <summary>
/// Reads the game's analytics day files ("events-*.jsonl") and sums up each level. The game sends
/// "LevelStart" at a level's start and again at every respawn, so a start that directly follows a
/// death in the same level and launch is counted as the respawn, not as a new try.
/// </summary>
public sealed class PlayReport
{
    /// <summary>
    /// Sorted by level number, which gives the table rows, the chart's bars and the tied levels
    /// their ascending order.
    /// </summary>
    private readonly SortedDictionary<int, LevelPlayStats> _levels = new();

    public IReadOnlyCollection<LevelPlayStats> Levels => _levels.Values;

    public int Launches { get; private set; }

    public int Events { get; private set; }

    public int SkippedLines { get; private set; }

    /// <summary>The analytics folder under a --data-dir root, a data folder, or the folder itself.</summary>
    public static string? FindEventsFolder(string dir)
    {
        // The first candidate that holds a matching file wins. An existing folder without event
        // files is passed over, so an empty data/Analytics does not hide files lying in dir
        // itself.
        foreach (var candidate in new[] { Path.Combine(dir, "data", "Analytics"), Path.Combine(dir, "Analytics"), dir })
        {
            if (Directory.Exists(candidate) && Directory.EnumerateFiles(candidate, "events-*.jsonl").Any()) return candidate;
        }
        return null;
    }

    public static PlayReport FromFolder(string folder)
    {
        // File order becomes event order within a launch, so the names must sort in time order for
        // a launch that runs over two files to be replayed correctly.
        var files = Directory.GetFiles(folder, "events-*.jsonl").OrderBy(f => f, StringComparer.Ordinal);
        return FromLines(files.SelectMany(File.ReadLines));
    }

    public static PlayReport FromLines(IEnumerable<string> lines)
    {
        var report = new PlayReport();
        // Grouping by launch keeps interleaved launches apart; otherwise one launch's death could
        // turn another launch's start into a respawn.
        var launches = new Dictionary<string, List<(string Event, int Level)>>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            if (!TryRead(line, out var launch, out var name, out var level))
            {
                report.SkippedLines++;
                continue;
            }
            report.Events++;
            // An event without a level still counts in Events, but a launch that has only such
            // events is not part of Launches.
            if (level is null) continue;
            if (!launches.TryGetValue(launch, out var list)) launches[launch] = list = new List<(string, int)>();
            list.Add((name, level.Value));
        }
        report.Launches = launches.Count;
        foreach (var events in launches.Values) report.Add(events);
        return report;
    }

    public LevelPlayStats? Level(int level) => _levels.GetValueOrDefault(level);

    /// <summary>The level most launches ended in without clearing it; null when every launch ended on a clear.</summary>
    public LevelPlayStats? WherePlayersStop()
    {
        LevelPlayStats? most = null;
        foreach (var s in _levels.Values)
        {
            // The strict comparison keeps the first, and so lowest, level on a tie; ToMarkdown
            // looks up the others by the same count.
            if (s.StoppedHere > 0 && (most is null || s.StoppedHere > most.StoppedHere)) most = s;
        }
        return most;
    }

    public string ToMarkdown()
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.AppendLine("# Play report");
        sb.AppendLine();
        sb.AppendLine(string.Create(c, $"{Launches} launches, {Events} events{(SkippedLines > 0 ? $", {SkippedLines} unreadable lines skipped" : "")}."));
        var stop = WherePlayersStop();
        if (stop is null) sb.AppendLine("Every launch ended on a cleared level.");
        else
        {
            // Levels that tie for the most stops are all named.
            var tied = _levels.Values.Where(s => s.StoppedHere == stop.StoppedHere).Select(s => s.Level.ToString(c)).ToList();
            // One level gives "level 4"; a tie of 2, 5 and 7 gives "levels 2, 5 and 7".
            var levels = tied.Count == 1 ? "level " + tied[0] : "levels " + string.Join(", ", tied.Take(tied.Count - 1)) + " and " + tied[^1];
            sb.AppendLine(string.Create(c, $"Players stop most at {levels} ({stop.StoppedHere} of {Launches} launches ended {(tied.Count == 1 ? "there" : "at each")} without a clear)."));
        }
        sb.AppendLine();
        sb.AppendLine("| level | starts | clears | deaths | deaths per start | clear rate | stopped here |");
        sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var s in _levels.Values)
        {
            sb.AppendLine(string.Create(c, $"| {s.Level} | {s.Starts} | {s.Clears} | {s.Deaths} | {s.DeathsPerStart:0.00} | {s.ClearRate:0%} | {s.StoppedHere} |"));
        }
        return sb.ToString();
    }

    private LevelPlayStats Stats(int level)
    {
        if (!_levels.TryGetValue(level, out var s)) _levels[level] = s = new LevelPlayStats(level);
        return s;
    }

    /// <summary>
    /// Replays one launch. For example, start 3, failed 3, start 3, complete 3 gives level 3 one
    /// start, one death and one clear, and no stop, since the last event is a clear.
    /// </summary>
    private void Add(List<(string Event, int Level)> events)
    {
        (string Event, int Level)? previous = null;
        foreach (var e in events)
        {
            var stats = Stats(e.Level);
            switch (e.Event)
            {
                case "LevelStart":
                    var respawn = previous is { Event: "LevelFailed" } p && p.Level == e.Level;
                    if (!respawn) stats.Starts++;
                    break;
                case "LevelFailed":
                    stats.Deaths++;
                    break;
                case "LevelComplete":
                    stats.Clears++;
                    break;
                default:
                    // This continues the foreach, so previous keeps the last known event: an
                    // unknown event between a death and the next start does not make that start a
                    // new try. The level still has its row, as Stats has already created it.
                    continue;
            }
            previous = e;
        }
        // A launch adds at most one stop, at the level of its last known event, whether that was a
        // start or a death.
        if (previous is { } last && last.Event != "LevelComplete") Stats(last.Level).StoppedHere++;
    }

    /// <summary>
    /// Returns false for broken JSON, a root that is not an object, or a missing event name. A
    /// missing level is no failure and leaves level null.
    /// </summary>
    private static bool TryRead(string line, out string launch, out string name, out int? level)
    {
        launch = "";
        name = "";
        level = null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("event", out var ev) || ev.ValueKind != JsonValueKind.String) return false;
            name = ev.GetString()!;
            // Lines without a launch id share the empty key and are therefore replayed as one
            // launch.
            launch = root.TryGetProperty("launch", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString()! : "";
            if (root.TryGetProperty("params", out var ps) && ps.ValueKind == JsonValueKind.Array)
            {
                foreach (var p in ps.EnumerateArray())
                {
                    if (p.ValueKind == JsonValueKind.Object
                        && p.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() == "level"
                        && p.TryGetProperty("int", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var lv))
                    {
                        // The loop runs on after a match, so the last usable "level" parameter
                        // wins.
                        level = lv;
                    }
                }
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
