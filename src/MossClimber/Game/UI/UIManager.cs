using System.Collections;
using _Game.Scripts.Data.ProfileData;
using Quillon.Data;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The in-game UI as far as the level flow, the player and the level reader need it: panels
/// shown while a level loads, the heart counter, the fire-button tint, game over and level clear.
/// The panels themselves are filled in with the screens; the operations and their names stay.
/// </summary>
public class UIManager : Component
{
    /// <summary>Text of the heart counter: "x" followed by the number.</summary>
    public string lifeText = "";

    public bool IsLoadingShown { get; private set; }

    public bool IsReadyShown { get; private set; }

    public bool IsErrorShown { get; private set; }

    public bool IsGameOverShown { get; private set; }

    /// <summary>True once the goal gate or a boss cleared the level.</summary>
    public bool IsLevelCleared { get; private set; }

    /// <summary>True while the fire button shows the flower power's tint.</summary>
    public bool IsFireButtonHigh { get; private set; }

    private static PlayerData? playerData => GameData.instance?.GetProfileData<PlayerData>();

    public void GameLoad()
    {
        IsLoadingShown = true;
        IsReadyShown = false;
    }

    public void GameReady()
    {
        IsLoadingShown = false;
        IsReadyShown = true;
    }

    public void ShowErrorPanel() => IsErrorShown = true;

    public void SetHeart(int _heart) => lifeText = "x" + _heart;

    /// <summary>The game-over routine; the level flow starts it on itself when the last heart is gone.</summary>
    public IEnumerator GameOver()
    {
        yield return Wait.Seconds(1f);
        var data = playerData;
        if (data is not null) data.life = 2;
        Settings.SetInt("MoreTime", 0);
        ShowGameOver();
    }

    public void ShowGameOver()
    {
        IsGameOverShown = true;
        playerData?.Save();
        Log.Info("Game over");
    }

    public void LevelClear()
    {
        IsLevelCleared = true;
        Log.Info("Level clear");
    }

    public bool IsPaused { get; private set; }

    /// <summary>The pause button: stops game time.</summary>
    public void Pause()
    {
        Time.Scale = 0f;
        IsPaused = true;
    }

    public void Resume()
    {
        Time.Scale = 1f;
        IsPaused = false;
    }

    public void NormalFireBtn() => IsFireButtonHigh = false;

    public void HighFireBtn() => IsFireButtonHigh = true;

    public void BlinkFireButton() => HighFireBtn();

    protected override void OnCreate() => GameManager._UIManager = this;
}
