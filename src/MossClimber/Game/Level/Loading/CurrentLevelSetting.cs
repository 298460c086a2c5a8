using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The one reader of the level the player is on. <see cref="Stored"/> is the setting as it
/// stands (0 when absent); <see cref="Playable"/> is the level that can actually be built.
/// </summary>
public static class CurrentLevelSetting
{
    /// <summary>The setting "CurrentLevel" as stored, 0 when absent; not clamped.</summary>
    public static int Stored => Settings.GetInt(SettingKeys.CURRENT_LEVEL, 0);

    /// <summary>The stored level brought into 1 .. <see cref="LevelLoader.MAX_LEVEL"/>.</summary>
    public static int Playable => Clamp(Stored);

    /// <summary>
    /// A level number brought into the levels that exist: above the last loads the last, and
    /// nothing or a broken value below 1 loads the first rather than a level that is not there.
    /// </summary>
    public static int Clamp(int level) => Math.Clamp(level, 1, LevelLoader.MAX_LEVEL);
}
