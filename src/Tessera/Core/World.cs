/*
 * Drives the life of components from registration to removal. Register files a component in _all
 * and in a list for each frame hook it uses; RefreshOne then compares what its state should be
 * with what it is and calls Create, Enable or Disable to close the gap, and RunStarts must have
 * started it before RunList will update it. Waking can be suspended while a tree is built, which
 * queues objects in _pendingWake until the matching ResumeWake. Destruction is mostly queued and
 * carried out by ProcessDestroys; removed components are only flagged until Compact sweeps the
 * lists. Hooks run through Call, which logs their exceptions.
 */
using Tessera.Platform;

namespace Tessera.Core;

/// <summary>
/// Every object and component of the running game: the scenes, the per-hook lists the frame
/// loop walks, activation, deferred destruction and look-ups.
/// </summary>
internal sealed class World
{
    private readonly List<Component> _all = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    // The queues of a frame's removals have room for a busy moment (a burst of effects, an enemy
    // knocked out), so such a frame in play does not grow them.
    private readonly List<Component> _startQueue = new(64);
    /// <summary>
    /// Objects to destroy at the next ProcessDestroys; IsDestroyPending keeps an object from being
    /// queued twice.
    /// </summary>
    private readonly List<SceneObject> _destroyQueue = new(64);
    /// <summary>
    /// At is a point on the scaled clock, so these do not come due while the time scale is 0.
    /// </summary>
    private readonly List<(SceneObject Obj, double At)> _delayedDestroys = new(64);
    /// <summary>
    /// Keyed by reference, so two templates with the same name keep separate stacks.
    /// </summary>
    private readonly Dictionary<Template, Stack<SceneObject>> _freeCopies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _removeQueue = new(64);
    /// <summary>
    /// Shared by nested wakes: an inner wake works on the tail of the list and cuts it off again,
    /// leaving the outer wake's entries and index untouched.
    /// </summary>
    private readonly List<SceneObject> _pendingWake = new();
    // Where the wakes of objects made while a wake is running begin in the pending list.
    private readonly Stack<int> _nestedWakeStarts = new();
    private bool _waking;
    private readonly List<SceneObject> _scratchObjects = new();
    /// <summary>
    /// Components flagged as removed but still in _all; it keeps ComponentCount right until Compact
    /// sweeps them out and sets it back to 0.
    /// </summary>
    private int _removedCount;
    /// <summary>
    /// Depth of nested SuspendWake calls; objects wake only when it is back at 0.
    /// </summary>
    private int _wakeSuspension;

    public World()
    {
        // Kept out of LoadedScenes, so a Single load, which unloads that list, leaves its objects
        // alive.
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        var untitled = new Scene("Untitled", -1) { IsLoaded = true };
        LoadedScenes.Add(untitled);
        ActiveScene = untitled;
    }

    public List<Scene> LoadedScenes { get; } = new();

    public Scene Persistent { get; }

    public Scene ActiveScene { get; set; }

    /// <summary>Where new root objects go (the scene being built while a builder runs).</summary>
    public Scene? BuildTarget { get; set; }

    public int ComponentCount => _all.Count - _removedCount;

    // ---- registration and activation ------------------------------------------------------

    public void AddRoot(SceneObject obj)
    {
        var scene = BuildTarget ?? ActiveScene;
        obj.Scene = scene;
        scene.Roots.Add(obj);
    }

    public void Register(Component c)
    {
        _all.Add(c);
        // The hook flags are read once here, so changing them later does not move a component
        // between lists.
        if (c.Hooks.Update) _updaters.Add(c);
        if (c.Hooks.LateUpdate) _lateUpdaters.Add(c);
        if (c.Hooks.FixedUpdate) _fixedUpdaters.Add(c);
    }

    public void SuspendWake()
    {
        // Only the outermost suspension inside a running wake records a start, and ResumeWake pops
        // it when the depth returns to 0. With 3 objects pending, 3 is pushed, a new object lands
        // at index 3, and the inner wake handles and removes only index 3 onwards.
        if (_wakeSuspension == 0 && _waking) _nestedWakeStarts.Push(_pendingWake.Count);
        _wakeSuspension++;
    }

