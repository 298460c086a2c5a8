using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The desktop analytics store: one JSON line per event (time, launch id, event name, typed
/// parameters) in "events-YYYY-MM-DD.jsonl" (UTC days). Lines are queued on the caller's thread
/// and appended by a background flush about once a second, so the frame never waits on the disk.
/// A day's file stops growing at <see cref="MaxBytesPerDay"/>; files older than
/// <see cref="KeepDays"/> days are removed when the writer opens.
/// </summary>
public sealed class AnalyticsFileWriter : IAnalyticsSink, IDisposable
{
    public const int DEFAULT_MAX_BYTES_PER_DAY = 4 * 1024 * 1024;
    public const int DEFAULT_KEEP_DAYS = 30;
    public const string FILE_PREFIX = "events-";
    public const string FILE_EXTENSION = ".jsonl";

    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private readonly object _queueGate = new();
    private readonly object _fileGate = new();
    private readonly Func<DateTime> _utcNow;
    private readonly List<(string Day, string Line)> _queue = new();
    private readonly Dictionary<string, long> _dayBytes = new();
    private readonly HashSet<string> _cappedDays = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _flusher;
    private bool _disposed;

    public AnalyticsFileWriter(string folder, Func<DateTime>? utcNow = null, int maxBytesPerDay = DEFAULT_MAX_BYTES_PER_DAY, int keepDays = DEFAULT_KEEP_DAYS)
    {
        Folder = folder;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        MaxBytesPerDay = maxBytesPerDay;
        KeepDays = keepDays;
        LaunchId = Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(folder);
        RemoveOldDays();
        _flusher = Task.Run(FlushLoop);
    }

    public string Folder { get; }

    public string LaunchId { get; }

    public int MaxBytesPerDay { get; }

    public int KeepDays { get; }

    public static string FileNameFor(DateTime utcDay) => FILE_PREFIX + utcDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + FILE_EXTENSION;

    public string PathFor(DateTime utcDay) => Path.Combine(Folder, FileNameFor(utcDay));

    public bool Write(string name, IReadOnlyList<AnalyticParameter> parameters)
    {
        var now = _utcNow();
        var day = FileNameFor(now);
        var line = FormatLine(now, LaunchId, name, parameters);
        var size = Encoding.UTF8.GetByteCount(line) + 1;
        lock (_queueGate)
        {
            if (_disposed) return false;
            if (!_dayBytes.TryGetValue(day, out var used)) used = ExistingLength(day);
            if (used + size > MaxBytesPerDay)
            {
                _dayBytes[day] = used;
                if (_cappedDays.Add(day)) Log.Warning($"Analytics: {day} reached its {MaxBytesPerDay} byte cap, later events of the day are dropped");
                return false;
            }
            _dayBytes[day] = used + size;
            _queue.Add((day, line));
        }
        return true;
    }

    public void Flush()
    {
        lock (_fileGate)
        {
            List<(string Day, string Line)> batch;
            lock (_queueGate)
            {
                if (_queue.Count == 0) return;
                batch = new List<(string, string)>(_queue);
                _queue.Clear();
            }
            var sb = new StringBuilder();
            var i = 0;
            while (i < batch.Count)
            {
                var day = batch[i].Day;
                sb.Clear();
                for (; i < batch.Count && batch[i].Day == day; i++) sb.Append(batch[i].Line).Append('\n');
                try
                {
                    File.AppendAllText(Path.Combine(Folder, day), sb.ToString(), new UTF8Encoding(false));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Analytics: events not written to " + day + ": " + e.Message);
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_queueGate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _stop.Cancel();
        try
        {
            _flusher.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        Flush();
        _stop.Dispose();
    }

    /// <summary>One event as one line of compact JSON; each parameter carries its type.</summary>
    public static string FormatLine(DateTime utc, string launchId, string name, IReadOnlyList<AnalyticParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("launch", launchId);
            json.WriteString("event", name);
            json.WriteStartArray("params");
            for (var i = 0; i < parameters.Count; i++)
            {
                var p = parameters[i];
                json.WriteStartObject();
                json.WriteString("name", p.Name);
                switch (p.Type)
                {
                    case AnalyticParameterType.String:
                        json.WriteString("string", p.Text);
                        break;
                    case AnalyticParameterType.Integer:
                        json.WriteNumber("int", p.Integer);
                        break;
                    default:
                        if (double.IsFinite(p.Real)) json.WriteNumber("double", p.Real);
                        else json.WriteString("double", p.Real.ToString(CultureInfo.InvariantCulture));
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private long ExistingLength(string day)
    {
        try
        {
            var info = new FileInfo(Path.Combine(Folder, day));
            return info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private void RemoveOldDays()
    {
        var oldest = _utcNow().Date.AddDays(-KeepDays);
        foreach (var file in Directory.EnumerateFiles(Folder, FILE_PREFIX + "*" + FILE_EXTENSION))
        {
            var stem = Path.GetFileNameWithoutExtension(file)[FILE_PREFIX.Length..];
            if (!DateTime.TryParseExact(stem, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var day)) continue;
            if (day >= oldest) continue;
            try
            {
                File.Delete(file);
                Log.Info("Analytics: removed old events file " + Path.GetFileName(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Analytics: old events file not removed: " + e.Message);
            }
        }
    }

    private async Task FlushLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(FlushInterval, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            Flush();
        }
    }
}
