using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Autoplay;

/// <summary>
/// Ends a headless replay or bot run: once the level is cleared (and the clear panel has rated
/// it), the player has lost the level, or the tape is over, it asks the application to quit.
/// </summary>
public class AutoplayMonitor : Component
{
    public ControlDriver? driver;

    /// <summary>Quit when the run is over (headless); in a window the game simply goes on.</summary>
    public bool quitWhenDone = true;

    private float _clearedFor = -1f;
    private string _starKey = "";

    /// <summary>"cleared", "lost", "over" (frames ran out) or "playing".</summary>
    public string Outcome { get; private set; } = "playing";

    protected override void OnCreate() => _starKey = SettingKeys.Star(AutoplayLauncher.Level);

    protected override void OnLateUpdate()
    {
        if (Outcome != "playing") return;
        var ui = GameManager._UIManager;
        var player = LevelManager.Instance?._player;
        if (ui is { IsLevelCleared: true })
        {
            if (_clearedFor < 0) _clearedFor = 0;
            _clearedFor += Time.UnscaledDeltaTime;
            if (_clearedFor < LevelSession.RATING_DELAY && Settings.GetInt(_starKey, 0) == 0) return;
            End("cleared");
        }
        else if (ui is { IsGameOverShown: true } || (player is { IsDead: true } && GameManager._heart <= 0))
        {
            End("lost");
        }
        else if (driver is { TapeFinished: true })
        {
            End("over");
        }
    }

    private void End(string outcome)
    {
        Outcome = outcome;
        Log.Info($"Autoplay: level {AutoplayLauncher.Level} {outcome} after {driver?.Frame ?? 0} frames, stars {AutoplayLauncher.Stars}");
        if (quitWhenDone) AppInfo.Quit();
    }
}