    private readonly Dictionary<Template, int> _copiesMade = new(ReferenceEqualityComparer.Instance);

    /// <summary>Counts one more copy made by the object pool; returns how many it has made of the template.</summary>
    internal int CountCopyMade(Template template)
    {
        // A template not counted before reads as 0, so its first copy returns 1.
        var n = _copiesMade.GetValueOrDefault(template) + 1;
        _copiesMade[template] = n;
        return n;
    }

    internal int CopiesMade(Template template) => _copiesMade.GetValueOrDefault(template);

    /// <summary>The object pool's free copies of one template.</summary>
    internal Stack<SceneObject> FreeCopies(Template template)
    {
        // Made on first request and handed out live, so what the caller pushes or pops is the
        // stored stack itself.
        if (!_freeCopies.TryGetValue(template, out var free))
        {
            free = new Stack<SceneObject>();
            _freeCopies[template] = free;
        }
        return free;
    }

    public void ResumeWake()
    {
        // A resume without a matching suspend does nothing, which keeps the depth from going
        // negative.
        if (_wakeSuspension == 0) return;
        _wakeSuspension--;
        if (_wakeSuspension > 0) return;
        // Waking may create more objects, which then wake at once: such a nested wake handles only
        // what was made inside it, not the whole list the outer wake is still working through.
        var from = _waking ? _nestedWakeStarts.Pop() : 0;
        var outer = _waking;
        _waking = true;
        try
        {
            for (var i = from; i < _pendingWake.Count; i++)
            {
                var obj = _pendingWake[i];
                // Cleared before the refresh, so the object's own hooks can queue it again under a
                // new suspension.
                obj.WakePending = false;
                if (!obj.IsDestroyed) RefreshSubtree(obj);
            }
        }
        finally
        {
            // Drops just this wake's range, even when a refresh throws, and so never the entries
            // an outer wake has still to reach.
            _pendingWake.RemoveRange(from, _pendingWake.Count - from);
            _waking = outer;
        }
    }

    private void QueueWake(SceneObject obj)
    {
        // An object built, named and parented under one suspension is queued once.
        if (obj.WakePending) return;
        obj.WakePending = true;
        _pendingWake.Add(obj);
    }

    public void RefreshComponent(Component c)
    {
        var obj = c.SceneObjectOrNull;
        if (obj is null) return;
        // While suspended, the whole object is queued rather than the one component; its later
        // refresh covers every component it has by then.
        if (_wakeSuspension > 0)
        {
            QueueWake(obj);
            return;
        }
        RefreshOne(c, obj);
    }

    public void RefreshSubtree(SceneObject obj)
    {
        if (_wakeSuspension > 0)
        {
            QueueWake(obj);
            return;
        }
        // Routines are stopped on each inactive object of the subtree, since the recursion below
        // comes through here again for the children.
        if (!obj.ActiveInHierarchy) Engine.Routines.StopAllOnObject(obj);
        var components = obj.Components;
        // Count is read afresh each time round, so a component added by a hook is refreshed in the
        // same walk. An object's own components come before its children's.
        for (var i = 0; i < components.Count; i++) RefreshOne(components[i], obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) RefreshSubtree(children[i].SceneObject);
    }

