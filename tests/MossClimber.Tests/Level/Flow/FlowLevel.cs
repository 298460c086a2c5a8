using System.Numerics;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using MossClimber.Content.GameScene;
using MossClimber.Tests.Character;
using MossClimber.Tests.Framework;
using Quillon.Data;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;
using Tessera.Platform;

namespace MossClimber.Tests.Level.Flow;

/// <summary>
/// A hand-built game scene: the real player template, camera, UI placeholder and managers over
/// ground boxes on "Platforms", with a fresh profile in a temporary data folder.
/// </summary>
internal sealed class FlowLevel : IDisposable
{
    private readonly DataScope _scope = new();

    public FlowLevel(int lives = 0, float orthographicSize = Tessera.Graphics.Camera.DEFAULT_ORTHOGRAPHIC_SIZE, Vector2? cameraAt = null, float frameTime = 1f / 60f, Action<TestLevel>? geometry = null, string character = "Cat")
    {
        // No advertisement is ready here, whatever an earlier test plugged in.
        MossClimber.Tests.Service.Ads.FakeAdService.Uninstall();
        CharacterSkins.Register(static () => null);
        Player.TEMP_CHARACTER = "";

        Level = new TestLevel(frameTime);
        GameData.instance = new GameData();
        // The screens find the store through the locator: it must be this level's store, not one left by an earlier test.
        Quillon.Services.Locator<GameData>.Set(GameData.instance);
        GameData.instance.LoadDefaultProfileData();
        PlayerData = GameData.instance.GetProfileData<PlayerData>();
        PlayerData.life = lives;
        PlayerData.currentCharacter = character;
        // No coins: the last heart then leads to game over, not to the offer of a revive for coins.
        PlayerData.coin = 0;

        geometry?.Invoke(Level);

        Engine.Build(() =>
        {
            PlayerObject = Engine.Instantiate(PlayerTemplate.Create(), new Vector2(2, 1));
            var cam = new SceneObject("Main Camera") { Tag = Tessera.Graphics.Camera.MAIN_CAMERA_TAG };
            cam.Transform.Position = cameraAt ?? GameSceneBuilder.CameraStart;
            var camera = cam.AddComponent<Tessera.Graphics.Camera>();
            camera.OrthographicSize = orthographicSize;
            camera.Aspect = 16f / 9f;
            cam.AddComponent<BoxCollider>();
            Camera = cam.AddComponent<CameraController>();
            UI = new SceneObject("UI").AddComponent(new UIManager { coinToRetrieve = MossClimber.Content.Screens.InGameUi.COIN_TO_RETRIEVE });
            var managers = new SceneObject("GameManager");
            Manager = managers.AddComponent<LevelManager>();
            managers.AddComponent<GameManager>();
        });
        Player = PlayerObject.GetComponent<Player>()!;
    }

    public TestLevel Level { get; }

    public PlayerData PlayerData { get; }

    public SceneObject PlayerObject { get; private set; } = null!;

    public Player Player { get; }

    public CharacterController2D Controller => Player.Controller;

    public CameraController Camera { get; private set; } = null!;

    public UIManager UI { get; private set; } = null!;

    public LevelManager Manager { get; private set; } = null!;

    public Vector2 PlayerAt => PlayerObject.Transform.Position;

    /// <summary>Runs the first frame, then starts play as the level reader would.</summary>
    public FlowLevel Start()
    {
        Level.Host.Step();
        Manager.StartGame();
        return this;
    }

    public void Seconds(float s) => Level.Host.RunSeconds(s);

    public bool Until(Func<bool> condition, float maxSeconds) => Level.Host.RunUntil(condition, (int)(maxSeconds / Level.Host.FrameTime));

    public void Dispose()
    {
        MossClimber.Tests.Service.Ads.FakeAdService.Uninstall();
        _scope.Dispose();
    }
}
