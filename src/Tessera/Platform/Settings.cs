using System.Text.Json;

namespace Tessera.Platform;

/// <summary>
/// Persistent key-value settings (whole numbers and texts), kept in "settings.json" in the
/// persistent data folder. Changes stay in memory until <see cref="Save"/>. The file is read on
/// first use; one that cannot be understood is moved aside as "settings.json.bad" and the game
/// starts with empty settings rather than refusing to start.
/// </summary>
public static class Settings
{
    public const string FILE_NAME = "settings.json";
    public const string BAD_FILE_NAME = "settings.json.bad";

    private static readonly object Gate = new();
    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };
    private static Core.SettingsState State => Core.EngineContext.Current.Settings;

    /// <summary>The file the settings are read from and saved to.</summary>
    public static string FilePath
    {
        get
        {
            // Joined again only when the data folder changes: saves in play make no new text.
            var folder = AppInfo.PersistentDataPath;
            lock (Gate)
            {
                if (!ReferenceEquals(folder, _pathFolder))
                {
                    _path = Path.Combine(folder, FILE_NAME);
                    _pathFolder = folder;
                }
                return _path;
            }
        }
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it holds text.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Values().TryGetValue(key, out var value) && value is int i ? i : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) Values()[key] = Box(value);
    }

    // Flags, stars and level numbers are small: their boxes are made once, so setting one in play makes nothing.
    private const int SMALL_INT_MIN = -1;
    private const int SMALL_INT_MAX = 255;
    private static readonly object[] SmallInts = MakeSmallInts();

    private static object[] MakeSmallInts()
    {
        var boxes = new object[SMALL_INT_MAX - SMALL_INT_MIN + 1];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = i + SMALL_INT_MIN;
        return boxes;
    }

    private static object Box(int value) => value is >= SMALL_INT_MIN and <= SMALL_INT_MAX ? SmallInts[value - SMALL_INT_MIN] : value;

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it holds an int.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Values().TryGetValue(key, out var value) && value is string s ? s : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate) Values()[key] = value;
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Values().ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) Values().Remove(key);
    }

    public static void DeleteAll()
    {
        lock (Gate) Values().Clear();
    }

    /// <summary>
    /// Writes every value to disk. The file is replaced in one step (temp file in the same folder,
    /// flushed, then moved over the old one), so a crash mid-save leaves the previous settings intact.
    /// A failed save is logged and the values stay in memory.
    /// </summary>
    public static void Save()
    {
        using var written = Core.EngineCounters.WritingFile();
        lock (Gate)
        {
            var path = FilePath;
            var snapshot = Snapshot();
            try
            {
                SettingsWriter.Shared.WriteNow(path, snapshot.Array!, snapshot.Offset, snapshot.Count, _snapshotNumber);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not save settings to " + path + ": " + e.Message);
            }
        }
    }

    /// <summary>
    /// Saves the values as they are now from the settings writer's thread, moments later: for
    /// saves asked for in play, where this thread allocates nothing for it. Written before the
    /// program ends; <see cref="Flush"/> waits for it. A failed write is logged there.
    /// </summary>
    public static void SaveInBackground()
    {
        Core.EngineCounters.FileWritten();
        lock (Gate)
        {
            var snapshot = Snapshot();
            SettingsWriter.Shared.Queue(FilePath, snapshot.AsSpan(), _snapshotNumber);
        }
    }

    /// <summary>Returns once the saves handed to the writer's thread are on disk.</summary>
    public static void Flush() => SettingsWriter.Shared.Flush();

    // The file's text is made in kept buffers (under the gate): a save in play makes nothing.
    private static readonly System.Buffers.ArrayBufferWriter<byte> SnapshotBuffer = new(4096);
    private static readonly List<string> SnapshotKeys = new(64);
    // A comparison made once: sorting by a comparer object makes a delegate on every sort.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;
    private static Utf8JsonWriter? _snapshotWriter;
    private static long _snapshotNumber;
    private static string? _pathFolder;
    private static string _path = "";

    /// <summary>The values as the file's bytes, numbered in the order they were taken.</summary>
    private static ArraySegment<byte> Snapshot()
    {
        var values = Values();
        SnapshotBuffer.ResetWrittenCount();
        if (_snapshotWriter is null) _snapshotWriter = new Utf8JsonWriter(SnapshotBuffer, new JsonWriterOptions { Indented = true });
        else _snapshotWriter.Reset(SnapshotBuffer);
        Write(_snapshotWriter, values);
        _snapshotWriter.Flush();
        _snapshotNumber++;
        System.Runtime.InteropServices.MemoryMarshal.TryGetArray(SnapshotBuffer.WrittenMemory, out var segment);
        return segment;
    }

    /// <summary>Reads the settings file again, dropping unsaved changes.</summary>
    public static void Load()
    {
        lock (Gate) State.Values = WithRoom(ReadFile(FilePath));
    }

    /// <summary>Forgets the values in memory; the next use reads the file in the current persistent data folder.</summary>
    public static void Reset()
    {
        lock (Gate) State.Values = null;
    }

    private static Dictionary<string, object> Values()
    {
        if (State.Values is { } values) return values;
        // Outside play (the settings are first read at start-up): a save in play then finds it running.
        SettingsWriter.Shared.Start();
        return State.Values = WithRoom(ReadFile(FilePath));
    }

    // Room for the keys a run adds (a first volume change in the pause menu, a level's first
    // stars): setting a new one in play then grows nothing.
    private const int SPARE_KEYS = 64;

    private static Dictionary<string, object> WithRoom(Dictionary<string, object> values)
    {
        values.EnsureCapacity(values.Count + SPARE_KEYS);
        return values;
    }

    private static void Write(Utf8JsonWriter writer, Dictionary<string, object> values)
    {
        // Sorted so that the file reads the same after every save.
        var keys = SnapshotKeys;
        keys.Clear();
        foreach (var key in values.Keys) keys.Add(key);
        keys.Sort(OrdinalOrder);
        writer.WriteStartObject();
        foreach (var key in keys)
        {
            if (values[key] is int i) writer.WriteNumber(key, i);
            else writer.WriteString(key, (string)values[key]);
        }
        writer.WriteEndObject();
    }

    private static Dictionary<string, object> ReadFile(string path)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return values;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not read settings from " + path + ", starting with empty settings: " + e.Message);
            return values;
        }

        var problem = Parse(bytes, values);
        if (problem is null) return values;

        values.Clear();
        var bad = Path.Combine(Path.GetDirectoryName(path)!, BAD_FILE_NAME);
        try
        {
            File.Move(path, bad, overwrite: true);
            Log.Error("Settings file " + path + " is unreadable (" + problem + "); moved it to " + BAD_FILE_NAME + " and starting with empty settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Settings file " + path + " is unreadable (" + problem + ") and could not be moved aside (" + e.Message + "); starting with empty settings");
        }
        return values;
    }

    /// <summary>Fills <paramref name="values"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, object> values)
    {
        try
        {
            // Editors like to add a byte-order mark; the JSON reader does not accept one.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return "expected a JSON object, found " + document.RootElement.ValueKind;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = property.Value;
                if (value.ValueKind == JsonValueKind.String)
                    values[property.Name] = value.GetString()!;
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
                    values[property.Name] = i;
                else
                    // One bad value must not cost the player every other setting (unlocked levels, stars).
                    Log.Error("Setting \"" + property.Name + "\" in " + FILE_NAME + " is " + Describe(value) + ", expected a whole number or a text; it is dropped");
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a text that is not valid UTF-8.
            return "not JSON: " + e.Message;
        }
    }

    private static string Describe(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number ? "the number " + value.GetRawText() : value.ValueKind.ToString();
}
