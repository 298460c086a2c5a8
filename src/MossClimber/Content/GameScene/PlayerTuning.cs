using System.Numerics;

namespace MossClimber.Content.GameScene;

/// <summary>
/// The player's feel, for 16-pixel tiles (one tile = one unit). A jump rises
/// 14² / (2 × 28) = 3.5 tiles, enough for a 3-tile wall, and stays up 1 s; running at 8 tiles/s
/// (the jump itself stops the run and the air control brings it back) covers about 6 tiles in
/// that time, so a 4-tile gap is cleared with room to spare.
/// </summary>
public static class PlayerTuning
{
    public const float MaxSpeed = 8f;
    public const float AccelerationOnGround = 10f;
    public const float AccelerationInAir = 5f;
    public const float Gravity = -28f;
    public const float JumpMagnitude = 14f;
    public const float JumpFrequency = 0.25f;
    public const float SlopeLimit = 40f;
    public const int MaxHealth = 100;

    /// <summary>The box is a little narrower than a tile so the cat drops into 1-tile holes.</summary>
    public static readonly Vector2 ColliderSize = new(0.75f, 0.95f);

    /// <summary>The sprite's pivot is at its feet, so the box sits above the origin.</summary>
    public static readonly Vector2 ColliderOffset = new(0f, 0.475f);

    public const float FireRate = 0.2f;
    public const float BulletSpeed = 10f;
    public const int BulletDamage = 10;
    public const float BulletTimeToLive = 1.5f;
}
