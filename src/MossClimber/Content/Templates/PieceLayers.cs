namespace MossClimber.Content.Templates;

/// <summary>The layers the level pieces live on.</summary>
public static class PieceLayers
{
    public const int DEFAULT = 0;
    public const int PLATFORMS = 8;
    public const int PLAYER = 9;
    public const int ENEMIES = 12;
    public const int HURT = 13;

    /// <summary>Invisible walls that only walking enemies bump into.</summary>
    public const int ENEMY_OBSTACLE = 14;

    public const int PLATFORMS_MASK = 1 << PLATFORMS;
    public const int PLAYER_MASK = 1 << PLAYER;

    /// <summary>What an enemy's controller stands on and turns at.</summary>
    public const int ENEMY_GROUND_MASK = PLATFORMS_MASK | (1 << ENEMY_OBSTACLE);

    // Drawing order: scenery behind, then ground, blocks, items, enemies; the player draws at 10.
    public const int ORDER_DECO = -5;
    public const int ORDER_VOLUME = -2;
    public const int ORDER_TERRAIN = 0;
    public const int ORDER_BLOCK = 1;
    public const int ORDER_MARKER = 2;
    public const int ORDER_ITEM = 5;
    public const int ORDER_ENEMY = 8;
    public const int ORDER_EFFECT = 12;
}
