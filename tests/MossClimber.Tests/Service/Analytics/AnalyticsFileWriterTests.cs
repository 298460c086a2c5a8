using System.Text.Json;
using Brambleway.Scripts.Manager;

namespace MossClimber.Tests.Service.Analytics;

public sealed class AnalyticsFileWriterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mc-analytics-" + Guid.NewGuid().ToString("N"));
    private DateTime _now = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private AnalyticsFileWriter Writer(int cap = AnalyticsFileWriter.DEFAULT_MAX_BYTES_PER_DAY) => new(_dir, () => _now, cap);

    private static readonly AnalyticParameter[] Level3 = { AnalyticParameter.Of("level", 3L) };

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
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!(File.Exists(path) && new FileInfo(path).Length > 0) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Contains("LevelStart", File.ReadAllText(path));
    }

    [Fact]
    public void A_day_stops_at_its_size_cap_and_the_next_day_starts_a_new_file()
    {
        var line = AnalyticsFileWriter.FormatLine(_now, new string('0', 32), "LevelStart", Level3);
        var cap = (line.Length + 1) * 3 + 10;
        using (var writer = Writer(cap))
        {
            var taken = Enumerable.Range(0, 6).Select(_ => writer.Write("LevelStart", Level3)).ToList();
            Assert.Equal(new[] { true, true, true, false, false, false }, taken);
            _now = _now.AddDays(1);
            Assert.True(writer.Write("LevelStart", Level3));
        }
        Assert.True(new FileInfo(Path.Combine(_dir, "events-2026-03-10.jsonl")).Length <= cap);
        Assert.Single(File.ReadAllLines(Path.Combine(_dir, "events-2026-03-11.jsonl")));

        // A later launch on the same day counts what is already there.
        _now = _now.AddDays(-1);
        using var again = Writer(cap);
        Assert.False(again.Write("LevelStart", Level3));
    }

    [Fact]
    public void Days_older_than_thirty_days_are_removed_when_the_writer_opens()
    {
        Directory.CreateDirectory(_dir);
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
