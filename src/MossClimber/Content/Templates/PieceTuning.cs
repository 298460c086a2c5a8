namespace MossClimber.Content.Templates;

/// <summary>The designer numbers of the level pieces, in tiles and seconds (one tile = one unit).</summary>
public static class PieceTuning
{
    // Volumes.
    public const float WaterGravity = -10f;
    public const float WaterJump = 9f;
    public const float WindGravity = -6f;
    public const float WindJump = 14f;

    // Platforms.
    public const float MovingPlatformWidth = 2f;
    public const float PlatformThickness = 0.5f;
    public const float MovingPlatformSpeed = 2f;
    public const float MovingPlatformDelay = 0.5f;
    public const float FallSpeed = 3f;
    public const float CrumbleStageTime = 0.25f;

    /// <summary>A trampoline throws the player this many tiles high.</summary>
    public const float TrampolineBoost = 9f;

    // Items.
    public const float MushroomSpeed = 2.5f;

    // Enemies.
    public const int ContactDamage = 100;
    public const float WalkSpeed = 1.5f;
    public const float DashSpeed = 9f;
    public const float EnemyGravity = -25f;
}
