using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.Templates;
using MossClimber.Tests.Level.Flow;
using Tessera.Core;
using Tessera.Physics;
using Tessera.Platform;

namespace MossClimber.Tests.Level.Objects;

/// <summary>
/// The course of the enemy tour: flat ground from x -100 to 500 with one pit at x 300, the real
/// player standing on it, and the moves a scripted player makes (stand, drop, stomp, shoot, take
/// a power-up). Each interaction writes an "[Enemies]" line with what became of the enemy and of
/// the player, and the gids it put down are remembered.
/// </summary>
internal sealed class EnemyCourse : IDisposable
{
    /// <summary>The one pit of the course, where the fireball leaps.</summary>
    public const float PIT_X = 300f;

    private readonly FlowLevel _level;

    public EnemyCourse()
    {
        RewardedAds.Reset();
        GameManager._gotCoin = 0;
        EnemyRules.ResetMasks();
        _level = new FlowLevel(lives: 2, geometry: static l =>
        {
            l.Block(-100, -1, PIT_X - 0.5f, 0);
            l.Block(PIT_X + 0.5f, -1, 500, 0);
        }).Start();
        Assert.True(_level.Until(() => _level.Player.IsOnGround, 1f));
    }

    public WorldPieces Pieces { get; } = new(null, 1);

    public List<string> Lines { get; } = new();

    /// <summary>The gids put down so far.</summary>
    public SortedSet<int> Met { get; } = new();

    public FlowLevel Level => _level;

    public Player Player => _level.Player;

    public int Hearts => GameManager._heart;

    public Vector2 PlayerAt => _level.PlayerAt;

    public void Dispose()
    {
        RewardedAds.Reset();
        LevelLoader._instance = null;
        _level.Dispose();
    }

    public void Say(string text)
    {
        var shield = Player.hasShield ? ", shield" : "";
        var line = $"[Enemies] t={Time.TimeSinceStart:0.00}s {text} | player health {Player.Health}, hearts {Hearts}, {Player.currentState}{shield}";
        Lines.Add(line);
        Log.Info(line);
    }

    /// <summary>Creates the piece of a gid from the world tile set, as the level reader would.</summary>
    public SceneObject Put(int gid, float x, float y = 0.5f)
    {
        Met.Add(gid);
        return Engine.Instantiate(Pieces.ForGid(gid)!, new Vector2(x, y));
    }

    public SceneObject Put(Template template, float x, float y = 0.5f) => Engine.Instantiate(template, new Vector2(x, y));

    /// <summary>Puts the player's feet at a point, at rest.</summary>
    public void StandAt(float x, float y = 0f)
    {
        _level.PlayerObject.Transform.Position = new Vector2(x, y);
        _level.Controller.AddForce(Vector2.Zero);
        _level.Level.Host.Step();
    }

    public void DropOnto(float x, float feetY, float speed = -6f)
    {
        _level.PlayerObject.Transform.Position = new Vector2(x, feetY);
        _level.Controller.AddForce(new Vector2(0f, speed));
    }

    public bool Until(Func<bool> condition, float seconds = 3f) => _level.Until(condition, seconds);

    public void Seconds(float s) => _level.Seconds(s);

    public void Step() => _level.Level.Host.Step();

    /// <summary>Dead by any of the ways an enemy goes: hit points, a shell's own death, or a knock-out.</summary>
    public static bool IsDead(SceneObject enemy) =>
        enemy.GetComponent<Health>()?.IsDead == true
        || enemy.GetComponent<Snail>()?.IsDead == true
        || enemy.GetComponent<GiveDamageToPlayer>()?.IsDead == true;

    public static float Top(SceneObject enemy) => enemy.GetComponent<BoxCollider>()!.Bounds.Max.Y;

    /// <summary>Lands on the enemy from a little above its head.</summary>
    public void Stomp(SceneObject enemy) => DropOnto(enemy.Transform.Position.X, Top(enemy) + 0.3f);

    /// <summary>Stomps the enemy and waits for it to die; the player must come out of it whole.</summary>
    public void StompDead(SceneObject enemy, string name)
    {
        var hearts = Hearts;
        Stomp(enemy);
        Assert.True(Until(() => IsDead(enemy)), $"the {name} dies when stomped");
        Assert.True(Until(() => Player.IsOnGround));
        Say($"{name} stomped: dead");
        Assert.Equal(Player.MaxHealth, Player.Health);
        Assert.Equal(hearts, Hearts);
    }

    /// <summary>Faces the enemy and fires until it dies.</summary>
    public void ShootDead(SceneObject enemy, string name, float seconds = 2f)
    {
        Assert.Equal(STATE.FLOWER, Player.currentState);
        if (enemy.Transform.Position.X > PlayerAt.X) Player.MoveRight();
        else Player.MoveLeft();
        Player.StopMove();
        Player.StartShoot();
        Assert.True(Until(() => IsDead(enemy), seconds), $"the {name} dies when shot");
        var at = enemy.Transform.Position;
        Player.StopShoot();
        // Shots still in flight must not reach the next enemy.
        Assert.True(Until(() => SceneObject.FindAnyOfType<SimpleBullet>() is null, 2f));
        Say($"{name} shot down at ({at.X:0.0}, {at.Y:0.0}): dead");
        Assert.Equal(Player.MaxHealth, Player.Health);
    }

    /// <summary>Takes a flower standing at x, and waits for the form change to end.</summary>
    public void TakeFlower(float x)
    {
        var flower = Put(Pieces.Pickups.Flower, x);
        StandAt(x);
        Assert.True(Until(() => Player.currentState == STATE.FLOWER && !flower.ActiveSelf));
        Assert.True(Until(() => !Player.hidenState, 1.5f));
        Say("flower taken: flower form");
    }

    /// <summary>Takes a star standing at x: shielded.</summary>
    public void TakeStar(float x)
    {
        var star = Put(Pieces.Pickups.Star, x);
        StandAt(x);
        Assert.True(Until(() => Player.hasShield && !star.ActiveSelf, 1f));
        Say("star taken: shielded");
    }

    /// <summary>The highest the player's feet get in the next seconds.</summary>
    public float Highest(float seconds)
    {
        var highest = PlayerAt.Y;
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            Step();
            highest = MathF.Max(highest, PlayerAt.Y);
        }
        return highest;
    }

    /// <summary>Runs right from one point, jumps at another and must land, whole, beyond a third.</summary>
    public void RunAndJumpOver(float from, float jumpAt, float landBeyond)
    {
        var hearts = Hearts;
        StandAt(from);
        Player.MoveRight();
        Assert.True(Until(() => PlayerAt.X >= jumpAt, 2f));
        Player.StartJump();
        Seconds(0.2f);
        Assert.True(Until(() => Player.IsOnGround, 2f));
        Player.StopMove();
        Assert.True(Until(() => MathF.Abs(_level.Controller.Velocity.X) < 0.1f));
        Assert.False(Player.IsDead);
        Assert.True(PlayerAt.X > landBeyond, $"landed at {PlayerAt}");
        Assert.Equal(Player.MaxHealth, Player.Health);
        Assert.Equal(hearts, Hearts);
    }
}
