using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.Templates;
using MossClimber.Tests.Level.Flow;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace MossClimber.Tests.Character;

/// <summary>
/// Faults a player meets in play, with the real player and enemy templates on flat ground: a
/// fireball that hit twice, a shell that hurt the powered-up player kicking it, flickers that
/// left the player see-through, and a timer that ran on behind the level-clear panel.
/// </summary>
public sealed class PlayFaultTests : IDisposable
{
    private readonly FlowLevel _level;
    private readonly WorldPieces _pieces = new(null, 1);

    public PlayFaultTests()
    {
        RewardedAds.Reset();
        GameManager._gotCoin = 0;
        EnemyRules.ResetMasks();
        _level = new FlowLevel(lives: 2, geometry: static l => l.Block(-100, -1, 500, 0)).Start();
        Assert.True(_level.Until(() => Player.IsOnGround, 1f));
    }

    public void Dispose()
    {
        RewardedAds.Reset();
        LevelLoader._instance = null;
        _level.Dispose();
    }

    private Player Player => _level.Player;

    private bool Until(Func<bool> condition, float seconds = 3f) => _level.Until(condition, seconds);

    private void StandAt(float x)
    {
        _level.PlayerObject.Transform.Position = new Vector2(x, 0f);
        _level.Controller.AddForce(Vector2.Zero);
        _level.Level.Host.Step();
    }

    private SceneObject Put(Template template, float x, float y = 0.5f) => Engine.Instantiate(template, new Vector2(x, y));

    /// <summary>Takes a pickup standing on it and waits for its form change to end.</summary>
    private void Take(Template pickup, float x, STATE form)
    {
        var obj = Put(pickup, x);
        StandAt(x);
        Assert.True(Until(() => Player.currentState == form && !obj.ActiveSelf));
        Assert.True(Until(() => !Player.hidenState, 1.5f));
    }

    /// <summary>Fires exactly one fireball to the right and waits until it is gone.</summary>
    private void FireOnce()
    {
        Player.MoveRight();
        Player.StopMove();
        Player.StartShoot();
        Assert.True(Until(() => SceneObject.FindAnyOfType<SimpleBullet>() is not null, 1f));
        Player.StopShoot();
        Assert.True(Until(() => SceneObject.FindAnyOfType<SimpleBullet>() is null, 3f));
        _level.Seconds(0.6f);
    }

    /// <summary>
    /// The skeleton's solid body and its slightly smaller contact trigger both report a shot;
    /// where the shot meets them decides whether both do in one frame, so the distances vary.
    /// </summary>
    public static TheoryData<int, float> Shots()
    {
        var data = new TheoryData<int, float>();
        foreach (var shots in new[] { 1, 2 })
            for (var i = 0; i < 8; i++) data.Add(shots, 6f + i * 0.037f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void Each_fireball_hits_the_armoured_skeleton_once(int shots, float at)
    {
        Take(_pieces.Pickups.Flower, 2f, STATE.FLOWER);
        var skeleton = Put(_pieces.Enemies.Skeleton4, at);
        var health = skeleton.GetComponent<Health>()!;
        Assert.Equal(20, health.InitialHealth);
        for (var i = 0; i < shots; i++) FireOnce();

        Assert.Equal(shots == 2, health.IsDead);
        Assert.Equal(20 - 10 * shots, health.CurrentHealth);
    }

    [Theory]
    [InlineData(STATE.MUSHROOM)]
    [InlineData(STATE.FLOWER)]
    [InlineData(STATE.NORMAL)]
    public void Walking_into_a_sleeping_shell_kicks_it_and_the_player_keeps_the_form(STATE form)
    {
        if (form == STATE.MUSHROOM) Take(_pieces.Pickups.Mushroom, 2f, form);
        if (form == STATE.FLOWER) Take(_pieces.Pickups.Flower, 2f, form);
        var shellObject = Put(_pieces.Enemies.Snail, 8f);
        var shell = shellObject.GetComponent<Snail>()!;
        _level.Seconds(0.3f);
        shell.Sleep();
        StandAt(shellObject.Transform.Position.X - 2f);

        Player.MoveRight();
        var kicked = Until(() => shell.currentState == Snail.STATE.DASHING, 2f);
        Assert.True(kicked, $"walking into the shell kicks it: shell {shell.currentState} at {shellObject.Transform.Position}, player {Player.currentState} at {Player.Transform.Position}, health {Player.Health}, hiden {Player.hidenState}");
        Player.StopMove();
        _level.Seconds(0.5f);

        Assert.Equal(form, Player.currentState);
        Assert.Equal(Player.MaxHealth, Player.Health);
        Assert.True(shellObject.Transform.Position.X > Player.Transform.Position.X + 1f, "the shell runs away from the kicker");
    }

    public static TheoryData<string, float> Overlaps => new()
    {
        { "star just after a mushroom", 0.05f },
        { "star half-way through the mushroom's change", 0.4f },
        { "star and mushroom in one frame", 0f },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlapping_flickers_end_on_the_player_s_own_colours(string situation, float gap)
    {
        var renderers = Player.SceneObject.GetComponentsInChildren<SpriteRenderer>();
        var rest = renderers.Select(r => r.Color).ToArray();

        var mushroom = Put(_pieces.Pickups.Mushroom, 4f);
        StandAt(4f);
        Assert.True(Until(() => Player.currentState == STATE.MUSHROOM && Player.hidenState, 4f), "the mushroom starts the form change");
        _level.Seconds(gap);
        // What the star does when taken.
        Player.GetShield();
        Assert.True(Player.hidenState, situation);
        Assert.True(Until(() => !Player.hasShield, Player.SHIELD_TIME + 1f));
        _level.Seconds(0.5f);

        Assert.Equal(rest, renderers.Select(r => r.Color).ToArray());
    }

    [Fact]
    public void The_timer_stops_when_the_level_is_cleared()
    {
        _level.Seconds(2f);
        var ui = _level.UI;
        Assert.True(ui.currentTimer < ui.timeMax - 1.5f, "the timer runs in play");

        ui.LevelClear();
        var atGoal = ui.currentTimer;
        _level.Seconds(3f);

        Assert.Equal(atGoal, ui.currentTimer);
        Assert.Equal(UIManager.StarRating(atGoal, ui.timeMax), ui.LastStars);
    }
}
