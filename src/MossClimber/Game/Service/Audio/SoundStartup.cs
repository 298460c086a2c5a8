using Brambleway.Synth;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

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
    private Func<SoundLibrary> _sounds = null!;
    private Func<SoundLibrary, SceneObject> _buildPlayer = null!;

    /// <summary>Load the sounds and make the sound player in a headless run too (tests of the sound player).</summary>
    public static bool SoundsWhenHeadless { get; set; }

    /// <summary>The sound player this startup created, once it has.</summary>
    public AudioManager? Created { get; private set; }

    /// <summary>
    /// Starts bringing up the sound: <paramref name="sounds"/> gives the game's sounds (called on a
    /// worker thread), <paramref name="buildPlayer"/> builds the sound player's object from them.
    /// </summary>
    public static SoundStartup Add(Func<SoundLibrary> sounds, Func<SoundLibrary, SceneObject> buildPlayer)
    {
        var obj = new SceneObject(OBJECT_NAME);
        Engine.KeepAcrossScenes(obj);
        return obj.AddComponent(new SoundStartup { _sounds = sounds, _buildPlayer = buildPlayer });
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
        var queue = MainThread.BeginBackgroundWork();
        _load = Task.Run(() =>
        {
            try
            {
                return _sounds();
            }
            finally
            {
                queue.EndBackgroundWork();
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
            Created = Start(load.Result, _buildPlayer);
        }
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Creates the sound player (unless one exists) and starts the menu music.</summary>
    public static AudioManager? Start(SoundLibrary sounds, Func<SoundLibrary, SceneObject> buildPlayer)
    {
        if (AudioManager.Instance is { } running) return running;
        var manager = buildPlayer(sounds).GetComponent<AudioManager>();
        if (manager is null) return null;
        if (AudioManager.SoundSwitchedOff) manager.OffSound();
        manager.PlayMainMenuMusic();
        return manager;
    }
}
