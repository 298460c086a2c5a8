using System.Collections;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Boot;

/// <summary>
/// What the command line asks for once the boot has finished: open a level (--level N) instead of
/// waiting on the home screen. It lives across scenes until it has done its work.
/// </summary>
public sealed class LaunchActions : Component
{
    public const string OBJECT_NAME = "LaunchActions";

    /// <summary>Extra work after the level opens (the bot or a replay hooks in here).</summary>
    public static Action<int>? LevelOpened { get; set; }

    public static void Start()
    {
        if (LaunchOptions.Level is null) return;
        var obj = new SceneObject(OBJECT_NAME);
        Engine.KeepAcrossScenes(obj);
        obj.AddComponent<LaunchActions>();
    }

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        // A run that opened another scene (--scene) has no boot to wait for.
        yield return Wait.Until(static () => !Bootstrap.isBooting || Quillon.Services.Locator<Bootstrap>.Instance is null);
        var level = LaunchOptions.Level ?? 1;
        Log.Info($"Command line: opening level {level}");
        LevelOpener.OpenLevel(level);
        LevelOpened?.Invoke(level);
        SceneObject.Destroy(SceneObject);
    }
}
