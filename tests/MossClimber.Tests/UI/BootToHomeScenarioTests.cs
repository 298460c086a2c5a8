/*
 * Steps a HeadlessHost by hand through the real boot, with scripted input and a flat course in
 * place of the level. Each stage waits for a condition under a frame or time limit, then checks
 * what the next one builds on: focus, opened scene, settings, profile. The input backend and level
 * reader are static hooks, set before the first scene loads.
 */
using System.Numerics;
using _Game.Scripts.Data.ProfileData;
using Brambleway;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.GameScene;
using MossClimber.Tests.Character;
using Quillon.Data;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.Physics;
using Tessera.Platform;
using Tessera.UI;
using Bootstrap = Brambleway.Boot.Bootstrap;

using MossClimber.Tests.Framework;

namespace MossClimber.Tests.UI;

/// <summary>
/// The whole way round, headless: boot to the home screen, choose level 1 with the keyboard,
/// walk into the gate, and come back home with the level's coins paid out and level 2 open.
/// </summary>
public sealed class BootToHomeScenarioTests : IDisposable
{
    private readonly MossClimber.Tests.Framework.DataScope _data = new();
    private readonly HeadlessHost _host = new(seed: 5);
    private readonly ScriptedInputBackend _keys = new();

    public void Dispose()
    {
        // The reader is static: left in place, it would hand the flat course to a later test that
        // opens a level.
        LevelOpener.AddLevelReader = null;
        _data.Dispose();
    }

    /// <summary>
    /// Holds the action for one frame, then runs three more after the release so that its effects
    /// are in place before the caller looks.
    /// </summary>
    private void Tap(string action)
    {
        _keys.SetAction(action, true);
        _host.Step();
        _keys.SetAction(action, false);
        _host.RunFrames(3);
    }

    [Fact]
    public void Boot_choose_level_1_clear_it_and_come_home_with_the_coins()
    {
        Input.Backend = _keys;
        GameSetup.RegisterAll();
        LevelOpener.AddLevelReader = FlatCourse.Reader(gateX: 13);
        Scenes.Load(0);
        Assert.True(_host.StepUntil(() => !Bootstrap.isBooting && Scenes.IsLoaded(SceneNames.HOME)));
        _host.RunFrames(3);

        var home = SceneObject.FindAnyOfType<HomeManager>()!;
        Assert.Equal("500", home.coinText!.Text);
        Assert.Equal("Play", EventSystem.Current.CurrentSelected?.Name);
        Tap(InputActions.Submit);
        Assert.Equal("Level1", EventSystem.Current.CurrentSelected?.Name);
        _host.RunSeconds(0.4f); // the buttons' shared pause after the last press
        Tap(InputActions.Submit);
        Assert.True(_host.StepUntil(() => Scenes.LastOpened == SceneNames.GAME, 2f));
        Assert.Equal(1, Settings.GetInt("CurrentLevel"));

        var player = SceneObject.FindWithTag("Player")!.GetComponent<Brambleway.Scripts.Character.Player>()!;
        Assert.True(_host.RunUntil(() => !player.IsImmortal, 180), "play never started");
        // The course is built without coins, so the count is set by hand; 500 at the start plus
        // these 30 gives the 530 checked at home.
        GameManager._gotCoin = 30; // what the script picked up on the way
        // Held down all the way from the start marker at x 3 to the gate at x 13.
        _keys.Press(Key.Right);
        Assert.True(_host.RunUntil(() => GameManager._UIManager is { IsLevelCleared: true }, 600));
        _keys.Release(Key.Right);
        _host.RunSeconds(3f);

        var ui = GameManager._UIManager!;
        ui.QuitToHome();
        _host.RunFrames(3);

        Assert.Equal(SceneNames.HOME, Scenes.LastOpened);
        // Looked up again because coming home loads the scene anew, and the earlier HomeManager
        // belongs to the screen that was left.
        home = SceneObject.FindAnyOfType<HomeManager>()!;
        Assert.Equal("530", home.coinText!.Text);
        Assert.Equal(2, Settings.GetInt("Level"));
        Assert.Equal(2, Settings.GetInt("CurrentLevel"));
        Assert.InRange(Settings.GetInt("Star1"), 1, 3);
        Assert.Equal(530, GameData.instance!.GetProfileData<PlayerData>().coin);
    }
}
