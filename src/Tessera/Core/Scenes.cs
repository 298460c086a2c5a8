/*
 * Registers scene builders under a name and a build index, and turns load requests into open
 * scenes. Load and LoadAsync wrap a request in a SceneLoadOperation; Load opens it at once outside
 * a frame and queues it in Pending during one, while LoadAsync queues it in both cases.
 * ProcessPending works through that queue, and Open does the rest: it closes the old scenes in
 * Single mode, runs the builder with waking suspended, then raises SceneOpened. The registry,
 * queue, event and last name live in EngineContext.Current, and the open scenes in Engine.World.
 */
using Tessera.Platform;

namespace Tessera.Core;

/// <summary>
/// The scene registry and loader. Scenes are registered by name and build index with a builder
/// that creates their objects. Loads asked for during a frame open at the end of that frame;
/// background loads open at the end of a later frame.
/// </summary>
public static class Scenes
{
    private static Dictionary<string, (int Index, Action Builder)> ByName => EngineContext.Current.Scenes.ByName;

    private static Dictionary<int, string> NameByIndex => EngineContext.Current.Scenes.NameByIndex;

    private static List<(SceneLoadOperation Op, bool Background)> Pending => EngineContext.Current.Run.PendingScenes;

    public static Scene ActiveScene => Engine.World.ActiveScene;

    /// <summary>The scene that was opened last (by any load).</summary>
    public static string LastOpened
    {
        get => EngineContext.Current.Run.LastOpenedScene;
        private set => EngineContext.Current.Run.LastOpenedScene = value;
    }

    public static event Action<Scene>? SceneOpened
    {
        add => EngineContext.Current.Events.SceneOpened += value;
        remove => EngineContext.Current.Events.SceneOpened -= value;
    }

    public static void Register(string name, int buildIndex, Action builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        // Frees the index the name held before, so moving "Menu" from 0 to 3 leaves NameOf(0) null
        // and NameOf(3) "Menu".
        if (ByName.TryGetValue(name, out var old)) NameByIndex.Remove(old.Index);
        ByName[name] = (buildIndex, builder);
        NameByIndex[buildIndex] = name;
    }

    public static bool IsRegistered(string name) => ByName.ContainsKey(name);

    public static IEnumerable<string> RegisteredNames => ByName.OrderBy(p => p.Value.Index).Select(p => p.Key);

    public static string? NameOf(int buildIndex) => NameByIndex.TryGetValue(buildIndex, out var n) ? n : null;

    public static bool IsLoaded(string name)
    {
        foreach (var s in Engine.World.LoadedScenes)
        {
            if (s.Name == name && s.IsLoaded) return true;
        }
        return false;
    }

    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in Engine.World.LoadedScenes)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public static void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded) Engine.World.ActiveScene = scene;
    }

    /// <summary>Opens a scene; during a frame the switch happens at the end of the frame.</summary>
    public static void Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        // A Single open destroys the objects of the loaded scenes on the spot, which would pull
        // them from under hooks still running this frame.
        if (Engine.InFrame) Pending.Add((op, false));
        else Open(op);
    }

    public static void Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = NameOf(buildIndex);
        if (name is null)
        {
            Log.Error($"No scene with build index {buildIndex}");
            return;
        }
        Load(name, mode);
    }

    /// <summary>Opens a scene in the background: it is open (IsDone) at the end of a later frame.</summary>
    public static SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        if (!ByName.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            // Completed despite the error, so code waiting on the operation does not wait for a
            // load that will not come.
            op.Complete();
            return op;
        }
        Pending.Add((op, true));
        return op;
    }

    public static void Unload(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null) return;
        Engine.World.UnloadScene(scene);
        // UnloadScene has already taken the scene off the list, so the last entry is one still
        // open; with none left, an empty scene keeps ActiveScene from being null.
        if (Engine.World.ActiveScene == scene) Engine.World.ActiveScene = Engine.World.LoadedScenes.LastOrDefault() ?? NewEmptyScene();
    }

    /// <summary>Frame phase 10: opens the loads that are due.</summary>
    internal static void ProcessPending()
    {
        if (Pending.Count == 0) return;
        for (var i = 0; i < Pending.Count; i++)
        {
            var (op, background) = Pending[i];
            // A background load sits out one pass: FramesWaited goes from 0 to 1 on the first, and
            // the next pass opens it.
            if (background && op.FramesWaited < 1)
            {
                op.FramesWaited++;
                continue;
            }
            // Taken out before Open, which may append more loads; stepping i back then reaches the
            // entry that slid into this slot.
            Pending.RemoveAt(i);
            i--;
            Open(op);
        }
    }

    /// <summary>Forgets every registered scene (tests register their own).</summary>
    public static void ClearRegistry()
    {
        ByName.Clear();
        NameByIndex.Clear();
    }

    private static void Open(SceneLoadOperation op)
    {
        // Checked before anything is unloaded, so an unknown name leaves the open scenes as they
        // are.
        if (!ByName.TryGetValue(op.SceneName, out var entry))
        {
            Log.Error($"Scene '{op.SceneName}' is not registered");
            op.Complete();
            return;
        }
        var world = Engine.World;
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in world.LoadedScenes.ToArray()) world.UnloadScene(s);
        }
        var scene = new Scene(op.SceneName, entry.Index) { IsLoaded = true };
        world.LoadedScenes.Add(scene);
        if (op.Mode == LoadSceneMode.Single) world.ActiveScene = scene;
        var previousTarget = world.BuildTarget;
        // Roots the builder makes go to this scene even in Additive mode, where ActiveScene stays
        // the old one.
        world.BuildTarget = scene;
        world.SuspendWake();
        try
        {
            entry.Builder();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{op.SceneName}' failed");
        }
        finally
        {
            // Runs after a failed builder too: what it had made stays and wakes. The target is
            // restored first, so roots made by waking hooks go to the previous target or the
            // active scene.
            world.BuildTarget = previousTarget;
            world.ResumeWake();
        }
        LastOpened = scene.Name;
        Log.Info($"Scene opened: {scene.Name} ({op.Mode})");
        EngineContext.Current.Events.SceneOpened?.Invoke(scene);
        op.Complete();
    }

    private static Scene NewEmptyScene()
    {
        var scene = new Scene("Untitled", -1) { IsLoaded = true };
        Engine.World.LoadedScenes.Add(scene);
        return scene;
    }
}
