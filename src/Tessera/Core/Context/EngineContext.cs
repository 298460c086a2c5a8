using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.Platform;

namespace Tessera.Core;

/// <summary>
/// Everything the engine remembers from one frame to the next: the run (time, the world and its
/// routines, pending scene opens), the registered scenes, settings, the app's folders and device answers, assets, layer
/// names, the input and render backends, the view, the run summary and the random generator. The
/// static API (<see cref="Time"/>, <see cref="Engine"/>, <see cref="Settings"/>, <see cref="AppInfo"/>,
/// ...) reads and writes <see cref="Current"/>. <see cref="Reset(AppPaths)"/> swaps in a fresh
/// context in one step, so nothing an earlier user left behind leaks into the next;
/// <see cref="Engine.Reset"/> only starts a new run in the same context, keeping what the host
/// and the game set up.
/// </summary>
public sealed class EngineContext
{
    private static EngineContext _current = new(AppPaths.InTemp(AppPaths.ENGINE_FOLDER_NAME));

    internal RunState Run = new();
    internal readonly SceneRegistry Scenes = new();
    internal readonly SettingsState Settings = new();
    internal readonly AppState App;
    internal readonly AssetState Assets = new();
    internal readonly string[] LayerNames = new string[32];
    internal readonly List<KeyValuePair<string, Func<string>>> Summary = new();
    internal readonly ViewState View = new();
    internal readonly RngState Rng = new();
    internal readonly DisplayState Display = new();

    internal bool Headless = true;
    internal IInputBackend? InputBackend;
    internal IRenderBackend? RenderBackend;

    private EngineContext(AppPaths paths)
    {
        App = new AppState(paths);
        Core.Layers.FillDefaults(LayerNames);
    }

    /// <summary>The context the static API works on.</summary>
    public static EngineContext Current => _current;

    /// <summary>Where this context keeps settings, saves and caches.</summary>
    public AppPaths Paths => App.Paths;

    /// <summary>A fresh context that keeps the current folders (the program chose them).</summary>
    public static EngineContext Reset() => Reset(_current.App.Paths);

    /// <summary>
    /// Throws the current context away (its objects, routines and pending loads) and makes a fresh
    /// one using <paramref name="paths"/>: time from zero, no settings read yet, no assets, the
    /// built-in layer names, no backends, an empty summary. Registered systems stay and are reset.
    /// </summary>
    public static EngineContext Reset(AppPaths paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        _current.Run.Discard();
        _current = new EngineContext(paths);
        StartSystems();
        return _current;
    }

    /// <summary>Replaces the run (time, world, routines, scene opens) and keeps the rest.</summary>
    internal void NewRun()
    {
        Run.Discard();
        Run = new RunState();
        StartSystems();
    }

    private static void StartSystems()
    {
        MainThread.Reset();
        MainThread.Claim();
        Core.Engine.ResetSystems();
    }
}
