using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.Diagnostics;
using Tessera.Platform;

namespace Brambleway.Scripts.Debugging;

/// <summary>Debug console: sets the highest unlocked level (also lower than now) and refreshes an open level select.</summary>
public class UnlockLevelDebugCommand : DebugCommand
{
    public int level;

    public override string Keyword => "unlock";

    public override string Title => "Unlock levels";

    public override void Execute()
    {
        Settings.SetInt(SettingKeys.LEVEL, level);
        Settings.Save();
        SceneObject.FindAnyOfType<LevelPanel>()?.LoadLevelInfo();
    }
}
