using System.Collections;
using System.Numerics;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.Character;
using Quillon.Data;
using Quillon.Event;
using Quillon.Services;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The player's life cycle in a level: immune while the level loads, death costs a heart and a
/// profile life, then a respawn at the last checkpoint or, with no heart left, game over.
/// </summary>
public class LevelManager : Component
{
    /// <summary>How long a death shows before the respawn or game over.</summary>
    public const float DEATH_DELAY = 2f;

    /// <summary>The respawn point sits this far right of the view's left edge.</summary>
    public const float RESPAWN_VIEW_MARGIN = 2.4f;

    public Player? _player;

    /// <summary>Where the player respawns.</summary>
    public Vector2 currentCheckPoint;

    public static LevelManager? Instance { get; private set; }

    public static GameData gameData => GameManager.gameData;

    public static PlayerData playerData => GameManager.playerData;

    /// <summary>The level reader calls this when the world is built: play begins.</summary>
    public void StartGame()
    {
        if (_player is not null) _player.IsImmortal = false;
    }

    // A death happens in play: the wait before the respawn is a timed call made up front, and
    // the level number the events carry is boxed once.
    private readonly Action _afterDeath;
    private object? _levelData;
    private int _levelDataFor = int.MinValue;

    public LevelManager() => _afterDeath = AfterDeath;

    public void KillPlayer()
    {
        LoseHeart();
        After(DEATH_DELAY, _afterDeath);
        Track(GameEvent.Game.LevelFailed, LevelData());
    }

    /// <summary>The death as one routine: a heart lost, the wait, then the respawn or the game over.</summary>
    public virtual IEnumerator KillPlayerCo()
    {
        LoseHeart();
        yield return Wait.Seconds(DEATH_DELAY);
        AfterDeath();
    }

    private void LoseHeart()
    {
        if (GameManager._heart <= 0) return;
        GameManager._heart -= 1;
        GameManager._UIManager?.SetHeart(GameManager._heart);
        _player?.Kill();
        if (GameManager._camera is not null) GameManager._camera.FollowsPlayer = false;
        // A plain field change: the profile is saved by whoever saves it next.
        var data = playerData;
        if (data.life > 0) data.life -= 1;
    }

    private void AfterDeath()
    {
        if (GameManager._heart <= 0)
        {
            if (GameManager._UIManager is not null) StartRoutine(GameManager._UIManager.GameOver());
        }
        else
        {
            SpawnPlayer();
        }
    }

    private object LevelData()
    {
        var level = playerData.currentLevel;
        if (_levelData is null || _levelDataFor != level)
        {
            _levelData = level;
            _levelDataFor = level;
        }
        return _levelData;
    }

    public void SpawnPlayer()
    {
        var camera = GameManager._camera;
        if (camera is not null) camera.FollowsPlayer = true;

        var audio = AudioManager.Instance;
        // Un-mutes the music, but never against the player's sound-off switch.
        audio?.RestoreMainMusic();

        if (camera is not null)
        {
            var at = camera.Transform.Position;
            camera.JumpCamera(currentCheckPoint.X + camera.CameraBounds.Size.X * 0.5f - RESPAWN_VIEW_MARGIN, at.Y);
        }

        if (_player is not null)
        {
            _player.RespawnAt(currentCheckPoint);
            _player.RevertToNormal();
        }

        Track(GameEvent.Game.LevelStart, LevelData());
    }

    internal static void Track(int eventId, object? data)
    {
        Locator<IGameEventManager>.Instance?.Track(eventId, data);
    }

    internal static void SetTargetFrameRate() => AppInfo.TargetFrameRate = 60;

    protected override void OnCreate()
    {
        var playerObject = SceneObject.FindWithTag("Player");
        _player = playerObject?.GetComponent<Player>();
        if (_player is not null) _player.IsImmortal = true;
        Instance = this;
        SetTargetFrameRate();
        Time.Scale = 1f;
    }

    protected override void OnStart()
    {
        Track(GameEvent.Game.LevelStart, LevelData());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