    private void RefreshOne(Component c, SceneObject obj)
    {
        if (c.IsRemoved) return;
        // Create needs only an active object, not an enabled component, and happens once. The flag
        // is set before the call, so a refresh triggered from inside OnCreate does not create it
        // again.
        if (obj.ActiveInHierarchy && !c.IsCreated)
        {
            c.IsCreated = true;
            Call(c, Hook.Create);
        }
        // Worked out after Create, because that hook may have disabled or removed the component or
        // switched off its object. A disabled component on an active object is thus created but
        // gets no Enable and no place in the start queue until it is enabled.
        var shouldLive = c.IsCreated && !c.IsRemoved && c.Enabled && obj.ActiveInHierarchy;
        if (shouldLive && !c.IsLive)
        {
            c.IsLive = true;
            Call(c, Hook.Enable);
            // Switching a component off and on before RunStarts must not queue it twice, which
            // StartQueued prevents; IsStarted keeps later switches from starting it again.
            if (!c.IsStarted && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else if (!shouldLive && c.IsLive)
        {
            c.IsLive = false;
            Call(c, Hook.Disable);
        }
    }

    public void OnParentChanged(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            var scene = obj.Scene ?? ActiveScene;
            // The check keeps an object that is already a root from being listed twice.
            if (!scene.Roots.Contains(obj)) scene.Roots.Add(obj);
        }
        else
        {
            // Must come before the scene is changed, because RemoveRoot looks in the roots of the
            // scene the object still belongs to.
            RemoveRoot(obj);
            SetSceneRecursive(obj, parent.SceneObject.Scene);
        }
        // The new parent may be active where the old one was not, or the reverse, so the whole
        // subtree is checked for waking or disabling.
        if (!obj.IsDestroyed) RefreshSubtree(obj);
    }

    /// <summary>New objects are added last, so a freshly made one that gets a parent is found at the end at once.</summary>
    private static void RemoveRoot(SceneObject obj)
    {
        var roots = obj.Scene?.Roots;
        if (roots is null) return;
        var i = roots.LastIndexOf(obj);
        if (i >= 0) roots.RemoveAt(i);
    }

    private static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) SetSceneRecursive(children[i].SceneObject, scene);
    }

    public void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Only roots are listed in a scene, so the object leaves its parent first, keeping its
        // place in the world.
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        // Taken off before the scene changes and added after, so calling this again on a kept
        // object still leaves it listed once.
        obj.Scene?.Roots.Remove(obj);
        SetSceneRecursive(obj, Persistent);
        Persistent.Roots.Add(obj);
    }

    // ---- frame phases ----------------------------------------------------------------------

    public void RunFixedUpdate() => RunList(_fixedUpdaters, Hook.FixedUpdate);

    public void RunStarts()
    {
        // Count is read afresh, so a component that goes live during another's OnStart is started
        // in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared for skipped components too, so that RefreshOne can queue one again when it
            // is next enabled.
            c.StartQueued = false;
            if (c.IsStarted || c.IsRemoved) continue;
            if (!c.IsLive)
            {
                // Disabled before its first frame: it starts when it is enabled again.
                continue;
            }
            c.IsStarted = true;
            Call(c, Hook.Start);
        }
        _startQueue.Clear();
    }

    public void RunUpdate() => RunList(_updaters, Hook.Update);

    public void RunLateUpdate() => RunList(_lateUpdaters, Hook.LateUpdate);

    private void RunList(List<Component> list, Hook hook)
    {
        // Components registered by a hook during the walk wait for the next pass, as the count is
        // taken first. The second bound is for a list that shrinks midway, which happens when a
        // hook unloads a scene and UnloadScene compacts.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsLive && c.IsStarted) Call(c, hook);
        }
    }

    /// <summary>
    /// Reaches live components whether started or not. Each call has its own try, so one that
    /// throws does not keep the rest from hearing of the pause.
    /// </summary>
    public void BroadcastPause(bool paused)
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (!c.IsLive) continue;
            try
            {
                c.OnApplicationPause(paused);
            }
            catch (Exception e)
            {
                LogHookFailure(c, "OnApplicationPause", e);
            }
        }
    }

    // ---- destruction -----------------------------------------------------------------------

    public void ScheduleDestroy(SceneObject obj, float delay)
    {
        // With ScaledTime at 10, a delay of 2 is due at 12. Zero, negative, infinite and NaN
        // delays fall through to the queue for the next ProcessDestroys.
        if (delay > 0 && float.IsFinite(delay))
        {
            _delayedDestroys.Add((obj, Time.ScaledTime + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void ScheduleRemove(Component c) => _removeQueue.Add(c);

    /// <summary>Frame phase 10: removes what was destroyed during the frame.</summary>
    public void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            // Runs backwards so that RemoveAt does not skip entries. Due objects join
            // _destroyQueue before it is worked through below, so they go in this same pass.
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroys[i];
                if (obj.IsDestroyed)
                {
                    _delayedDestroys.RemoveAt(i);
                }
                else if (Time.ScaledTime >= at)
                {
                    _delayedDestroys.RemoveAt(i);
                    ScheduleDestroy(obj, 0);
                }
            }
        }
        // Components that hooks schedule for removal during this loop are handled in it. Those
        // scheduled by the object loop below come after the queue was cleared and wait for the
        // next call.
        for (var i = 0; i < _removeQueue.Count; i++) RemoveComponentNow(_removeQueue[i]);
        _removeQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        Compact();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Set before any hook runs, so a hook that asks to destroy this object again does not
        // queue it.
        obj.IsDestroyPending = true;
        // Children go first so a parent's OnDestroy still sees a consistent tree above it.
        var children = obj.Transform.Children;
        // Backwards, because each destroyed child detaches itself from this very list.
        for (var i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].SceneObject);
        Engine.Routines.StopAllOnObject(obj);
        var components = obj.Components;
        // All live components are disabled before the first OnDestroy below, so that no OnDestroy
        // runs beside a component of the same object that is still live.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLive)
            {
                c.IsLive = false;
                Call(c, Hook.Disable);
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // OnDestroy answers OnCreate: a component whose object was never active gets neither,
            // but is still marked as removed.
            if (c.IsCreated && !c.IsRemoved) Call(c, Hook.Destroy);
            MarkRemoved(c);
        }
        obj.IsDestroyed = true;
        obj.Scene?.Roots.Remove(obj);
        obj.Transform.DetachFromParentSilently();
    }

    private void RemoveComponentNow(Component c)
    {
        // A component may be scheduled twice, or go with its object first; the later request ends
        // here.
        if (c.IsRemoved) return;
        if (c.IsLive)
        {
            c.IsLive = false;
            Call(c, Hook.Disable);
        }
        if (c.IsCreated) Call(c, Hook.Destroy);
        MarkRemoved(c);
        // Last, so the hooks above still find the component on its object. DestroyNow leaves its
        // list alone, as it is walking it.
        c.SceneObjectOrNull?.RemoveComponentFromList(c);
    }

    private void MarkRemoved(Component c)
    {
        // Counts a component only once, which ComponentCount and the early exit in Compact depend
        // on.
        if (c.IsRemoved) return;
        c.IsRemoved = true;
        _removedCount++;
    }

    private void Compact()
    {
        if (_removedCount == 0) return;
        // RemoveAll keeps the order of what stays, so components go on updating in the order they
        // were registered. The start queue is not swept; RunStarts skips removed entries itself.
        _all.RemoveAll(static c => c.IsRemoved);
        _updaters.RemoveAll(static c => c.IsRemoved);
        _lateUpdaters.RemoveAll(static c => c.IsRemoved);
        _fixedUpdaters.RemoveAll(static c => c.IsRemoved);
        _removedCount = 0;
    }

    /// <summary>
    /// Forgets the whole world without running hooks (engine reset): every object and component
    /// then answers IsDestroyed, so stale references held in statics are recognisably gone.
    /// </summary>
    public void Discard()
    {
        // Includes the persistent scene. Objects are only flagged, not unlinked from their roots
        // or parents.
        foreach (var scene in OpenScenes().ToArray())
        {
            foreach (var root in scene.Roots.ToArray()) DiscardTree(root);
            scene.IsLoaded = false;
        }
        foreach (var c in _all) c.IsRemoved = true;
    }

    private static void DiscardTree(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) DiscardTree(child.SceneObject);
        obj.IsDestroyed = true;
    }

    // ---- look-ups --------------------------------------------------------------------------

    public IEnumerable<Scene> OpenScenes()
    {
        // Yielded one by one from the live list, so a caller that opens or closes scenes while
        // walking must copy the result first, as Discard does.
        foreach (var s in LoadedScenes) yield return s;
        yield return Persistent;
    }

    // Looked up in play (the player, by its tag): walked without iterators or captured lambdas.
    public SceneObject? FindByName(string name) => FindInScenes(name, byTag: false);

    public SceneObject? FindWithTag(string tag) => FindInScenes(tag, byTag: true);

    private SceneObject? FindInScenes(string key, bool byTag)
    {
        // The index one past the end stands for the persistent scene: with two scenes loaded, 0
        // and 1 are those and 2 is Persistent, searched last.
        for (var s = 0; s <= LoadedScenes.Count; s++)
        {
            var roots = (s < LoadedScenes.Count ? LoadedScenes[s] : Persistent).Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindInTree(roots[i], key, byTag);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindInTree(SceneObject obj, string key, bool byTag)
    {
        // An inactive object hides its whole subtree, as nothing below it can be active. Otherwise
        // a parent is matched before its children, depth first.
        if (!obj.ActiveInHierarchy) return null;
        if ((byTag ? obj.Tag : obj.Name) == key) return obj;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindInTree(children[i].SceneObject, key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in OpenScenes())
        {
            // Gives matches in the order FindWithTag searches, so its result, if there is one, is
            // the first here; no match gives an empty array.
            foreach (var root in scene.Roots) CollectInTree(root, o => o.Tag == tag, list);
        }
        return list.ToArray();
    }

    public T? FindAnyOfType<T>() where T : class
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            // Asks for an active object but not an enabled component, so a disabled one is found
            // too. The first in order of registration wins, and T may be an interface.
            if (c is T t && !c.IsRemoved && c.SceneObjectOrNull is { ActiveInHierarchy: true }) return t;
        }
        return null;
    }

    public T[] FindAllOfType<T>() where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsRemoved && c.SceneObjectOrNull is { ActiveInHierarchy: true }) list.Add(t);
        }
        return list.ToArray();
    }

    private static void CollectInTree(SceneObject obj, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        if (match(obj)) into.Add(obj);
        foreach (var child in obj.Transform.Children) CollectInTree(child.SceneObject, match, into);
    }

    // ---- scenes ----------------------------------------------------------------------------

    /// <summary>Destroys every object of a scene at once and closes it.</summary>
    public void UnloadScene(Scene scene)
    {
        _scratchObjects.Clear();
        // A copy, because DestroyNow takes each object off scene.Roots as it goes.
        _scratchObjects.AddRange(scene.Roots);
        foreach (var obj in _scratchObjects) DestroyNow(obj);
        _scratchObjects.Clear();
        scene.IsLoaded = false;
        // ActiveScene may still point at the closed scene after this; the callers in Scenes choose
        // the next one.
        LoadedScenes.Remove(scene);
        Compact();
    }

    // ---- hooks -----------------------------------------------------------------------------

    private enum Hook
    {
        Create,
        Enable,
        Start,
        Update,
        LateUpdate,
        FixedUpdate,
        Disable,
        Destroy,
    }

    /// <summary>
    /// Stops a hook's exception here so the other components still get their turn. Callers set the
    /// state flag first, so a hook that threw counts as done and is not called again for the same
    /// change.
    /// </summary>
    private static void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: c.OnCreate(); break;
                case Hook.Enable: c.OnEnable(); break;
                case Hook.Start: c.OnStart(); break;
                case Hook.Update: c.OnUpdate(); break;
                case Hook.LateUpdate: c.OnLateUpdate(); break;
                case Hook.FixedUpdate: c.OnFixedUpdate(); break;
                case Hook.Disable: c.OnDisable(); break;
                case Hook.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            // The enum names double as method names in the log: Hook.Update becomes "OnUpdate", so
            // renaming a member changes the message.
            LogHookFailure(c, "On" + hook, e);
        }
    }

    internal static void LogHookFailure(Component c, string hook, Exception e)
    {
        Log.Exception(e, $"{hook} of {c.GetType().Name} on '{c.Name}' failed");
    }
}
