/*
 * Pins down how Settings keeps int and string values in memory and in settings.json. Most tests
 * change values, save them, then call Reset so that the next read has to come from disk. After
 * SaveInBackground, Flush must run before the file or the log is inspected. PlatformScope resets
 * Settings after pointing it at a fresh folder, so a test can write the file by hand first and
 * have it loaded by its first access.
 */
using System.Text;
using Tessera.Platform;

namespace Tessera.Tests.Platform;

[Collection(PlatformCollection.NAME)]
public sealed class SettingsTests : IDisposable
{
    private readonly PlatformScope _scope = new();

    private string SettingsFile => Path.Combine(_scope.DataFolder, "settings.json");

    private string BadFile => Path.Combine(_scope.DataFolder, "settings.json.bad");

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Values_survive_save_and_reload_from_disk()
    {
        Settings.SetInt("Level", 17);
        Settings.SetInt("Star3", -2);
        Settings.SetString("last_launch_version", "1.2.0");
        // Non-ASCII letters, quotes and a line break must all come through JSON escaping and file
        // encoding unchanged.
        Settings.SetString("Name", "Mössé \"quoted\"\n日本");
        Settings.SetInt("Removed", 1);
        Settings.DeleteKey("Removed");
        Settings.Save();

        // Without this the reads below would be answered from memory and say nothing about the
        // file.
        Settings.Reset();

        Assert.Equal(17, Settings.GetInt("Level", 1));
        Assert.Equal(-2, Settings.GetInt("Star3"));
        Assert.Equal("1.2.0", Settings.GetString("last_launch_version"));
        Assert.Equal("Mössé \"quoted\"\n日本", Settings.GetString("Name"));
        Assert.False(Settings.HasKey("Removed"));
        Assert.Empty(_scope.LogLines.Lines);
    }

    [Fact]
    public void Missing_keys_and_values_of_the_other_kind_give_the_default()
    {
        Settings.SetInt("Sound", 1);
        Settings.SetString("HasRated", "yes");

        Assert.Equal(5, Settings.GetInt("Nothing", 5));
        Assert.Equal("none", Settings.GetString("Nothing", "none"));
        // A value of the other kind counts as missing and is not converted: "HasRated" holds
        // "yes", so GetInt gives the default 7. HasKey, in contrast, ignores the kind.
        Assert.Equal(7, Settings.GetInt("HasRated", 7));
        Assert.Equal("fallback", Settings.GetString("Sound", "fallback"));
        Assert.True(Settings.HasKey("Sound"));
        Assert.False(Settings.HasKey("Nothing"));
    }

