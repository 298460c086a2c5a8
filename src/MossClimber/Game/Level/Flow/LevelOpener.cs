using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>Opens the game scene at a level, and lets a run put its own level reader into it.</summary>
public static class LevelOpener
{
    /// <summary>
    /// Replaces the standard level reader of the level holder ("Level"): a level built by hand,
    /// or the reader with its tile templates. Without it the holder gets a plain LevelLoad and LevelLoader.
    /// </summary>
    public static Action<SceneObject, UIManager>? AddLevelReader { get; set; }

    /// <summary>Opens the game scene at a level (the "--level N" start): stores "CurrentLevel" first.</summary>
    public static void OpenLevel(int level)
    {
        if (level < 1)
        {
            Log.Warning($"Level {level} does not exist; starting level 1");
            level = 1;
        }
        Settings.SetInt(SettingKeys.CURRENT_LEVEL, level);
        Settings.Save();
        Scenes.Load(SceneNames.GAME);
    }
}
