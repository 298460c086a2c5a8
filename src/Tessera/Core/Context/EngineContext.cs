using Tessera.Animation;
using Tessera.Audio;
using Tessera.Diagnostics;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.Physics;
using Tessera.Platform;
using Tessera.Tweening;
using Tessera.UI;

namespace Tessera.Core;

/// <summary>
/// Everything the engine remembers from one frame to the next: the run (time, the world and its
/// routines, pending scene opens), the registered scenes, settings, the app's folders and device
/// answers, assets, layer and sorting-layer names, the input and render backends, this frame's
/// keys and touches, the listeners of the engine's events, the main-thread queue, the development
/// view's record, the live renderers, cameras, canvases, animators, tweens and colliders, the work
/// counters, the view, the run summary and the random generator. The static API
/// (<see cref="Time"/>, <see cref="Engine"/>, <see cref="Settings"/>, <see cref="AppInfo"/>,
/// <see cref="Tessera.Input.Input"/>, ...) reads and writes <see cref="Current"/>.
/// <see cref="Reset(AppPaths)"/> swaps in a fresh context in one step, so nothing an earlier user
/// left behind leaks into the next; <see cref="Enter"/> does so until its scope ends and then
/// puts the caller's context back; <see cref="Engine.Reset"/> only starts a new run in the same
/// context, keeping what the host and the game set up. What stays process-wide is code and the
/// device: the registered systems and UI passes, the sound device and its mixer, the log sinks,
/// and ids that must stay unique across contexts.
/// </summary>
public sealed class EngineContext
{
    private static EngineContext _current = new(AppPaths.InTemp(AppPaths.ENGINE_FOLDER_NAME));
    private static int _slotCount;

    private readonly object _slotGate = new();
    private object?[] _slots = Array.Empty<object?>();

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
    internal readonly InputState Input = new();
    internal readonly EngineEvents Events = new();
    internal readonly MainThreadQueue MainQueue = new();
    internal readonly DebugDrawRecord DebugDraw = new();
    internal readonly RenderState Render = new();
    internal readonly UiState Ui = new();
    internal readonly PhysicsWorld Physics = new();
    // Sized up front, as the physics world's lists are: a list growing in play would allocate.
    internal readonly List<Animator> Animators = new(1024);
    internal readonly List<Tween> Tweens = new(1024);
    internal readonly List<AudioSource> AutoPlays = new(64);
    internal readonly CounterState Counters = new();
    internal readonly List<string> SortingLayerNames = new() { SortingLayers.DEFAULT };
    internal readonly HashSet<string> ReportedSortingLayers = new(StringComparer.Ordinal);
    internal readonly HashSet<string> ReportedPlaceholders = new(StringComparer.Ordinal);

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
        _current.Discard();
        _current = new EngineContext(paths);
        _current.Start();
        return _current;
    }

    /// <summary>
    /// Makes a fresh context (the current folders, or <paramref name="paths"/>) current until the
    /// scope is disposed, then throws it away and puts the caller's context back as it was: its
    /// world, routines, settings, folders, backends and time. For runs inside a run, such as the
    /// bot's level attempts.
    /// </summary>
    public static EngineContextScope Enter(AppPaths? paths = null)
    {
        var outer = _current;
        if (outer.Run.InFrame) throw new InvalidOperationException("A context scope cannot start inside a frame");
        var inner = new EngineContext(paths ?? outer.App.Paths);
        _current = inner;
        inner.Start();
        return new EngineContextScope(outer, inner);
    }

    /// <summary>Ends a scope: whatever context is current now (the scope's, or one a reset made inside it) goes.</summary>
    internal static void Leave(EngineContext outer)
    {
        if (ReferenceEquals(_current, outer)) return;
        _current.Discard();
        _current = outer;
    }

    internal static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    /// <summary>The value in <paramref name="slot"/>, made on first use (from any thread).</summary>
    internal object Slot(int slot, Func<object> create)
    {
        var slots = Volatile.Read(ref _slots);
        if (slot < slots.Length && slots[slot] is { } value) return value;
        lock (_slotGate)
        {
            if (slot >= _slots.Length)
            {
                var grown = new object?[Math.Max(slot + 1, _slots.Length * 2)];
                Array.Copy(_slots, grown, _slots.Length);
                Volatile.Write(ref _slots, grown);
            }
            return _slots[slot] ??= create();
        }
    }

    /// <summary>Replaces the run (time, world, routines, scene opens) and keeps the rest.</summary>
    internal void NewRun()
    {
        Run.Discard();
        Run = new RunState();
        Start();
    }

    /// <summary>Throws away this context's objects, routines and pending loads, and lets the systems forget their part of it.</summary>
    private void Discard()
    {
        Run.Discard();
        Core.Engine.ResetSystems();
        MainQueue.Clear();
    }

    private void Start()
    {
        MainQueue.Clear();
        MainQueue.Claim();
        Core.Engine.ResetSystems();
    }
}