    [Fact]
    public void Setting_a_key_again_replaces_its_value_and_kind()
    {
        Settings.SetInt("CurrentLevel", 3);
        Settings.SetString("CurrentLevel", "three");

        Assert.Equal("three", Settings.GetString("CurrentLevel"));
        // The earlier int 3 is gone rather than kept beside the string, so GetInt falls back to 0.
        Assert.Equal(0, Settings.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Changes_reach_the_disk_only_with_Save()
    {
        Settings.SetInt("Level", 4);
        Settings.Save();
        // Both changes come after the save, so Reset discards them: Level returns to 4 and
        // MoreTime disappears.
        Settings.SetInt("Level", 9);
        Settings.SetInt("MoreTime", 1);

        Settings.Reset();

        Assert.Equal(4, Settings.GetInt("Level"));
        Assert.False(Settings.HasKey("MoreTime"));
    }

    [Fact]
    public void DeleteAll_empties_the_settings_and_the_file_after_save()
    {
        Settings.SetInt("Level", 4);
        Settings.SetString("Sound", "on");
        Settings.Save();

        Settings.DeleteAll();
        Assert.False(Settings.HasKey("Level"));
        // Carries the emptied set to disk, so that the reload after Reset finds neither key.
        Settings.Save();
        Settings.Reset();

        Assert.False(Settings.HasKey("Level"));
        Assert.False(Settings.HasKey("Sound"));
    }

    [Fact]
    public void A_file_written_by_hand_is_read_including_a_byte_order_mark()
    {
        // The encoder flag makes WriteAllText put the byte order mark in front of the JSON.
        // Nothing has touched Settings since the scope's Reset, so the first GetInt loads this
        // file.
        File.WriteAllText(SettingsFile, "{ \"Level\": 12, \"Star1\": 3, \"Name\": \"moss\" }", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(12, Settings.GetInt("Level"));
        Assert.Equal(3, Settings.GetInt("Star1"));
        Assert.Equal("moss", Settings.GetString("Name"));
        Assert.False(File.Exists(BadFile));
    }

    /// <summary>
    /// The first three rows fail to parse: plain words, a missing closing brace and an empty file.
    /// The last is valid JSON, but its root is an array, hence the different reason in the log.
    /// </summary>
    [Theory]
    [InlineData("this is not json", "not JSON")]
    [InlineData("{ \"Level\": 3", "not JSON")]
    [InlineData("", "not JSON")]
    [InlineData("[1, 2, 3]", "expected a JSON object")]
    public void An_unreadable_file_is_logged_moved_aside_and_the_game_starts_empty(string content, string reason)
    {
        File.WriteAllText(SettingsFile, content);

        // This first read triggers the load, and with it the move and the log line; the default -1
        // shows that no level was found.
        Assert.Equal(-1, Settings.GetInt("Level", -1));

        Assert.False(Settings.HasKey("Level"));
        Assert.False(File.Exists(SettingsFile));
        Assert.Equal(content, File.ReadAllText(BadFile));
        // Exactly one line: the HasKey call above must not repeat the load and log the failure
        // again.
        var line = Assert.Single(_scope.LogLines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("settings.json.bad", line.Message);
        Assert.Contains(reason, line.Message);

        // The game carries on and its next save is a good file again.
        Settings.SetInt("Level", 2);
        Settings.Save();
        Settings.Reset();
        Assert.Equal(2, Settings.GetInt("Level"));
        // The good save writes settings.json only; the set-aside copy keeps the bad content.
        Assert.Equal(content, File.ReadAllText(BadFile));
    }

    /// <summary>
    /// Each row puts one bad value before, between or after the good Level 7 and Star1 3. 1.5 is
    /// not a whole number, and 3000000000 is above the int maximum of 2147483647. The log is
    /// expected to quote numbers by their digits and other values by their JSON kind.
    /// </summary>
    [Theory]
    [InlineData("{ \"Level\": 7, \"Star1\": 3, \"Magnet\": 1.5 }", "Magnet", "the number 1.5")]
    [InlineData("{ \"Level\": 7, \"Star1\": 3, \"Big\": 3000000000 }", "Big", "the number 3000000000")]
    [InlineData("{ \"Level\": 7, \"Sound\": true, \"Star1\": 3 }", "Sound", "True")]
    [InlineData("{ \"Level\": 7, \"Star1\": 3, \"Star2\": null }", "Star2", "Null")]
    [InlineData("{ \"Stars\": [1, 2], \"Level\": 7, \"Star1\": 3 }", "Stars", "Array")]
    [InlineData("{ \"Level\": 7, \"Profile\": { \"coin\": 5 }, \"Star1\": 3 }", "Profile", "Object")]
    public void A_value_of_the_wrong_type_drops_only_that_value(string content, string badKey, string described)
    {
        File.WriteAllText(SettingsFile, content);

        // Unlocked levels and stars survive one bad value beside them.
        Assert.Equal(7, Settings.GetInt("Level", -1));
        Assert.Equal(3, Settings.GetInt("Star1", -1));
        Assert.False(Settings.HasKey(badKey));
        Assert.False(File.Exists(BadFile));
        var line = Assert.Single(_scope.LogLines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("\"" + badKey + "\"", line.Message);
        Assert.Contains(described, line.Message);
        Assert.Contains("dropped", line.Message);

        // Writes the surviving values back, so the bad one is gone from the file as well.
        Settings.Save();
        Settings.Reset();
        Assert.Equal(7, Settings.GetInt("Level", -1));
        Assert.False(Settings.HasKey(badKey));
        // Skips the line already checked. The second load reads a cleaned file and must log
        // nothing more.
        Assert.Empty(_scope.LogLines.Lines.Skip(1));
    }

    [Fact]
    public void A_second_bad_file_replaces_the_first_bad_copy()
    {
        File.WriteAllText(BadFile, "old junk");
        File.WriteAllText(SettingsFile, "new junk");

        // HasKey is enough to trigger the load. The move has to replace the existing bad copy; a
        // plain File.Move would throw because the target exists.
        Assert.False(Settings.HasKey("Level"));

        Assert.Equal("new junk", File.ReadAllText(BadFile));
    }

    [Fact]
    public void Saving_replaces_the_file_and_leaves_no_temporary_files()
    {
        File.WriteAllText(SettingsFile, "{ \"Old\": 1 }");
        Settings.SetInt("Level", 5);
        Settings.Save();
        Settings.SetInt("Level", 6);
        Settings.Save();

        // An exact list, so a leftover temporary file or bad copy would fail here.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(_scope.DataFolder).Select(Path.GetFileName));
        var saved = File.ReadAllText(SettingsFile);
        Assert.Contains("\"Level\": 6", saved);
        // "Old" was never set through Settings, so it can be here only if the existing file was
        // loaded before the first save replaced it.
        Assert.Contains("\"Old\": 1", saved);
    }

    [Fact]
    public void Save_creates_a_missing_data_folder()
    {
        Directory.Delete(_scope.DataFolder, recursive: true);
        Settings.SetString("Sound", "off");

        Settings.Save();
        Settings.Reset();

        Assert.Equal("off", Settings.GetString("Sound"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_keeps_the_values_in_memory()
    {
        // The data folder's place is taken by a file, so nothing can be written there.
        Directory.Delete(_scope.DataFolder, recursive: true);
        File.WriteAllText(_scope.DataFolder, "in the way");
        Settings.SetInt("Level", 8);

        Settings.Save();

        // No Reset comes before this read: the value exists only in memory, and a reload would
        // lose it.
        Assert.Equal(8, Settings.GetInt("Level"));
        var line = Assert.Single(_scope.LogLines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("Could not save settings", line.Message);
    }

    [Fact]
    public void Reset_reloads_from_the_current_data_folder()
    {
        Settings.SetInt("Level", 30);
        Settings.Save();

        var other = Path.Combine(_scope.Root, "other");
        Directory.CreateDirectory(other);
        AppInfo.PersistentDataPath = other;
        // Each path change is followed by Reset, so the next read loads from the folder then
        // current. Level is missing in the empty folder and is 30 again on return, which shows
        // that the first file was left alone.
        Settings.Reset();
        Assert.False(Settings.HasKey("Level"));

        AppInfo.PersistentDataPath = _scope.DataFolder;
        Settings.Reset();
        Assert.Equal(30, Settings.GetInt("Level"));
    }

    public static TheoryData<string, string[], int> BackgroundSaves => new()
    {
        // what happens, in order ("b" a background save, "s" a direct save, each after a new
        // Level value), and the Level the file holds once the writer is done
        { "one background save", new[] { "b" }, 1 },
        { "a run of them: the newest wins", new[] { "b", "b", "b", "b", "b" }, 5 },
        { "a direct save after one", new[] { "b", "s" }, 2 },
        { "one after a direct save", new[] { "s", "b" }, 2 },
        { "mixed", new[] { "b", "s", "b", "b", "s", "b" }, 6 },
    };

    /// <summary>
    /// The first argument is only a label that names the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackgroundSaves))]
    public void Background_saves_write_the_newest_values_and_never_put_older_ones_back(string _, string[] steps, int expected)
    {
        for (var i = 0; i < steps.Length; i++)
        {
            // Step i stores i + 1, so the expected Level equals the number of steps: the six steps
            // of the mixed row end at 6. An older background write landing after a newer save
            // would leave a smaller number.
            Settings.SetInt("Level", i + 1);
            if (steps[i] == "b") Settings.SaveInBackground();
            else Settings.Save();
        }

        // Waits for the background writer; until then the file may be missing or hold an earlier
        // value.
        Settings.Flush();

        // Has to be read before the direct save below, which rewrites the same file.
        var onDisk = File.ReadAllText(SettingsFile);
        Settings.Save();
        // Byte for byte what a direct save of the same values writes.
        Assert.Equal(File.ReadAllText(SettingsFile), onDisk);
        Settings.Reset();
        Assert.Equal(expected, Settings.GetInt("Level"));
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(_scope.DataFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_background_save_allocates_nothing_on_the_thread_that_asks_for_it()
    {
        // Filled in outside the measured action, so the cost of adding forty keys does not count
        // against the background save.
        for (var i = 0; i < 40; i++) Settings.SetInt("Star" + i, i % 4);
        var level = 0;

        var reading = FrameAllocation.MeasureRepeatable(() =>
        {
            // Changes the value on each call while staying within 0 to 199; the 201st call stores
            // 1.
            Settings.SetInt("Level", ++level % 200);
            Settings.SaveInBackground();
        });

        Assert.True(reading.IsClean, reading.ToString());
        Settings.Flush();
        Settings.Reset();
        // The captured counter records how often the action ran, so the check holds whatever
        // number of rounds the measurement takes.
        Assert.Equal(level % 200, Settings.GetInt("Level"));
    }

    [Fact]
    public void A_failed_background_save_is_logged_and_keeps_the_values_in_memory()
    {
        Directory.Delete(_scope.DataFolder, recursive: true);
        File.WriteAllText(_scope.DataFolder, "in the way");
        Settings.SetInt("Level", 9);

        Settings.SaveInBackground();
        // Flush must return although the write fails, and by then the error has to be in the log,
        // because it is read right below.
        Settings.Flush();

        Assert.Equal(9, Settings.GetInt("Level"));
        var line = Assert.Single(_scope.LogLines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("Could not save settings", line.Message);
    }
}
