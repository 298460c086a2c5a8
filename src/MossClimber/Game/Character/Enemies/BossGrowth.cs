using Brambleway.Scripts.Manager;
using Tessera.Core;

namespace Brambleway.Scripts.Objects;

/// <summary>
/// A boss that comes back on later levels grows with the level number: for every ten levels
/// past <see cref="BaseLevel"/> it walks and charges faster, moves and throws more often. It keeps
/// its hit points: with its guard after every hit, more of them would only make the fight longer.
/// It must come before the boss's <see cref="SimpleWalk"/> and <see cref="ThrowAttackAI"/> on its object:
/// they take their numbers when they are created.
/// </summary>
public class BossGrowth : Component
{
    public int BaseLevel = 50;
    public float WalkSpeedPerStep = 0.2f;
    public float ChargeSpeedPerStep = 0.5f;
    public float MoveEveryPerStep = 0.3f;
    public float MinMoveEvery = 2f;
    public float FireRatePerStep = 0.25f;
    public float MinFireRate = 1.2f;

    /// <summary>
    /// Steps of growth at a level: none up to <see cref="BaseLevel"/>, then one per ten levels. The
    /// last level closes its ten as a hundredth would, so the finale's boss is a step ahead of the
    /// one nine levels before it.
    /// </summary>
    public int StepsAt(int level) => Math.Max(0, ((level == LevelLoader.MAX_LEVEL ? level + 1 : level) - BaseLevel) / 10);

    protected override void OnCreate() => Grow(StepsAt(LevelLoader._instance?.currentLevel ?? 0));

    public void Grow(int steps)
    {
        if (steps <= 0) return;
        if (GetComponent<SimpleWalk>() is { } walk) walk.Speed += WalkSpeedPerStep * steps;
        if (GetComponent<BossPattern>() is { } pattern)
        {
            pattern.MoveEvery = Math.Max(MinMoveEvery, pattern.MoveEvery - MoveEveryPerStep * steps);
            if (pattern.ChargeSpeed > 0f) pattern.ChargeSpeed += ChargeSpeedPerStep * steps;
        }
        if (GetComponent<ThrowAttackAI>() is { } thrower) thrower.FireRate = Math.Max(MinFireRate, thrower.FireRate - FireRatePerStep * steps);
    }
}
