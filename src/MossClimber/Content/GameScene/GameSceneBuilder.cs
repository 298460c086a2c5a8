using Brambleway;
using System.Globalization;
using System.Numerics;
using Brambleway.Art;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using MossClimber.Content.Assets;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Physics;
using Tessera.Platform;
using Tessera.UI;

namespace MossClimber.Content.GameScene;

/// <summary>
/// The "Game" scene as designer data: the follow camera, the player, the scene's managers, the
/// level holder the level reader builds into, and the on-screen controls.
/// </summary>
public static class GameSceneBuilder
{
    public const int BUILD_INDEX = 2;

    /// <summary>Where the player waits until the level's start marker places it.</summary>
    public static readonly Vector2 PlayerStart = new(2f, 2f);

    /// <summary>The view's lower left corner starts at the world origin.</summary>
    public static readonly Vector2 CameraStart = new(Camera.DEFAULT_ORTHOGRAPHIC_SIZE * Camera.DEFAULT_ASPECT, Camera.DEFAULT_ORTHOGRAPHIC_SIZE);

    private static SpriteLibrary? _sprites;

    /// <summary>Sprites for the player, its skins and the controls: the game's own art unless set.</summary>
    public static SpriteLibrary Sprites
    {
        get => _sprites ?? GameContent.Sprites;
        set => _sprites = value;
    }

    /// <summary>Registers the scene under its name and build index, and the characters' skins.</summary>
    public static void Register()
    {
        Tessera.Core.Scenes.Register(SceneNames.GAME, BUILD_INDEX, Build);
        CharacterSkins.Register(static () => Sprites);
    }

    /// <summary>Builds the scene's objects. The player comes first: the managers look it up when they wake.</summary>
    public static void Build()
    {
        var player = Engine.Instantiate(PlayerTemplate.Create(Sprites), PlayerStart);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = CameraStart;
        cameraObject.AddComponent<Camera>().BackgroundColor = Color.FromBytes(112, 196, 236);
        cameraObject.AddComponent<BoxCollider>();
        cameraObject.AddComponent<CameraController>();

        var ui = MossClimber.Content.Screens.InGameUi.Create();
        MossClimber.Content.Screens.InGameUi.CreateBackground(cameraObject);

        var managers = new SceneObject("GameManager");
        managers.AddComponent<LevelManager>();
        managers.AddComponent<GameManager>();
        managers.AddComponent<PlayerControls>();

        var levelHolder = new SceneObject("Level");
        if (LevelOpener.AddLevelReader is not null)
        {
            LevelOpener.AddLevelReader(levelHolder, ui);
        }
        else
        {
            // The holder and the reader get the templates of the level's own world (its magnet and advertisement pickup).
            var level = CurrentLevelSetting.Playable;
            var pieces = new MossClimber.Content.Templates.WorldPieces(Sprites, Brambleway.Scripts.Manager.DownloadManager.WorldOf(level));
            var load = levelHolder.AddComponent<LevelLoad>();
            var loader = levelHolder.AddComponent<LevelLoader>();
            loader._uiManager = ui;
            MossClimber.Content.Templates.LevelHolderTemplates.Fill(load, pieces);
            MossClimber.Content.Templates.LevelHolderTemplates.Fill(loader, pieces);
        }

        var fire = BuildControls(player.GetComponent<Player>()!);
        ui.fireButton = fire.GetComponent<Image>();
        RegisterSummary();
    }

    /// <summary>The level's values on the headless summary line.</summary>
    public static void RegisterSummary()
    {
        RunSummary.Set("playing", () => (LevelLoader._instance is { IsDestroyed: false } reader ? reader.currentLevel : CurrentLevelSetting.Playable).ToString(CultureInfo.InvariantCulture));
        RunSummary.Set("hearts", () => GameManager._heart.ToString(CultureInfo.InvariantCulture));
        RunSummary.Set("gotCoin", () => GameManager._gotCoin.ToString(CultureInfo.InvariantCulture));
        RunSummary.Set("player", () =>
        {
            var p = FindPlayer();
            if (p is null) return "-";
            var at = p.Transform.Position;
            return at.X.ToString("0.00", CultureInfo.InvariantCulture) + "," + at.Y.ToString("0.00", CultureInfo.InvariantCulture);
        });
        RunSummary.Set("dead", () => FindPlayer() is { IsDead: true } ? "true" : "false");
        RunSummary.Set("cleared", () => GameManager._UIManager is { IsLevelCleared: true } ? "true" : "false");
    }

    private static Player? FindPlayer() => LevelManager.Instance?._player;

    /// <summary>Left and right at the lower left, jump and fire at the lower right, pause at the top right.</summary>
    private static SceneObject BuildControls(Player player)
    {
        var canvasObject = new SceneObject("Controls");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        canvasObject.AddComponent<RectTransform>().Stretch();

        // The touch buttons share a group the player's setting shows and hides; pause always shows.
        var touch = new SceneObject("TouchButtons");
        touch.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        touch.AddComponent<RectTransform>().Stretch();
        var group = touch.AddComponent<CanvasGroup>();
        canvasObject.AddComponent(new MossClimber.Game.Preferences.OnScreenControls { buttons = group });

        AddButton(touch, "Left", new Vector2(0, 0), new Vector2(40, 40), "ui/arrow_left", player.MoveLeft, player.StopMove);
        AddButton(touch, "Right", new Vector2(0, 0), new Vector2(180, 40), "ui/arrow_right", player.MoveRight, player.StopMove);
        AddButton(touch, "Jump", new Vector2(1, 0), new Vector2(-160, 40), "ui/button_normal", player.StartJump, null);
        var fire = AddButton(touch, "Fire", new Vector2(1, 0), new Vector2(-300, 40), "ui/fire_button", player.StartShoot, player.StopShoot);
        fire.Name = "FireButton";
        AddPauseButton(canvasObject);
        return fire;
    }

    /// <summary>Pause is a menu button, not a held control: it takes the click, throttled like every menu button.</summary>
    private static void AddPauseButton(SceneObject canvas)
    {
        var obj = new SceneObject("Pause");
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0, 0);
        rect.AnchoredPosition = new Vector2(-140, -140);
        rect.SizeDelta = new Vector2(120, 120);
        var image = obj.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.6f);
        if (Sprites.TryGet("ui/icon_pause", out var s)) image.Sprite = s;
        var button = obj.AddComponent<SlowButton>();
        button.Transition = SelectableTransition.None;
        // Never focused: the pause key already pauses.
        button.Navigation.Mode = NavigationMode.None;
        button.m_OnClick.AddListener(static () => GameManager._UIManager?.Pause());
    }

    private static SceneObject AddButton(SceneObject canvas, string name, Vector2 anchor, Vector2 position, string sprite, Action press, Action? release)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0, 0);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(120, 120);
        var image = obj.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.6f);
        if (Sprites.TryGet(sprite, out var s)) image.Sprite = s;
        var button = obj.AddComponent<HoldButton>();
        button.OnPress = press;
        button.OnRelease = release;
        return obj;
    }
}
