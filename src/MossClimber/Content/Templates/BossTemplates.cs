using System.Numerics;
using Brambleway.Scripts.Objects;
using Tessera.Core;

namespace MossClimber.Content.Templates;

/// <summary>
/// The five bosses, each its own creature with its own moves: the beetle walks and turns, the
/// scorpion charges, the yeti hops and throws, the golem charges and throws, and the knight does
/// all of it and grows with the level it returns on. Stomp them (they push the stomper away) or
/// shoot them; after each hit a boss is guarded a few seconds.
/// </summary>
public sealed class BossTemplates
{
    /// <summary>boss1 … boss5, in the order the boss spawner's table names them.</summary>
    public static readonly BossKind[] Kinds =
    {
        new("boss_beetle", new Vector2(1.8f, 1.8f), 30, 1.5f, GuardTime: 6f),
        new("boss_scorpion", new Vector2(2.6f, 1.3f), 40, 1.4f, MoveEvery: 4f, ChargeSpeed: 7f, GuardTime: 5f),
        new("boss_yeti", new Vector2(1.8f, 2.3f), 50, 1.2f, MoveEvery: 3f, HopSpeed: new Vector2(3.5f, 7f), FireRate: 3.5f, GuardTime: 4.5f),
        new("boss_golem", new Vector2(2.2f, 2.1f), 60, 1f, MoveEvery: 4.5f, ChargeSpeed: 6.5f, FireRate: 3f, GuardTime: 4f),
        new("boss_knight", new Vector2(1.8f, 2.4f), 70, 1.5f, MoveEvery: 3.5f, HopSpeed: new Vector2(4f, 7f), ChargeSpeed: 7f, FireRate: 2.5f, GuardTime: 3.5f, Grows: true),
    };

    public BossTemplates(PieceArt art, EnemyTemplates enemies)
    {
        var bosses = new Template[Kinds.Length];
        for (var i = 0; i < bosses.Length; i++) bosses[i] = Boss(art, "boss" + (i + 1), Kinds[i], enemies.Spine);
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

    private static Template Boss(PieceArt art, string name, BossKind kind, Template missile)
    {
        var animation = EnemyAnimations.Create(art, name, kind.Sheet, attacks: kind.Throws || kind.ChargeSpeed > 0f);
        return new Template(name, () =>
        {
            var obj = EnemyTemplates.Body(art, name, kind.Sheet, animation, kind.Size, controller: true);
            if (kind.Grows) obj.AddComponent(new BossGrowth());
            obj.AddComponent(new SimpleWalk { Speed = kind.WalkSpeed, GoesRightInitially = false, AvoidFalling = true, HoleDetectionOffset = EnemyTemplates.FeetProbe });
            obj.AddComponent(new BossHealth { InitialHealth = kind.HitPoints, isBoss = true, GuardTime = kind.GuardTime });
            obj.AddComponent(new BossPattern { MoveEvery = kind.MoveEvery, HopSpeed = kind.HopSpeed, ChargeSpeed = kind.ChargeSpeed });
            EnemyTemplates.Stomp(obj, 10);
            EnemyTemplates.Contact(obj);
            if (kind.Throws)
            {
                var hand = PieceParts.Child(obj, "SpawnPoint", new Vector2(-kind.Size.X * 0.55f, kind.Size.Y * 0.6f));
                obj.AddComponent(new ThrowAttackAI { FireRate = kind.FireRate, Projectile = missile, spawnPoint = hand.Transform });
            }
            return obj;
        });
    }
}
