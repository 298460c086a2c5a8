/*
 * Runs the built program as a child process through ProgramRunner.Run and judges it from outside,
 * by its exit code, its two output streams and the files it leaves behind. Tests that start a
 * scene or check a refusal hand the program a TempDir as --data-dir, so runs share no logs, cache
 * or events. Run returns only after the process has exited, which is why files can be read
 * straight after it. The exit codes pinned here are 0 for a finished run or help, 2 for a refused
 * command line and 3 for a missing display.
 */
using System.Text.RegularExpressions;

namespace MossClimber.WindowTests;

/// <summary>The program's exit codes and output, run as a separate process the way scripts run it.</summary>
public sealed class ProgramTests
{
    /// <summary>
    /// Time needs exactly two decimals, and further key=value pairs may follow, each after one
    /// space. "summary: scene=Showcase frames=120 time=2.00 analytics=1" matches, while "time=2.0"
    /// does not.
    /// </summary>
    private static readonly Regex SummaryLine = new(@"^summary: scene=(?<scene>\S+) frames=(?<frames>\d+) time=(?<time>\d+\.\d\d)( \S+=\S+)*$");

    /// <summary>
    /// With a null scene only the line's shape and frame count are checked, so the program's own
    /// choice of opening scene can change without breaking this test.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--scene", "Showcase" }, "Showcase")]
    public void Headless_run_ends_with_one_summary_line(string[] extra, string? scene)
    {
        using var dir = new TempDir();
        var args = new List<string> { "--headless", "--frames", "120", "--data-dir", dir.Path };
        args.AddRange(extra);
        var r = ProgramRunner.Run(args);

        Assert.True(r.ExitCode == 0, r.ToString());
        // TrimEntries also removes the "\r" that Windows line ends leave after splitting on "\n";
        // with it in place the pattern's end anchor would not match.
        var lines = r.Stdout.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("summary:", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        var m = SummaryLine.Match(line);
        Assert.True(m.Success, "Summary line has the wrong shape: " + line);
        Assert.Equal("120", m.Groups["frames"].Value);
        if (scene is not null)
        {
            Assert.Equal(scene, m.Groups["scene"].Value);
            // 120 fixed frames of 1/60 s at time scale 1.
            Assert.Equal("2.00", m.Groups["time"].Value);
        }
    }

    /// <summary>
    /// Each check compares presence with the expected flag, so it fails both when a line is missing
    /// and when it shows up unwanted. In a Release build the false case demands absence; in a Debug
    /// build both cases demand presence.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Development_only_lines_and_tools_appear_in_Debug_builds_or_with_the_debug_option(bool debugOption)
    {
        using var dir = new TempDir();
        var args = new List<string> { "--headless", "--frames", "120", "--offline", "--data-dir", dir.Path };
        if (debugOption) args.Add("--debug");
        var r = ProgramRunner.Run(args);

        Assert.True(r.ExitCode == 0, r.ToString());
        // The program under test is built like this test project.
        var development = debugOption || Tessera.Platform.AppInfo.BuiltForDebugging;
        // The console shows the lines without their colour mark-up; the log file keeps it.
        Assert.True(r.Stdout.Contains("[Job] Start: ", StringComparison.Ordinal) == development, r.ToString());
        Assert.True(r.Stdout.Contains("Development tools on", StringComparison.Ordinal) == development, r.ToString());
        // Finish lines are not development-only.
        Assert.Contains("[Job] Finish: ", r.Stdout);
        var log = File.ReadAllText(Path.Combine(dir.Path, "data", "Logs", "game.log"));
        Assert.Contains("[Job] <color=#2e9947>Finish: ", log);
        Assert.True(log.Contains("[Job] <color=#2e8299>Start: ", StringComparison.Ordinal) == development, log);
    }

    [Fact]
    public void Headless_run_writes_the_log_file_in_the_data_folder()
    {
        using var dir = new TempDir();
        var r = ProgramRunner.Run(new[] { "--headless", "--frames", "5", "--scene", "Showcase", "--data-dir", dir.Path });

        Assert.True(r.ExitCode == 0, r.ToString());
        var log = Path.Combine(dir.Path, "data", "Logs", "game.log");
        Assert.True(File.Exists(log), "No log file at " + log);
        Assert.Contains("Scene opened: Showcase", File.ReadAllText(log));
    }

    /// <summary>
    /// The first run must create the profile, and the second must survive a spoiled one and replace
    /// it. Both use the same folder, so the order of the steps matters.
    /// </summary>
    [Fact]
    public void The_start_up_profile_lives_in_the_cache_folder_and_a_damaged_one_is_written_anew()
    {
        using var dir = new TempDir();
        var args = new[] { "--headless", "--frames", "30", "--offline", "--data-dir", dir.Path };
        var profile = Path.Combine(dir.Path, "cache", MossClimber.Desktop.Program.StartupJitProfileName);

        var first = ProgramRunner.Run(args);
        Assert.True(first.ExitCode == 0, first.ToString());
        // Length throws when the file does not exist, so a missing profile fails the test as well
        // as an empty one.
        Assert.True(new FileInfo(profile).Length > 0, "no start-up profile at " + profile);

        // A half-written or foreign file is only a hint the runtime throws away.
        var junk = new byte[4096];
        // The fixed seed gives the same junk on each run, so a failure can be repeated.
        new Random(5).NextBytes(junk);
        File.WriteAllBytes(profile, junk);
        var second = ProgramRunner.Run(args);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("summary:", second.Stdout);
        // The arrays are compared by content: equal bytes would mean the second run left the junk
        // where it was.
        Assert.NotEqual(junk, File.ReadAllBytes(profile));
    }

    [Fact]
    public void A_played_level_leaves_its_analytics_events_and_the_reminders_in_the_data_folder_when_the_run_ends()
    {
        using var dir = new TempDir();
        var r = ProgramRunner.Run(new[] { "--headless", "--frames", "240", "--level", "2", "--offline", "--data-dir", dir.Path });

        Assert.True(r.ExitCode == 0, r.ToString());
        // The spaces on both sides keep "analytics=1" from matching "analytics=10", and also
        // require another pair after it on the line.
        Assert.Contains(" analytics=1 ", r.Stdout);
        Assert.Contains(" remote=defaults ", r.Stdout);
        // Lines from all matching files are pooled, so the Single below means one event in the
        // whole run, however many files there are.
        var events = Directory.GetFiles(Path.Combine(dir.Path, "data", "Analytics"), "events-*.jsonl").SelectMany(File.ReadAllLines).ToList();
        var start = Assert.Single(events);
        Assert.Contains("\"event\":\"LevelStart\"", start);
        Assert.Contains("{\"name\":\"level\",\"int\":2}", start);
        // The game ended, so the reminders for the days away were written.
        Assert.Equal(3, System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "data", "reminders.json"))).RootElement.GetArrayLength());
    }

    /// <summary>
    /// The data folder option is appended after the bad arguments. In the bare "--frames" case the
    /// next word is therefore "--data-dir", so the row checks that an option is not accepted as a
    /// frame count. An unknown scene name must end in the same exit code 2 as a malformed option.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames")]
    [InlineData("--level", "x")]
    [InlineData("--seed", "1.5")]
    [InlineData("--server", "ftp://example.invalid/")]
    [InlineData("--server", "not a url")]
    [InlineData("--headless=yes")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--headless", "--frames", "2", "--screenshot", "shot.png")]
    [InlineData("--headless", "--frames", "2", "--scene", "NoSuchScene")]
    public void Bad_command_lines_print_usage_and_exit_2(params string[] args)
    {
        using var dir = new TempDir();
        var r = ProgramRunner.Run(args.Append("--data-dir").Append(dir.Path));

        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("error:", r.Stderr);
        Assert.DoesNotContain("summary:", r.Stdout);
    }

    [Fact]
    public void Help_prints_usage_and_exits_0()
    {
        var r = ProgramRunner.Run(new[] { "--help" });

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("--headless", r.Stdout);
        Assert.Contains("--screenshot FILE", r.Stdout);
    }

    /// <summary>
    /// A null value makes ProgramRunner remove the variable from the child's environment, rather
    /// than set it empty. Both variables are given in each row, so a display inherited from the
    /// developer's desktop cannot let the window open.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    // A display that does not answer: raylib would crash without a GL context, so we must refuse first.
    [InlineData(":4711", null)]
    [InlineData(null, "wayland-4711")]
    public void Without_a_display_the_window_run_exits_3_with_a_message(string? display, string? wayland)
    {
        using var dir = new TempDir();
        var r = ProgramRunner.Run(
            new[] { "--scene", "Showcase", "--frames", "5", "--data-dir", dir.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains("no display", r.Stderr);
    }
}
