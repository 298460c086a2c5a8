using Brambleway.Scripts.Manager;
using Tessera.Core;

namespace Brambleway.Scripts.Objects;

/// <summary>Spawns the boss of the level being played: one per world's last level, the fifth for any other.</summary>
public class BossGenerate : Component
{
    public Template? boss1;
    public Template? boss2;
    public Template? boss3;
    public Template? boss4;
    public Template? boss5;

    public SceneObject? SpawnedBoss { get; private set; }

    protected override void OnStart()
    {
        var level = LevelLoader._instance?.currentLevel ?? 0;
        var boss = BossFor(level);
        if (boss is null) return;
        SpawnedBoss = Engine.Instantiate(boss, Transform.Position, Transform.Rotation);
    }

    public Template? BossFor(int level) => level switch
    {
        10 => boss1,
        20 => boss2,
        30 => boss3,
        40 => boss4,
        _ => boss5,
    };
}
