using System.Text.Json;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.UI;
using Quillon.Utilities;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// A level clear touches two files: the profile (coins, next level) and the settings (stars,
/// the unlocked level, the level to open next). The new values are first written whole to a
/// small journal, then to the two files, then the journal goes. A kill before the journal is
/// written leaves the state before the clear; a kill after it is finished at the next start from
/// the journal. Either way the player finds the old state or the whole clear, never half of it.
/// </summary>
public static class LevelClearProgress
{
    public const string JOURNAL_FILE_NAME = "LevelClear.json";

    public static string JournalPath => Path.Combine(AppInfo.PersistentDataPath, JOURNAL_FILE_NAME);

    /// <summary>Records the clear of <paramref name="level"/> with <paramref name="stars"/> and <paramref name="coins"/> collected.</summary>
    public static void Save(PlayerData? data, int level, int stars, int coins)
    {
        var clear = new Journal
        {
            Level = level,
            Stars = stars,
            Unlocks = Settings.GetInt(SettingKeys.LEVEL, 0) == level,
            HasProfile = data is not null,
            Coins = data is null ? 0 : Saturating.Add(data.coin, coins),
        };
        var journaled = true;
        try
        {
            AtomicFile.Write(JournalPath, JsonSerializer.SerializeToUtf8Bytes(clear));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The two saves still go ahead; they are only not protected against a kill between them.
            Log.Error("Can not write the level clear journal: " + e.Message);
            journaled = false;
        }
        Apply(clear, data);
        if (journaled) RemoveJournal();
    }

    /// <summary>At start, after the profile is loaded: finishes a clear that a kill interrupted. True when there was one.</summary>
    public static bool Recover(PlayerData? data)
    {
        var path = JournalPath;
        if (!File.Exists(path)) return false;
        Journal? clear = null;
        try
        {
            clear = JsonSerializer.Deserialize<Journal>(BoundedFile.ReadAllText(path, 4096, out var error) ?? throw new IOException(error));
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            // Only a journal that was never finished can be damaged, and then the clear had not begun.
            Log.Error("Level clear journal unreadable, ignored: " + e.Message);
        }
        if (clear is not null)
        {
            Log.Warning($"The clear of level {clear.Level} was interrupted before it was saved; finishing it");
            Apply(clear, clear.HasProfile ? data : null);
        }
        RemoveJournal();
        return clear is not null;
    }

    private static void Apply(Journal clear, PlayerData? data)
    {
        // There is no level after the last one: progress stays on it, so neither the level
        // select nor NEXT can open a level that does not exist.
        var next = clear.Level >= LevelLoader.MAX_LEVEL ? LevelLoader.MAX_LEVEL : clear.Level + 1;
        if (data is not null)
        {
            data.currentLevel = next;
            data.coin = clear.Coins;
            data.Save();
        }
        Settings.SetInt(SettingKeys.Star(clear.Level), clear.Stars);
        if (clear.Unlocks) Settings.SetInt(SettingKeys.LEVEL, next);
        Settings.SetInt(SettingKeys.CURRENT_LEVEL, next);
        Settings.Save();
    }

    private static void RemoveJournal()
    {
        try
        {
            File.Delete(JournalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Can not remove the level clear journal: " + e.Message);
        }
    }

    private sealed class Journal
    {
        public int Level { get; set; }

        public int Stars { get; set; }

        public bool Unlocks { get; set; }

        public bool HasProfile { get; set; }

        public int Coins { get; set; }
    }
}
