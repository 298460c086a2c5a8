/*
 * Checks the on-disk format and housekeeping of the analytics file writer: exact line bytes, typed
 * parameters, the daily size cap and the removal of old days. The Writer helper hands the writer a
 * temp folder and a clock that reads _now, so moving _now changes the day the writer sees. A
 * typical test writes events, closes the writer so that the lines are on disk, then reads the
 * dated .jsonl file back.
 */
using System.Text.Json;
using Brambleway.Scripts.Manager;

namespace MossClimber.Tests.Service.Analytics;

public sealed class AnalyticsFileWriterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the random suffix keeps
    /// cases out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mc-analytics-" + Guid.NewGuid().ToString("N"));
    private DateTime _now = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        try
        {
            // A folder that was never created is tolerated too, since DirectoryNotFoundException
            // is an IOException.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The clock is passed as a lambda over the field, not as a value, so a later change to _now
    /// reaches a writer that is already open.
    /// </summary>
    private AnalyticsFileWriter Writer(int cap = AnalyticsFileWriter.DEFAULT_MAX_BYTES_PER_DAY) => new(_dir, () => _now, cap);

    private static readonly AnalyticParameter[] Level3 = { AnalyticParameter.Of("level", 3L) };

    private const string Launch = "0123456789abcdef0123456789abcdef";

    public static TheoryData<string, AnalyticParameter[], string> Lines => new()
    {
        {
            "LevelStart", new[] { AnalyticParameter.Of("level", 3L) },
            "{\"time\":\"2026-03-10T12:00:00.000Z\",\"launch\":\"" + Launch + "\",\"event\":\"LevelStart\",\"params\":[{\"name\":\"level\",\"int\":3}]}"
        },
        {
            "WatchInterstitial", new[] { AnalyticParameter.Of("placement", "p \"1\" \u00e9<&"), AnalyticParameter.Of("none", (string)null!) },
            "{\"time\":\"2026-03-10T12:00:00.000Z\",\"launch\":\"" + Launch + "\",\"event\":\"WatchInterstitial\",\"params\":[{\"name\":\"placement\",\"string\":\"p \\u00221\\u0022 \\u00E9\\u003C\\u0026\"},{\"name\":\"none\",\"string\":null}]}"
        },
        {
            "Reals", new[] { AnalyticParameter.Of("speed", 0.25), AnalyticParameter.Of("big", -1e300), AnalyticParameter.Of("nan", double.NaN), AnalyticParameter.Of("inf", double.PositiveInfinity), AnalyticParameter.Of("n", long.MinValue) },
            "{\"time\":\"2026-03-10T12:00:00.000Z\",\"launch\":\"" + Launch + "\",\"event\":\"Reals\",\"params\":[{\"name\":\"speed\",\"double\":0.25},{\"name\":\"big\",\"double\":-1E+300},{\"name\":\"nan\",\"double\":\"NaN\"},{\"name\":\"inf\",\"double\":\"Infinity\"},{\"name\":\"n\",\"int\":-9223372036854775808}]}"
        },
        { "Empty", Array.Empty<AnalyticParameter>(), "{\"time\":\"2026-03-10T12:00:00.000Z\",\"launch\":\"" + Launch + "\",\"event\":\"Empty\",\"params\":[]}" },
    };

    /// <summary>Stored files are read by tools outside the game: each line keeps its exact bytes.</summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void An_event_is_stored_as_exactly_this_line(string name, AnalyticParameter[] parameters, string expected)
    {
        Assert.Equal(expected, AnalyticsFileWriter.FormatLine(_now, Launch, name, parameters));

        // Writing the same event twice shows that lines are appended and that both carry the same
        // launch id.
        using (var writer = Writer())
        {
            writer.Write(name, parameters);
            writer.Write(name, parameters);
        }
        var bytes = File.ReadAllBytes(Path.Combine(_dir, "events-2026-03-10.jsonl"));
        var line = System.Text.Encoding.UTF8.GetString(bytes);
        // The writer picks its own launch id, so it is cut out of the first line: the marker
        // "launch":" is 10 characters long and the id 32.
        var launch = line.Substring(line.IndexOf("\"launch\":\"", StringComparison.Ordinal) + 10, 32);
        // Comparing raw bytes also rules out a byte order mark and a carriage return before the
        // newline.
        var one = expected.Replace(Launch, launch, StringComparison.Ordinal) + "\n";
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(one + one), bytes);
    }

    [Fact]
    public void Each_event_is_one_json_line_with_time_launch_name_and_typed_parameters()
    {
        using (var writer = Writer())
        {
            writer.Write("Mixed", new[] { AnalyticParameter.Of("placement", "p \"1\""), AnalyticParameter.Of("level", 12L), AnalyticParameter.Of("speed", 0.25) });
            writer.Write("Empty", Array.Empty<AnalyticParameter>());
        }

        var lines = File.ReadAllLines(Path.Combine(_dir, "events-2026-03-10.jsonl"));
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("2026-03-10T12:00:00.000Z", first.GetProperty("time").GetString());
        Assert.Equal(32, first.GetProperty("launch").GetString()!.Length);
        Assert.Equal("Mixed", first.GetProperty("event").GetString());
        var p = first.GetProperty("params");
        Assert.Equal("p \"1\"", p[0].GetProperty("string").GetString());
        Assert.Equal(12, p[1].GetProperty("int").GetInt64());
        Assert.Equal(0.25, p[2].GetProperty("double").GetDouble());
        Assert.Equal(0, JsonDocument.Parse(lines[1]).RootElement.GetProperty("params").GetArrayLength());
    }

    [Fact]
    public void Lines_reach_the_file_without_an_explicit_flush()
    {
        using var writer = Writer();
        writer.Write("LevelStart", Level3);
        var path = writer.PathFor(_now);
        // The writer is still open here, so the test polls for up to ten seconds instead of
        // expecting the line at once.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!(File.Exists(path) && new FileInfo(path).Length > 0) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Contains("LevelStart", File.ReadAllText(path));
    }

    [Fact]
    public void A_day_stops_at_its_size_cap_and_the_next_day_starts_a_new_file()
    {
        var line = AnalyticsFileWriter.FormatLine(_now, new string('0', 32), "LevelStart", Level3);
        // Room for three lines and 10 spare bytes. The line is 136 ASCII characters, 137 with its
        // newline, so the cap is 421: three lines take 411 and a fourth would need 548.
        var cap = (line.Length + 1) * 3 + 10;
        using (var writer = Writer(cap))
        {
            // ToList runs the six writes now, while _now is still the first day; a lazy query
            // would run them later, and again on each enumeration.
            var taken = Enumerable.Range(0, 6).Select(_ => writer.Write("LevelStart", Level3)).ToList();
            Assert.Equal(new[] { true, true, true, false, false, false }, taken);
            _now = _now.AddDays(1);
            Assert.True(writer.Write("LevelStart", Level3));
        }
        Assert.True(new FileInfo(Path.Combine(_dir, "events-2026-03-10.jsonl")).Length <= cap);
        Assert.Single(File.ReadAllLines(Path.Combine(_dir, "events-2026-03-11.jsonl")));

        // A later launch on the same day counts what is already there.
        _now = _now.AddDays(-1);
        // The first day's file already holds 411 of 421 bytes, so a new writer must refuse its
        // very first line.
        using var again = Writer(cap);
        Assert.False(again.Write("LevelStart", Level3));
    }

    [Fact]
    public void Days_older_than_thirty_days_are_removed_when_the_writer_opens()
    {
        Directory.CreateDirectory(_dir);
        // With the clock at 10 March, 8 February is exactly 30 days back and stays, while 7
        // February is 31 days back and goes. Names without a readable date must survive.
        var names = new[] { "events-2026-02-07.jsonl", "events-2026-02-08.jsonl", "events-2026-03-09.jsonl", "events-bad.jsonl", "notes.txt" };
        foreach (var n in names) File.WriteAllText(Path.Combine(_dir, n), "{}\n");

        using (Writer())
        {
        }

        Assert.Equal(
            new[] { "events-2026-02-08.jsonl", "events-2026-03-09.jsonl", "events-bad.jsonl", "notes.txt" },
            Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
