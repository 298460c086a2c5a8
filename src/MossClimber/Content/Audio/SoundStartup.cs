using Brambleway.Scripts.Manager;
using Brambleway.Synth;
using MossClimber.Content.Assets;
using Tessera.Core;
using Tessera.Platform;

namespace MossClimber.Content.Audio;

/// <summary>
/// Brings up the game's sound player from the boot scene. The clips are rendered (or read from
/// the render cache) on a worker thread so the loading overlay keeps moving; the sound player is
/// then created on the main thread, follows the home screen's sound switch and starts the menu
/// music. The object survives the first scene change, so a level opened straight after the boot
/// still gets its sound. A headless run plays nothing, so it neither renders nor reads the
/// sounds unless something asks for them (<see cref="SoundsWhenHeadless"/>).
/// </summary>
public sealed class SoundStartup : Component
{
    public const string OBJECT_NAME = "SoundStartup";

    private Task<SoundLibrary>? _load;

    /// <summary>Load the sounds and make the sound player in a headless run too (tests of the sound player).</summary>
    public static bool SoundsWhenHeadless { get; set; }

    /// <summary>The sound player this startup created, once it has.</summary>
    public AudioManager? Created { get; private set; }

    public static SoundStartup Add()
    {
        var obj = new SceneObject(OBJECT_NAME);
        Engine.KeepAcrossScenes(obj);
        return obj.AddComponent<SoundStartup>();
    }

    protected override void OnCreate()
    {
        if (AudioManager.Instance is not null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (Engine.Headless && !SoundsWhenHeadless)
        {
            Log.Info("Headless run: the sounds are not loaded");
            SceneObject.Destroy(SceneObject);
            return;
        }
        MainThread.BeginBackgroundWork();
        _load = Task.Run(() =>
        {
            try
            {
                return GameContent.Sounds;
            }
            finally
            {
                MainThread.EndBackgroundWork();
            }
        });
    }

    protected override void OnUpdate()
    {
        if (_load is not { IsCompleted: true } load) return;
        _load = null;
        if (load.IsFaulted)
        {
            Log.Error("Sounds could not be loaded, the game is silent: " + load.Exception?.GetBaseException().Message);
        }
        else
        {
            Created = Start(load.Result);
        }
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Creates the sound player (unless one exists) and starts the menu music.</summary>
    public static AudioManager? Start(SoundLibrary sounds)
    {
        if (AudioManager.Instance is { } running) return running;
        var manager = AudioManagerBuilder.Create(sounds).GetComponent<AudioManager>();
        if (manager is null) return null;
        if (AudioManager.SoundSwitchedOff) manager.OffSound();
        manager.PlayMainMenuMusic();
        return manager;
    }
}
