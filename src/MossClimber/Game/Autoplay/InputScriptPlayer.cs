using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Input;
using Tessera.Platform;
using Tessera.UI;

namespace Brambleway.Autoplay;

/// <summary>
/// The program's "--input FILE": plays an <see cref="InputScript"/> through an input backend laid
/// over the real one, so the run is a normal one (boot, menus, saves in the real data folder)
/// with keys, clicks and replays coming from the script. Headless, the run quits at the
/// script's end: after its last step, and after the level of its last replay is over.
/// </summary>
public static class InputScriptPlayer
{
    /// <summary>Frames a finished replay's level is given to show its clear panel and save.</summary>
    public const int AFTER_REPLAY_FRAMES = 180;

    private static readonly int[] KeyUntil = new int[Input.KeyCount];
    private static InputScript? _script;
    private static OverlayInputBackend? _overlay;
    private static int _next;
    private static int _clickFrame = -1;
    private static Vector2 _clickAt;
    private static Replay? _pendingReplay;
    private static ReplayRun? _run;
    private static int _replayDoneFrame = -1;
    private static bool _quitAtEnd;
    private static int _frame;

    public static bool IsInstalled => _script is not null;

    /// <summary>Lays the script over <see cref="Input.Backend"/>; call once the host has set its own backend.</summary>
    public static void Install(InputScript script, bool quitAtEnd)
    {
        Uninstall();
        _script = script;
        _quitAtEnd = quitAtEnd;
        _overlay = new OverlayInputBackend(Input.Backend);
        _overlay.Polled += OnPoll;
        Input.Backend = _overlay;
        Scenes.SceneOpened += OnSceneOpened;
        Log.Info($"Input script: {script.Steps.Count} steps, last at frame {script.EndFrame}");
    }

    public static void Uninstall()
    {
        Scenes.SceneOpened -= OnSceneOpened;
        if (_overlay is not null)
        {
            _overlay.Polled -= OnPoll;
            if (ReferenceEquals(Input.Backend, _overlay)) Input.Backend = null;
        }
        _overlay = null;
        _script = null;
        _next = 0;
        _clickFrame = -1;
        _pendingReplay = null;
        _run = null;
        _replayDoneFrame = -1;
        _frame = 0;
        Array.Clear(KeyUntil);
    }

    /// <summary>A point in UI reference coordinates (1280 × 720, y down) in window pixels, as a centred canvas scales it.</summary>
    public static Vector2 ToScreen(Vector2 reference)
    {
        var screen = Canvas.ScreenSize;
        var refSize = Canvas.DefaultReferenceResolution;
        var logW = MathF.Log2(screen.X / refSize.X);
        var logH = MathF.Log2(screen.Y / refSize.Y);
        var scale = MathF.Pow(2f, (logW + logH) * 0.5f);
        return screen * 0.5f + (reference - refSize * 0.5f) * scale;
    }

    private static void OnPoll(int frame)
    {
        var script = _script;
        var overlay = _overlay;
        if (script is null || overlay is null) return;
        _frame = frame;
        var steps = script.Steps;
        while (_next < steps.Count && steps[_next].Frame <= frame)
        {
            var step = steps[_next++];
            switch (step.Action)
            {
                case InputScriptAction.Hold:
                    KeyUntil[(int)step.Key] = Math.Max(KeyUntil[(int)step.Key], step.Frame + step.Frames);
                    break;
                case InputScriptAction.Click:
                    _clickFrame = frame;
                    _clickAt = step.Position;
                    break;
                case InputScriptAction.Replay:
                    _pendingReplay = step.Replay;
                    _replayDoneFrame = -1;
                    break;
            }
        }
        for (var k = 1; k < KeyUntil.Length; k++)
        {
            if (KeyUntil[k] > 0) overlay.SetKey((Key)k, frame < KeyUntil[k]);
        }
        if (_clickFrame >= 0) overlay.SetPointer(ToScreen(_clickAt), frame == _clickFrame);

        if (_run is { } run && _replayDoneFrame < 0 && run.IsOver) _replayDoneFrame = frame;
        if (_quitAtEnd && IsOver(frame)) AppInfo.Quit();
    }

    private static bool IsOver(int frame)
    {
        if (_script is null || frame < _script.EndFrame || _next < _script.Steps.Count) return false;
        if (_pendingReplay is not null) return false;
        if (_run is not null) return _replayDoneFrame >= 0 && frame >= _replayDoneFrame + AFTER_REPLAY_FRAMES;
        return true;
    }

    private static void OnSceneOpened(Scene scene)
    {
        if (scene.Name != SceneNames.GAME || _pendingReplay is null) return;
        var replay = _pendingReplay;
        _pendingReplay = null;
        var holder = new SceneObject("InputScriptReplay");
        _run = holder.AddComponent(new ReplayRun { replay = replay });
        Log.Info($"Input script: the game scene plays the replay of level {replay.Level} (frame {_frame})");
    }

    /// <summary>Starts the replay's controls on the frame the level is built, as in the runs it was recorded from.</summary>
    private sealed class ReplayRun : Component
    {
        public Replay replay = null!;
        private ControlDriver? _driver;

        public bool IsOver
        {
            get
            {
                var ui = GameManager._UIManager;
                if (ui is { IsLevelCleared: true }) return Settings.GetInt(SettingKeys.Star(replay.Level), 0) > 0 || _driver is { TapeFinished: true };
                if (ui is { IsGameOverShown: true }) return true;
                return _driver is { TapeFinished: true };
            }
        }

        protected override void OnUpdate()
        {
            if (_driver is not null) return;
            if (LevelLoader._instance is not { LevelBuilt: true }) return;
            var player = SceneObject.FindWithTag("Player")?.GetComponent<Player>();
            if (player is null) return;
            Rng.Seed(replay.Seed);
            _driver = LevelSession.AttachDriver(player);
            _driver.tape = replay.Inputs;
        }
    }
}
