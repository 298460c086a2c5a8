/*
 * Plays one whole level from key presses in a headless host, once for each of four frame times,
 * and checks the game's state after each leg. Boot prepares the host, profile, input and level
 * hook, and only then does opening the level run BuildLevel, whose StartAfterBuild component sets
 * play going a second later. From there the test alternates between changing the held keys and
 * stepping frames until a condition holds. Each leg starts from the position, hearts and held keys
 * the one before it left, so the legs cannot be reordered.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.GameScene;
using MossClimber.Tests.Character;
using MossClimber.Tests.Framework;
using Quillon.Data;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.Physics;
using Tessera.Platform;
using Xunit.Abstractions;

namespace MossClimber.Tests.Level.Flow;

/// <summary>
/// The real "Game" scene opened at a level as "--level N" does, with a hand-built level in the
/// level holder, played from the keyboard: hold right, jump a 3-tile wall, pass a checkpoint,
/// fall into a 4-tile pit, respawn at the checkpoint, jump the pit and walk into the gate.
/// </summary>
public class ScriptedRunTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly DataScope _scope = new();
    /// <summary>
    /// Host and keys are filled by Boot rather than the constructor, because the frame time comes
    /// from the theory's data.
    /// </summary>
    private HeadlessHost _host = null!;
    private ScriptedInputBackend _keys = null!;

    public ScriptedRunTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose()
    {
        // The hook is static, so if it stayed set, a later test that opens a level would get this
        // hand-built one.
        LevelOpener.AddLevelReader = null;
        _scope.Dispose();
    }

    private void Boot(float frameTime)
    {
        _host = new HeadlessHost(frameTime: frameTime);
        Layers.SetName(8, "Platforms");
        Layers.SetName(9, "Player");
        Layers.SetName(12, "Enemies");
        GameData.instance = new GameData();
        GameData.instance.LoadDefaultProfileData();
        GameData.instance.GetProfileData<PlayerData>().life = 1;
        _keys = new ScriptedInputBackend();
        Input.Backend = _keys;
        LevelOpener.AddLevelReader = BuildLevel;
        GameSceneBuilder.Register();
    }

    /// <summary>Stands in for the level reader: builds the tiles, then starts play a second later.</summary>
    private static void BuildLevel(SceneObject holder, UIManager ui)
    {
        // Takes the edges of a block and turns them into centre and size: the wall from (12, 1) to
        // (13, 4) becomes a 1 x 3 box centred on (12.5, 2.5).
        void Solid(float minX, float minY, float maxX, float maxY, string name)
        {
            var obj = new SceneObject(name) { Layer = TestLevel.PlatformsLayer };
            obj.Transform.SetParent(holder.Transform, worldPositionStays: false);
            obj.Transform.Position = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
            obj.AddComponent(new BoxCollider { Size = new Vector2(maxX - minX, maxY - minY) });
        }

        // Here x is the middle and y the foot of the zone, since the box is shifted up by half its
        // height: the checkpoint at (20, 1) with height 3 covers x 19.5 to 20.5 and y 1 to 4. It
        // is a trigger so that the player can walk through it, and it is attached before T so that
        // T finds it in place.
        T Marker<T>(float x, float y, float height, string name) where T : Component, new()
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(holder.Transform, worldPositionStays: false);
            obj.Transform.Position = new Vector2(x, y);
            obj.AddComponent(new BoxCollider { Size = new Vector2(1, height), Offset = new Vector2(0, height / 2), IsTrigger = true });
            return obj.AddComponent<T>();
        }

        Solid(-5, -1, 30, 1, "Ground A");
        Solid(12, 1, 13, 4, "Wall"); // 3 tiles above the ground
        Solid(34, -1, 60, 1, "Ground B"); // the pit is 30..34
        var start = new SceneObject("Start");
        start.Transform.SetParent(holder.Transform, worldPositionStays: false);
        // Stands on top of Ground A, whose upper edge is y 1. The test expects this same point as
        // the first checkpoint.
        start.Transform.Position = new Vector2(3, 1);
        start.AddComponent<StartPlayer>();
        Marker<CheckPoint>(20, 1, 3, "CheckPoint");
        Marker<Finish>(48, 1, 3, "Flag");
        Marker<CastleGate>(52, 1, 3, "Gate");
        // Added last, so the wait for play begins only once the tiles and markers exist.
        holder.AddComponent<StartAfterBuild>();
    }

    /// <summary>
    /// The same legs and limits must hold from 30 to 240 frames a second, so movement, jump height
    /// and triggers may not depend on the frame rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void Hold_right_jump_the_wall_fall_into_the_pit_respawn_and_reach_the_gate(float frameTime)
    {
        Boot(frameTime);
        LevelOpener.OpenLevel(3);
        Assert.Equal(3, Settings.GetInt("CurrentLevel"));
        var player = SceneObject.FindWithTag("Player")!.GetComponent<Player>()!;
        var controller = player.Controller;
        string At() => player.Transform.Position.X.ToString("0.00", CultureInfo.InvariantCulture) + "," + player.Transform.Position.Y.ToString("0.00", CultureInfo.InvariantCulture);
        void Step(string text) => _output.WriteLine($"[{_host.FramesRun,5}] {text}");
        // The limit is given in game seconds and turned into frames, so 3 s is about 180 frames at
        // 1/60 and about 720 at 1/240. A false result means the frames ran out.
        bool Run(Func<bool> until, float seconds) => _host.RunUntil(until, (int)(seconds / frameTime));

        // Two seconds leave room for the one-second wait in StartAfterBuild; the player stays
        // immortal until play begins.
        Assert.True(Run(() => !player.IsImmortal, 2f));
        Step($"play starts: player at {At()}, hearts={GameManager._heart}, checkpoint={LevelManager.Instance!.currentCheckPoint}");
        Assert.Equal(new Vector2(3, 1), LevelManager.Instance.currentCheckPoint);
        Assert.Equal(3, GameManager._heart);

        _keys.Press(Key.Right);
        Assert.True(Run(() => controller.State.IsCollidingRight, 3f));
        Step($"hold right: stopped by the wall at {At()}");
        // The wall's left face is at x 12, so the player's centre must stop 0.3 to 0.5 short of
        // it.
        Assert.InRange(player.Transform.Position.X, 11.5f, 11.7f);

        // Right is still held, which carries the jump over the wall.
        Tap(Key.Space);
        // The wall ends at x 13, so asking for more than 13.5 keeps a landing on top of it from
        // counting.
        Assert.True(Run(() => player.Transform.Position.X > 13.5f && player.IsOnGround, 3f));
        Step($"jump: cleared the 3-tile wall, landed at {At()}");

        Assert.True(Run(() => LevelManager.Instance.currentCheckPoint.X == 20f, 3f));
        Step($"checkpoint touched: respawn point {LevelManager.Instance.currentCheckPoint}");

        // No key changes here: Right is still down and runs the player off the edge at x 30.
        Assert.True(Run(() => player.IsDead, 5f));
        Step($"ran into the pit: dead at {At()}, hearts={GameManager._heart}");
        Assert.Equal(2, GameManager._heart);
        // Let go before the respawn, or the player would walk away from x 20 before the position
        // is checked.
        _keys.Release(Key.Right);

        Assert.True(Run(() => !player.IsDead, 3f));
        Step($"respawned at the checkpoint: {At()}, camera x={GameManager._camera!.Transform.Position.X:0.00}");
        Assert.Equal(20f, player.Transform.Position.X, 3);

        _keys.Press(Key.Right);
        // Ground A ends at x 30, so the jump starts in the last 0.8 of a tile, while there is
        // still ground to jump from.
        Assert.True(Run(() => player.Transform.Position.X > 29.2f, 3f));
        Tap(Key.Space);
        Step($"jump at the pit edge from {At()}");
        // The far edge is at x 34; being grounded beyond 34.2 means the pit was cleared and not
        // fallen into.
        Assert.True(Run(() => player.IsOnGround && player.Transform.Position.X > 34.2f, 3f));
        Step($"cleared the 4-tile pit, landed at {At()}");
        Assert.Equal(1f, player.Transform.Position.Y, 3);

        Assert.True(Run(() => GameManager._UIManager!.IsLevelCleared, 5f));
        Step("walked into the gate: level clear");
        Assert.False(GameManager._camera.FollowsPlayer); // the flag held the camera

        var summary = RunSummary.Format("Game", _host.FramesRun, Time.TimeSinceStart);
        Step(summary);
        Assert.Contains("playing=3", summary);
        Assert.Contains("hearts=2", summary);
        Assert.Contains("gotCoin=0", summary);
        Assert.Contains("dead=false", summary);
        Assert.Contains("cleared=true", summary);
        // Any x from 50.00 to 59.99 passes, because the stopping point near the gate at 52 shifts
        // with the frame time; the height must be the ground's.
        Assert.Matches(@"player=5\d\.\d\d,1\.00", summary);
    }

    /// <summary>
    /// Holds the key for exactly one frame, so the game sees one press and then a release. Other
    /// held keys are left alone.
    /// </summary>
    private void Tap(Key key)
    {
        _keys.Press(key);
        _host.Step();
        _keys.Release(key);
    }

    /// <summary>Like the level reader: play starts one second after the world is built.</summary>
    private sealed class StartAfterBuild : Component
    {
        protected override void OnStart() => StartRoutine(Begin());

        private static IEnumerator Begin()
        {
            yield return Wait.Seconds(1f);
            // The manager is looked up after the wait, so it need not exist yet when this
            // component starts.
            LevelManager.Instance!.StartGame();
        }
    }
}
