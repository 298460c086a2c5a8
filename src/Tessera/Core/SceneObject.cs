namespace Tessera.Core;

/// <summary>
/// A thing in a scene: a name, tag, layer, active flag, a transform and components.
/// New objects join the engine's active scene; templates build them while creation is
/// suspended so that components wake up only once the whole tree is in place.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components;
    private int _layer;
    private bool _activeSelf = true;

    public SceneObject(string name = "New Object")
        : this(name, 0)
    {
    }

    /// <summary>An object with room for its components made at once (a template's stamped copy).</summary>
    internal SceneObject(string name, int componentCapacity)
    {
        Name = name;
        _components = new List<Component>(componentCapacity);
        EngineCounters.ObjectMade();
        Transform = new Transform(this);
        Engine.World.AddRoot(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31");
            if (_layer == value) return;
            _layer = value;
            // What this object's colliders touch may change with the layer.
            for (var i = 0; i < _components.Count; i++)
            {
                if (_components[i] is Physics.Collider { InWorld: true } collider) Physics.Physics.World.MarkMoved(collider);
            }
        }
    }

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    /// <summary>True once the object has been removed from its scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment Destroy was called until the object is removed.</summary>
    public bool IsDestroyPending { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Engine.World.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("Component already belongs to an object");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        component.Attach(this);
        _components.Add(component);
        Engine.World.Register(component);
        Engine.World.RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsRemoved) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsRemoved) results.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.World.ScheduleDestroy(obj, delay);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsRemoved) return;
        Engine.World.ScheduleRemove(component);
    }

    public static SceneObject? Find(string name) => Engine.World.FindByName(name);

    public static SceneObject? FindWithTag(string tag) => Engine.World.FindWithTag(tag);

    public static SceneObject[] FindGameObjectsWithTag(string tag) => Engine.World.FindAllWithTag(tag);

    public static T? FindAnyOfType<T>() where T : class => Engine.World.FindAnyOfType<T>();

    public static T[] FindAllOfType<T>() where T : class => Engine.World.FindAllOfType<T>();

    public override string ToString() => Name;

    internal void RemoveComponentFromList(Component c) => _components.Remove(c);

    internal void OnParentChanged()
    {
        Engine.World.OnParentChanged(this);
    }

    internal void OnTransformChanged()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is ITransformListener l) l.OnTransformChanged();
        }
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>The template this copy was made from, when the object pool made it.</summary>
    internal Template? PoolTemplate { get; set; }

    /// <summary>Queued to wake when the current suspension ends.</summary>
    internal bool WakePending { get; set; }

    /// <summary>Waiting in the object pool.</summary>
    internal bool InPool { get; set; }
}
