/*
 * Writes play events with the game's own AnalyticsFileWriter, reads them back through PlayReport
 * and checks the totals per level, the level where players stop, and the report command. Launch
 * stands for one run of the game and has to come before Read, which expects an events folder to
 * exist. Files live in a unique temp folder, and the clock is a field that Launch moves forward,
 * so event times do not depend on the machine.
 */
using Brambleway.Scripts.Manager;
using LevelTool.Report;

namespace MossClimber.Tests.Tools;

public sealed class PlayReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mc-report-" + Guid.NewGuid().ToString("N"));
    private DateTime _now = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        try
        {
            // Throws a kind of IOException if the folder was never made or a file in it is still
            // open; neither should fail a test that has already finished.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>One launch's level events, written by the game's own events writer.</summary>
    private void Launch(params (string Event, int Level)[] events)
    {
        // Leaving the method disposes the writer, so the file is closed before a test reads or
        // appends to it. The writer takes its time from _now through the lambda and sees each
        // ten-second step.
        using var writer = new AnalyticsFileWriter(Path.Combine(_dir, "data", "Analytics"), () => _now);
        foreach (var (name, level) in events)
        {
            writer.Write(name, new[] { AnalyticParameter.Of("level", (long)level) });
            _now = _now.AddSeconds(10);
        }
    }

    /// <summary>
    /// The search starts at the root although the events lie in data/Analytics below it.
    /// </summary>
    private PlayReport Read() => PlayReport.FromFolder(PlayReport.FindEventsFolder(_dir)!);

    [Fact]
    public void Respawn_starts_are_not_new_tries_and_deaths_and_clears_add_up_per_level()
    {
        // Two deaths and a clear in level 1, then level 2 tried twice in the same launch.
        Launch(("LevelStart", 1), ("LevelFailed", 1), ("LevelStart", 1), ("LevelFailed", 1), ("LevelStart", 1), ("LevelComplete", 1),
            ("LevelStart", 2), ("LevelComplete", 2), ("LevelStart", 2));

        var report = Read();
        var one = report.Level(1)!;
        // Level 1 has three LevelStart events, but two follow a death and count as respawns,
        // leaving 1 start, 1 clear and 2 deaths.
        Assert.Equal((1, 1, 2), (one.Starts, one.Clears, one.Deaths));
        Assert.Equal(2.0, one.DeathsPerStart);
        Assert.Equal(1.0, one.ClearRate);
        var two = report.Level(2)!;
        // The second start of level 2 follows a clear, so it is a new try; the launch ends on it,
        // which makes level 2 the stopping place.
        Assert.Equal((2, 1, 0), (two.Starts, two.Clears, two.Deaths));
        Assert.Equal(0.5, two.ClearRate);
        Assert.Equal(1, two.StoppedHere);
    }

    [Fact]
    public void The_level_where_players_stop_is_where_most_launches_ended_without_a_clear()
    {
        Launch(("LevelStart", 1), ("LevelComplete", 1), ("LevelStart", 2), ("LevelFailed", 2));
        Launch(("LevelStart", 2), ("LevelFailed", 2), ("LevelStart", 2), ("LevelFailed", 2));
        Launch(("LevelStart", 3), ("LevelComplete", 3));
        Launch(("LevelStart", 4));

        var report = Read();
        Assert.Equal(4, report.Launches);
        // The first two launches end at level 2 after a death, the third ends with a clear, and
        // the fourth ends at level 4, so level 2 leads by 2 to 1.
        Assert.Equal(2, report.WherePlayersStop()!.Level);
        Assert.Equal(0, report.Level(3)!.StoppedHere);
        var markdown = report.ToMarkdown();
        Assert.Contains("Players stop most at level 2 (2 of 4 launches ended there without a clear).", markdown);
        // Level 2 was started once in each of two launches and killed the player 3 times: 3 / 2 =
        // 1.50 deaths per start, no clears, 2 stops.
        Assert.Contains("| 2 | 2 | 0 | 3 | 1.50 | 0% | 2 |", markdown);
    }

    [Fact]
    public void Levels_that_tie_for_the_most_stops_are_all_named()
    {
        Launch(("LevelStart", 2), ("LevelFailed", 2));
        Launch(("LevelStart", 3), ("LevelComplete", 3));
        Launch(("LevelStart", 4), ("LevelFailed", 4), ("LevelStart", 4));

        Assert.Contains("Players stop most at levels 2 and 4 (1 of 3 launches ended at each without a clear).", Read().ToMarkdown());
    }

    [Fact]
    public void Unreadable_lines_and_other_events_are_skipped_and_counted()
    {
        Launch(("LevelStart", 5), ("LevelComplete", 5));
        // One launch writes one file; Single would throw if there were more.
        var file = Directory.GetFiles(Path.Combine(_dir, "data", "Analytics")).Single();
        // The first line is not JSON and the last is JSON but not an object, so both are skipped.
        // The middle one is a readable event without a level: it raises the event count to 3 but
        // adds no level.
        File.AppendAllText(file, "not json\n{\"event\":\"WatchRewardedAd\",\"launch\":\"x\",\"params\":[{\"name\":\"placement\",\"string\":\"p\"}]}\n[1]\n");

        var report = Read();
        Assert.Equal(2, report.SkippedLines);
        Assert.Equal(3, report.Events);
        Assert.Equal(5, Assert.Single(report.Levels).Level);
        // The sole launch ended with a clear, so there is no stopping place to name.
        Assert.Null(report.WherePlayersStop());
    }

    [Fact]
    public void The_command_writes_a_png_chart_and_a_markdown_table_and_refuses_a_folder_without_events()
    {
        Launch(("LevelStart", 1), ("LevelFailed", 1), ("LevelStart", 1), ("LevelComplete", 1), ("LevelStart", 2));
        var output = Path.Combine(_dir, "out");

        Assert.Equal(0, ReportCommand.Run(new[] { "report", _dir, output }));
        var png = File.ReadAllBytes(Path.Combine(output, "report.png"));
        // These four bytes open the PNG signature.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
        Assert.Contains("| 1 | 1 | 1 | 1 | 1.00 | 100% | 0 |", File.ReadAllText(Path.Combine(output, "report.md")));

        Directory.CreateDirectory(Path.Combine(_dir, "empty"));
        // Exit code 1 means a folder was given but holds no events; 2 means the arguments
        // themselves are incomplete.
        Assert.Equal(1, ReportCommand.Run(new[] { "report", Path.Combine(_dir, "empty"), output }));
        Assert.Equal(2, ReportCommand.Run(new[] { "report" }));
    }
}
