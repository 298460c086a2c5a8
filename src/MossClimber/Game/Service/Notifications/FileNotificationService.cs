/*
 * Mirrors an in-memory list of reminders to a JSON file. Initialize reads the file once and splits
 * its entries by the clock; Schedule and CancelAll change the list, then rewrite or delete the
 * file to match. Initialize has to come first, because either of those calls replaces the file
 * with whatever memory holds. The delivered reminder sits in its own field, so it outlives
 * CancelAll until TakeDelivered hands it out.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The desktop's reminders: a desktop game cannot wake itself, so reminders are written to
/// "reminders.json" in the data folder. At the next start, a reminder whose time has passed
/// counts as delivered and the home screen shows it once; the rest are cancelled with the file.
/// </summary>
public sealed partial class FileNotificationService : ILocalNotificationService
{
    public const string FILE_NAME = "reminders.json";

    /// <summary>
    /// Called at each read and write, so the path is not fixed at construction.
    /// </summary>
    private readonly Func<string> _file;
    private readonly Func<DateTime> _utcNow;
    private readonly List<ScheduledReminder> _pending = new();
    private NotificationContent? _delivered;

    public FileNotificationService(Func<string>? file = null, Func<DateTime>? utcNow = null)
    {
        _file = file ?? (static () => Path.Combine(AppInfo.PersistentDataPath, FILE_NAME));
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public IReadOnlyList<ScheduledReminder> Pending => _pending;

    public void Initialize()
    {
        _pending.Clear();
        var now = _utcNow();
        ScheduledReminder? latest = null;
        foreach (var r in Read())
        {
            // An overdue entry no later than the best so far fails both tests and is dropped. At
            // 12:00, dues of 09:00, 11:00 and 15:00 deliver 11:00, drop 09:00 and keep 15:00
            // pending.
            if (r.DueUtc <= now && (latest is null || r.DueUtc > latest.DueUtc)) latest = r;
            else if (r.DueUtc > now) _pending.Add(r);
        }
        if (latest is not null)
        {
            _delivered = latest.Content;
            Log.Info("Reminder due since " + latest.DueUtc.ToString("u", CultureInfo.InvariantCulture) + ": " + latest.Content.Body);
        }
    }

    public void Schedule(TimeSpan delay, NotificationContent content)
    {
        _pending.Add(new ScheduledReminder(_utcNow() + delay, content));
        // Keeps Pending soonest first whatever the order of calls; the file inherits this order,
        // and Initialize relies on it because it does not sort.
        _pending.Sort(static (a, b) => a.DueUtc.CompareTo(b.DueUtc));
        Write();
    }

    public void CancelAll()
    {
        _pending.Clear();
        Write();
    }

    public NotificationContent? TakeDelivered()
    {
        var d = _delivered;
        _delivered = null;
        return d;
    }

    private List<ScheduledReminder> Read()
    {
        var path = _file();
        try
        {
            if (!File.Exists(path)) return new List<ScheduledReminder>();
            var items = JsonSerializer.Deserialize(File.ReadAllText(path), EntryJson.Default.ListEntry) ?? new List<Entry>();
            var list = new List<ScheduledReminder>(items.Count);
            foreach (var e in items)
            {
                if (e.body is null) continue;
                // SpecifyKind only labels the value as UTC; it does not shift the hour.
                list.Add(new ScheduledReminder(DateTime.SpecifyKind(e.due, DateTimeKind.Utc), new NotificationContent(e.title ?? "", e.body)));
            }
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Reminders file unreadable, no reminder shown: " + e.Message);
            return new List<ScheduledReminder>();
        }
    }

    private void Write()
    {
        var path = _file();
        try
        {
            if (_pending.Count == 0)
            {
                // Read takes a missing file as no reminders, so an empty list needs no file.
                if (File.Exists(path)) File.Delete(path);
                return;
            }
            var items = new List<Entry>(_pending.Count);
            foreach (var r in _pending) items.Add(new Entry { due = r.DueUtc, title = r.Content.Title, body = r.Content.Body });
            AtomicFile.WriteText(path, JsonSerializer.Serialize(items, EntryJson.Default.ListEntry));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Memory keeps the change, so Pending can differ from the file until a later write
            // succeeds.
            Log.Warning("Reminders not written: " + e.Message);
        }
    }

    // Made at build time: the boot reads this file, and a reader built by reflection costs it ~40 ms.
    [JsonSerializable(typeof(List<Entry>))]
    private sealed partial class EntryJson : JsonSerializerContext
    {
    }

    /// <summary>
    /// Property names are the JSON keys: after renaming body, entries already on disk would read as
    /// null there and be skipped.
    /// </summary>
    private sealed class Entry
    {
        public DateTime due { get; set; }

        public string? title { get; set; }

        public string? body { get; set; }
    }
}
