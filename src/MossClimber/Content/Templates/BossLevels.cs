using Brambleway.Scripts.Manager;

namespace MossClimber.Content.Templates;

/// <summary>Which levels end with a boss: every tenth level, and the last level of the game.</summary>
public static class BossLevels
{
    public static bool HasBoss(int level) => level > 0 && (level % 10 == 0 || level == LevelLoader.MAX_LEVEL);
}
