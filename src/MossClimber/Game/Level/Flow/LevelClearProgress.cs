using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.UI;
using Quillon.Utilities;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// A level clear touches two files: the profile (coins, level) and the settings (stars, the
/// unlocked level, the level to open next). The profile is written first and carries the
/// clear's settings with a serial number; the settings follow with the same serial. A kill
/// between the two is finished at the next start from the profile, so the player always finds
/// either the state before the clear or the whole clear.
/// </summary>
public static class LevelClearProgress
{
    public const string SERIAL_KEY = "LevelClearSerial";

    /// <summary>Records the clear of <paramref name="level"/> with <paramref name="stars"/> and <paramref name="coins"/> collected, saving both files in the safe order.</summary>
    public static void Save(PlayerData? data, int level, int stars, int coins)
    {
        var serial = Saturating.Add(Settings.GetInt(SERIAL_KEY, 0), 1);
        if (data is not null)
        {
            data.currentLevel = level + 1;
            data.coin = Saturating.Add(data.coin, coins);
            data.clearedLevel = level;
            data.clearedStars = stars;
            data.clearSerial = serial;
            data.Save();
        }
        Apply(level, stars, serial);
    }

    /// <summary>At start: finishes a clear whose profile was written but whose settings were not.</summary>
    public static bool Recover(PlayerData? data)
    {
        if (data is null || data.clearSerial <= Settings.GetInt(SERIAL_KEY, 0)) return false;
        Log.Warning($"The clear of level {data.clearedLevel} was interrupted before its stars and unlock were saved; finishing it");
        Apply(data.clearedLevel, data.clearedStars, data.clearSerial);
        return true;
    }

    private static void Apply(int level, int stars, int serial)
    {
        Settings.SetInt(UIManager.STAR_KEY + NumberText.Get(level), stars);
        if (Settings.GetInt(UIManager.LEVEL_KEY, 0) == level) Settings.SetInt(UIManager.LEVEL_KEY, level + 1);
        Settings.SetInt(UIManager.CURRENT_LEVEL_KEY, level + 1);
        Settings.SetInt(SERIAL_KEY, serial);
        Settings.Save();
    }
}
