using System.Numerics;
using Brambleway.Scripts.Objects;
using Tessera.Core;

namespace MossClimber.Content.Templates;

/// <summary>
/// The five bosses: big beetles in each world's colours with more hit points each time. Stomp
/// them (they push the stomper away) or shoot them; from the third on they also throw.
/// </summary>
public sealed class BossTemplates
{
    public static readonly Vector2 BossSize = new(1.8f, 1.8f);
    public static readonly string[] Sheets = { "boss_beetle", "boss_beetle/desert", "boss_beetle/snow", "boss_beetle/cave", "boss_beetle/castle" };
    public static readonly int[] HitPoints = { 30, 40, 50, 60, 70 };

    public BossTemplates(PieceArt art, EnemyTemplates enemies)
    {
        var bosses = new Template[5];
        for (var i = 0; i < bosses.Length; i++) bosses[i] = Boss(art, i, enemies.Spine);
        Bosses = bosses;
        Spawner = new Template("boss_spawner", () =>
        {
            var obj = PieceParts.Root("boss_spawner");
            obj.AddComponent(new BossGenerate { boss1 = bosses[0], boss2 = bosses[1], boss3 = bosses[2], boss4 = bosses[3], boss5 = bosses[4] });
            return obj;
        });
    }

    public IReadOnlyList<Template> Bosses { get; }

    public Template Spawner { get; }

    private static Template Boss(PieceArt art, int index, Template missile)
    {
        var name = "boss" + (index + 1);
        var sheet = Sheets[index];
        var animation = EnemyAnimations.Create(art, name, sheet, attacks: index >= 2);
        return new Template(name, () =>
        {
            var obj = EnemyTemplates.Body(art, name, sheet, animation, BossSize, controller: true);
            obj.AddComponent(new SimpleWalk { Speed = 1.5f + 0.25f * index, GoesRightInitially = false, AvoidFalling = true, HoleDetectionOffset = EnemyTemplates.FeetProbe });
            obj.AddComponent(new Health { InitialHealth = HitPoints[index], isBoss = true });
            EnemyTemplates.Stomp(obj, 10);
            EnemyTemplates.Contact(obj);
            if (index >= 2)
            {
                var mouth = PieceParts.Child(obj, "SpawnPoint", new Vector2(-1f, 0.9f));
                obj.AddComponent(new ThrowAttackAI { FireRate = 3.5f - 0.5f * (index - 2), Projectile = missile, spawnPoint = mouth.Transform });
            }
            return obj;
        });
    }
}
