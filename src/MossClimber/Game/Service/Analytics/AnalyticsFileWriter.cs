/*
 * Formats analytics events as JSON lines in memory and appends them to one file per UTC day. Write
 * formats an event, checks it against the day's byte count and queues it with its day and size;
 * Flush swaps the filled buffers for an empty pair and writes them out. The constructor prepares
 * the folder and starts a loop that calls Flush, and Dispose closes the queue, stops that loop and
 * flushes once more. Two locks split the state: the queue gate covers formatting, counting and the
 * pending buffers, the file gate covers the buffers being written. Where both are needed, the file
 * gate is taken first.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The desktop analytics store: one JSON line per event (time, launch id, event name, typed
/// parameters) in "events-YYYY-MM-DD.jsonl" (UTC days). Lines are formatted and queued on the
/// caller's thread into buffers kept from event to event, so taking one allocates nothing, and are
/// appended by a background flush about once a second, so the frame never waits on the disk.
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

    /// <summary>
    /// Guards all that Write touches: the line writer and its buffer, the cached day name, the byte
    /// counts and the pending pair.
    /// </summary>
    private readonly object _queueGate = new();
    /// <summary>
    /// Lets one flush run at a time, since the background loop, Dispose and outside callers can all
    /// ask for one. Write never takes it, so an append in progress does not hold events up.
    /// </summary>
    private readonly object _fileGate = new();
    private readonly Func<DateTime> _utcNow;
    /// <summary>
    /// Stream.Null only satisfies the constructor; WriteLine points the writer at a real buffer
    /// before each use.
    /// </summary>
    private readonly Utf8JsonWriter _lineJson = new(Stream.Null);
    private readonly ArrayBufferWriter<byte> _lineBuffer = new(512);
    // Events taken and not yet on the disk: their lines, one after another, and each one's day and
    // size. Sized for far more events than a second of play makes; a burst beyond grows them once.
    private ArrayBufferWriter<byte> _pending = new(PENDING_BYTES);
    /// <summary>
    /// Belongs to the holder of the file gate and is empty between flushes, so the swap hands Write
    /// a clean buffer.
    /// </summary>
    private ArrayBufferWriter<byte> _flushing = new(PENDING_BYTES);
    /// <summary>
    /// The sizes add up to exactly the bytes in _pending, in the same order; Flush relies on this
    /// to cut the buffer into days.
    /// </summary>
    private List<(string Day, int Size)> _pendingLines = new(PENDING_LINES);
    private List<(string Day, int Size)> _flushingLines = new(PENDING_LINES);
    private const int PENDING_LINES = 256;
    private const int PENDING_BYTES = 64 * 1024;
    private string? _day;
    private DateTime _dayDate;
    /// <summary>
    /// Bytes per day file: its length on disk when the day was first met plus each event taken
    /// since, whether or not it has been flushed yet.
    /// </summary>
    private readonly Dictionary<string, long> _dayBytes = new();
    /// <summary>
    /// Days already warned about, so reaching the cap logs one warning per day and not one per
    /// dropped event.
    /// </summary>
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
        // The folder must exist before RemoveOldDays lists it, and the flush loop starts last, so
        // a failure in either step throws to the caller with no background task left running.
        Directory.CreateDirectory(folder);
        RemoveOldDays();
        _flusher = Task.Run(FlushLoop);
    }

    public string Folder { get; }

    public string LaunchId { get; }

    public int MaxBytesPerDay { get; }

    public int KeepDays { get; }

    /// <summary>
    /// Formats the date as given, without converting it, so the caller must pass a UTC time. The
    /// invariant culture keeps the name the same on every machine and parseable by RemoveOldDays.
    /// </summary>
    public static string FileNameFor(DateTime utcDay) => FILE_PREFIX + utcDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + FILE_EXTENSION;

    public string PathFor(DateTime utcDay) => Path.Combine(Folder, FileNameFor(utcDay));

    public bool Write(string name, IReadOnlyList<AnalyticParameter> parameters)
    {
        var now = _utcNow();
        lock (_queueGate)
        {
            if (_disposed) return false;
            var day = DayFileName(now);
            // The line is formatted here, into buffers kept from event to event: the cap and the
            // events-written count are decided when the event is taken, by its exact size.
            _lineBuffer.ResetWrittenCount();
            WriteLine(_lineJson, _lineBuffer, now, LaunchId, name, parameters);
            var line = _lineBuffer.WrittenSpan;
            // The extra byte is the newline queued after the line.
            var size = line.Length + 1;
            if (!_dayBytes.TryGetValue(day, out var used)) used = ExistingLength(day);
            // An event that fills the cap exactly is still taken: with a cap of 4,194,304 and
            // 4,194,204 bytes used, a size of 100 passes and 101 is dropped.
            if (used + size > MaxBytesPerDay)
            {
                // Remembers the count for a dropped event too, so the next one does not ask the
                // disk for the file's length again.
                _dayBytes[day] = used;
                if (_cappedDays.Add(day)) Log.Warning($"Analytics: {day} reached its {MaxBytesPerDay} byte cap, later events of the day are dropped");
                return false;
            }
            _dayBytes[day] = used + size;
            _pending.Write(line);
            _pending.Write(NewLine);
            _pendingLines.Add((day, size));
        }
        return true;
    }

    public void Flush()
    {
        lock (_fileGate)
        {
            // Held only for the swap; the disk work below runs outside it, so Write can go on
            // filling the other pair.
            lock (_queueGate)
            {
                if (_pendingLines.Count == 0) return;
                // The filled buffers go to the disk; the empty pair takes the next events.
                (_pending, _flushing) = (_flushing, _pending);
                (_pendingLines, _flushingLines) = (_flushingLines, _pendingLines);
            }
            var bytes = _flushing.WrittenMemory;
            var start = 0;
            var i = 0;
            // Each pass takes a run of neighbouring lines of one day and writes it with a single
            // file open. Sizes 100 and 50 for one day, then 80 for the next, give the slices 0 to
            // 150 and 150 to 230.
            while (i < _flushingLines.Count)
            {
                var day = _flushingLines[i].Day;
                var length = 0;
                for (; i < _flushingLines.Count && _flushingLines[i].Day == day; i++) length += _flushingLines[i].Size;
                try
                {
                    // Append creates the day's file when it is missing, and FileShare.Read lets
                    // other programs read it meanwhile.
                    using var file = new FileStream(Path.Combine(Folder, day), FileMode.Append, FileAccess.Write, FileShare.Read);
                    file.Write(bytes.Span.Slice(start, length));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Analytics: events not written to " + day + ": " + e.Message);
                }
                // Moves on even after a failed write, so the next day's slice still starts at its
                // own first byte. The failed lines are not queued again.
                start += length;
            }
            // This pair becomes the pending one at the next swap, so anything left in it would be
            // written twice.
            _flushing.ResetWrittenCount();
            _flushingLines.Clear();
        }
    }

    public void Dispose()
    {
        lock (_queueGate)
        {
            if (_disposed) return;
            // Set under the queue gate, so no event can be queued after this point and the last
            // Flush below sees everything that was taken.
            _disposed = true;
        }
        _stop.Cancel();
        try
        {
            // The loop ends normally on cancellation; if it had failed, Wait throws an
            // AggregateException, which is swallowed so the final flush still runs.
            _flusher.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        Flush();
        _stop.Dispose();
        _lineJson.Dispose();
    }

    /// <summary>One event as one line of compact JSON; each parameter carries its type.</summary>
    public static string FormatLine(DateTime utc, string launchId, string name, IReadOnlyList<AnalyticParameter> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using var json = new Utf8JsonWriter(buffer);
        WriteLine(json, buffer, utc, launchId, name, parameters);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("time");
    private static readonly JsonEncodedText LaunchName = JsonEncodedText.Encode("launch");
    private static readonly JsonEncodedText EventName = JsonEncodedText.Encode("event");
    private static readonly JsonEncodedText ParamsName = JsonEncodedText.Encode("params");
    private static readonly JsonEncodedText NameName = JsonEncodedText.Encode("name");
    private static readonly JsonEncodedText StringName = JsonEncodedText.Encode("string");
    private static readonly JsonEncodedText IntName = JsonEncodedText.Encode("int");
    private static readonly JsonEncodedText DoubleName = JsonEncodedText.Encode("double");
    private static readonly byte[] NewLine = { (byte)'\n' };

    /// <summary>
    /// Leaves the line without its newline, which Write adds. Calls sharing a json writer must not
    /// overlap, as Reset discards its state.
    /// </summary>
    private static void WriteLine(Utf8JsonWriter json, IBufferWriter<byte> buffer, DateTime utc, string launchId, string name, IReadOnlyList<AnalyticParameter> parameters)
    {
        json.Reset(buffer);
        // Shared by the 24-character time and the text of non-finite numbers.
        Span<char> text = stackalloc char[64];
        json.WriteStartObject();
        utc.ToUniversalTime().TryFormat(text, out var timeLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        json.WriteString(TimeName, text[..timeLength]);
        json.WriteString(LaunchName, launchId);
        json.WriteString(EventName, name);
        json.WriteStartArray(ParamsName);
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            json.WriteStartObject();
            json.WriteString(NameName, p.Name);
            switch (p.Type)
            {
                case AnalyticParameterType.String:
                    json.WriteString(StringName, p.Text);
                    break;
                case AnalyticParameterType.Integer:
                    json.WriteNumber(IntName, p.Integer);
                    break;
                default:
                    // JSON has no NaN or infinity and WriteNumber throws on them, so they go out
                    // as strings such as "NaN".
                    if (double.IsFinite(p.Real))
                    {
                        json.WriteNumber(DoubleName, p.Real);
                    }
                    else
                    {
                        p.Real.TryFormat(text, out var realLength, default, CultureInfo.InvariantCulture);
                        json.WriteString(DoubleName, text[..realLength]);
                    }
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
        // The writer holds back its output until flushed; without this the caller would read an
        // incomplete line from the buffer.
        json.Flush();
    }

    /// <summary>Today's file name, made once a day.</summary>
    private string DayFileName(DateTime now)
    {
        var date = now.Date;
        if (_day is null || date != _dayDate)
        {
            _day = FileNameFor(now);
            _dayDate = date;
        }
        return _day;
    }

    /// <summary>
    /// Counts what earlier launches wrote that day, so restarting the game does not reset the cap.
    /// A missing or unreadable file counts as 0.
    /// </summary>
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
        // A file exactly KeepDays old stays and one a day older goes: with 30, today's file and
        // the 30 days before it can remain.
        var oldest = _utcNow().Date.AddDays(-KeepDays);
        foreach (var file in Directory.EnumerateFiles(Folder, FILE_PREFIX + "*" + FILE_EXTENSION))
        {
            var stem = Path.GetFileNameWithoutExtension(file)[FILE_PREFIX.Length..];
            // A file whose name holds no exact date is left alone. The styles keep the parsed day
            // at UTC midnight instead of shifting it to local time.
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

    /// <summary>
    /// Waits before each flush, and cancellation ends the wait at once, so Dispose need not sit out
    /// the interval.
    /// </summary>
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
