namespace MossClimber.Content.Templates;

/// <summary>Which levels end with a boss: every tenth level, and 99, the last level of the game.</summary>
public static class BossLevels
{
    public const int LAST_LEVEL = 99;

    public static bool HasBoss(int level) => level > 0 && (level % 10 == 0 || level == LAST_LEVEL);
}
