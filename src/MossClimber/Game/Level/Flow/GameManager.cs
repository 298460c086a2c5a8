using _Game.Scripts.Data.ProfileData;
using Quillon.Data;
using Quillon.Event;
using Tessera.Core;
using Quillon.Utilities;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Per-level counters and scene references shared by the whole game scene. Everything is static
/// so pickups, blocks and the UI reach it without a reference.
/// </summary>
public class GameManager : Component
{
    /// <summary>The scene's level holder; it registers itself when created.</summary>
    public static LevelLoad? _levelLoad;
    public static CameraController? _camera;
    public static Brambleway.Scripts.UI.BackgroundManager? _background;
    public static UIManager? _UIManager;
    public static bool isGameOver;
    public static int _gotCoin;
    public static int _heart;

    public static GameData gameData => GameData.instance ?? throw new InvalidOperationException("The game data store is not created yet");

    public static PlayerData playerData => gameData.GetProfileData<PlayerData>();

    /// <summary>Menu music, then back to the home screen. Bound to a button.</summary>
    public void BackToMenu()
    {
        AudioManager.Instance?.PlayMainMenuMusic();
        Scenes.Load(SceneNames.HOME);
    }

    protected override void OnCreate()
    {
        LevelManager.SetTargetFrameRate();
    }

    protected override void OnStart()
    {
        isGameOver = false;
        _gotCoin = 0;
        _heart = Saturating.Add(playerData.life, 2);
        _UIManager?.SetHeart(_heart);
        AudioManager.Instance?.PlayMainMusic();
        LevelManager.Track(GameEvent.UI.MainGame, null);
    }
}
