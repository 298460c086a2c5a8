/*
 * Opens the "Game" scene through LevelOpener and checks its objects, its player and the ways to
 * control it. The constructor prepares what the scene needs before it is opened: a data folder, a
 * headless host, a loaded profile, scripted keys and a floor in place of a level file. Most tests
 * then call Open, which opens a level, starts play and lets the player land. After that they act
 * through buttons or keys, run frames on the host and read the player's state. Much of this is
 * static, such as GameData.instance, Input.Backend and GameManager's fields, so tests here depend
 * on the constructor setting it anew.
 */
using Brambleway.Scripts.UI;
using System.Numerics;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.Assets;
using MossClimber.Content.GameScene;
using MossClimber.Tests.Character;
using MossClimber.Tests.Framework;
using Quillon.Data;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.Physics;
using Tessera.Platform;

namespace MossClimber.Tests.Level.Flow;

/// <summary>The "Game" scene as built for play: its objects, the player template and the controls.</summary>
public class GameSceneTests : IDisposable
{
    private readonly DataScope _scope = new();
    private readonly HeadlessHost _host;
    private readonly ScriptedInputBackend _keys = new();

    public GameSceneTests()
    {
        // The data scope is a field initializer and so exists before this body runs, which lets
        // the profile load below use the temporary folder.
        _host = new HeadlessHost();
        Layers.SetName(8, "Platforms");
        GameData.instance = new GameData();
        GameData.instance.LoadDefaultProfileData();
        Input.Backend = _keys;
        // A flat floor instead of the level reader.
        LevelOpener.AddLevelReader = (holder, _) =>
        {
            // Layer 8 is the one the player's platform mask looks for; on another layer the player
            // would fall through. The box is 2 high and centred on y 0, so its top is at y 1.
            var floor = new SceneObject("Floor") { Layer = 8 };
            floor.Transform.SetParent(holder.Transform, worldPositionStays: false);
            floor.Transform.Position = new Vector2(50, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector2(200, 2) });
        };
        GameSceneBuilder.Register();
    }

    public void Dispose()
    {
        // The hook is static, so it is cleared lest a later test open its level on this flat
        // floor.
        LevelOpener.AddLevelReader = null;
        _scope.Dispose();
    }

    /// <summary>
    /// Opens the level and returns a player who stands on the floor with play started. The player
    /// can be found directly after OpenLevel, before any frame has run.
    /// </summary>
    private Player Open(int level = 4)
    {
        LevelOpener.OpenLevel(level);
        var player = SceneObject.FindWithTag("Player")!.GetComponent<Player>()!;
        // These frames run before StartGame because LevelManager.Instance and the scene's objects
        // must be in place when play begins.
        _host.RunFrames(2);
        LevelManager.Instance!.StartGame();
        _host.RunSeconds(0.5f); // land
        return player;
    }

    [Fact]
    public void The_scene_is_registered_at_build_index_2()
    {
        Assert.Equal("Game", Tessera.Core.Scenes.NameOf(2));
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 1)] // not a level: logged and level 1 is played
    [InlineData(-3, 1)]
    public void Opening_a_level_stores_it_as_the_current_level(int asked, int stored)
    {
        LevelOpener.OpenLevel(asked);
        Assert.Equal(stored, Settings.GetInt("CurrentLevel"));
        Assert.Equal("Game", Tessera.Core.Scenes.LastOpened);
    }

    [Fact]
    public void The_player_template_carries_the_tag_layer_bounds_and_tuning()
    {
        var player = Open();
        var obj = player.SceneObject;
        Assert.Equal("Player", obj.Tag);
        Assert.Equal(9, obj.Layer);
        var bounds = obj.GetComponent<PlayerBounds>()!;
        Assert.Equal(BoundsBehavior.Kill, bounds.Below);
        Assert.Equal(BoundsBehavior.Constrain, bounds.Left);
        Assert.Equal(BoundsBehavior.Nothing, bounds.Right);
        Assert.Equal(BoundsBehavior.Nothing, bounds.Above);
        var controller = player.Controller;
        // The mask has one bit per layer: 1 << 8 is 256, only the "Platforms" layer that the floor
        // is on.
        Assert.Equal(1 << 8, controller.PlatformMask);
        Assert.Equal(JumpBehaviour.CanJumpOnGround, controller.Parameters.JumpRestrictions);
        Assert.NotNull(obj.GetComponent<CharacterShoot>());
        Assert.True(player.IsOnGround);

        // The jump clears 3 tiles: v² / 2g.
        var p = controller.Parameters;
        // Gravity is negative, so it is negated to get a positive height. The bound of 3.3 leaves
        // 0.3 above the three tiles.
        Assert.True(p.JumpMagnitude * p.JumpMagnitude / (2 * -p.Gravity) > 3.3f);
    }

    [Fact]
    public void The_summary_line_reports_the_level_in_play()
    {
        var player = Open(level: 7);
        GameManager._gotCoin = 3;
        var line = RunSummary.Format("Game", _host.FramesRun, Time.TimeSinceStart);
        Assert.Contains("playing=7", line);
        Assert.Contains("hearts=2", line); // no lives: two hearts
        Assert.Contains("gotCoin=3", line);
        Assert.Contains("dead=false", line);
        Assert.Contains("cleared=false", line);
        // The player rests on the floor's top, hence the height of 1.00.
        Assert.Contains($"player={player.Transform.Position.X:0.00},1.00", line);
    }

    [Theory]
    [InlineData("Right", 1)]
    [InlineData("Left", -1)]
    public void On_screen_direction_buttons_run_while_held(string button, int direction)
    {
        var player = Open();
        var hold = SceneObject.Find(button)!.GetComponent<HoldButton>()!;

        hold.OnPointerDown(null!);
        _host.RunSeconds(0.5f);
        // Multiplying by the direction lets one check serve both buttons: a speed of -6 to the
        // left becomes 6.
        Assert.True(player.Controller.Velocity.X * direction > 5f);

        hold.OnPointerUp(null!);
        _host.RunSeconds(1f);
        Assert.Equal(0f, player.Controller.Velocity.X, 2);
    }

    [Fact]
    public void On_screen_jump_fire_and_pause_buttons_call_their_operations()
    {
        var player = Open();
        SceneObject.Find("Jump")!.GetComponent<HoldButton>()!.OnPointerDown(null!);
        // The jump speed is there right after the press, with no frame run in between.
        Assert.True(player.Controller.Velocity.Y > 10f);

        var shoot = player.GetComponent<CharacterShoot>()!;
        var fire = SceneObject.Find("FireButton")!.GetComponent<HoldButton>()!;
        // The flower comes before the press, as the shot is tested in the form that can fire.
        player.GetFlower();
        fire.OnPointerDown(null!);
        Assert.True(shoot.isShooting);
        fire.OnPointerUp(null!);
        Assert.False(shoot.isShooting);

        var pause = SceneObject.Find("Pause")!.GetComponent<Brambleway.Scripts.UI.SlowButton>()!;
        pause.Press();
        _host.RunFrames(2); // a menu button acts a moment after the tap
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(Tessera.UI.NavigationMode.None, pause.Navigation.Mode);
    }

    [Fact]
    public void Keys_drive_the_same_operations_and_releasing_one_direction_keeps_the_other()
    {
        var player = Open();

        _keys.Press(Key.Right);
        _host.RunSeconds(0.5f);
        Assert.True(player.Controller.Velocity.X > 5f);

        // Right is deliberately not released, so both directions are held from here on.
        _keys.Press(Key.Left);
        _host.RunSeconds(0.5f);
        Assert.True(player.Controller.Velocity.X < -5f); // the newer press wins

        _keys.Release(Key.Left);
        _host.RunSeconds(0.5f);
        Assert.True(player.Controller.Velocity.X > 5f); // right is still held

        _keys.Release(Key.Right);
        _host.RunSeconds(1f);
        Assert.Equal(0f, player.Controller.Velocity.X, 2);

        _keys.Press(Key.Space);
        _host.Step();
        // One frame is enough for the key to be read and the player to leave the ground.
        Assert.False(player.IsOnGround);
        _keys.Release(Key.Space);

        var shoot = player.GetComponent<CharacterShoot>()!;
        player.GetFlower();
        _keys.Press(Key.X);
        _host.Step();
        Assert.True(shoot.isShooting);
        _keys.Release(Key.X);
        _host.Step();
        Assert.False(shoot.isShooting);

        _keys.Press(Key.Escape);
        _host.Step();
        Assert.Equal(0f, Time.Scale);
        Assert.True(GameManager._UIManager!.IsPaused);
        // Pausing reacts to a new press, so the key is let go for one frame before it is pressed
        // again. The second press resumes the game, and the time scale returns from 0 to 1.
        _keys.Release(Key.Escape);
        _host.Step();
        _keys.Press(Key.Escape);
        _host.Step();
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void The_player_starts_on_the_profile_character_skin()
    {
        // The name is set before the scene opens, because the player takes its skin from the
        // profile when it is created.
        GameData.instance!.GetProfileData<PlayerData>().currentCharacter = "Mouse";
        var player = Open();
        Assert.Equal("Mouse", player.Animator!.RuntimeAnimatorController?.Name);
    }

    [Theory]
    [InlineData("cat/idle/0")]
    [InlineData("items/bullet/0")]
    [InlineData("ui/arrow_left")]
    [InlineData("ui/arrow_right")]
    [InlineData("ui/button_normal")]
    [InlineData("ui/fire_button")]
    [InlineData("ui/icon_pause")]
    public void The_sprites_the_scene_names_are_in_the_shipped_art(string name)
    {
        // The name is passed as the message too, so a failure says which sprite is missing.
        Assert.True(GameContent.Sprites.Contains(name), name);
    }

    [Theory]
    [InlineData("Cat")]
    [InlineData("Dog")]
    [InlineData("Mouse")]
    public void Every_form_of_every_character_has_frames_for_each_state(string character)
    {
        // Builds the skin straight from the shipped sprites, without a scene. A state with no
        // frames is reported with its character, form and name.
        var skin = CharacterSkins.Build(character, GameContent.Sprites);
        Assert.Equal(new[] { "Normal", "Mushroom", "Flower" }, skin.Layers.Select(l => l.Name));
        foreach (var layer in skin.Layers)
        {
            foreach (var state in layer.States)
            {
                Assert.True(state.Frames.Count > 0, $"{character} {layer.Name} {state.Name} has no frames");
            }
        }
    }
}
