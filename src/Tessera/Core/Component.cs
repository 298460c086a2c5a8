using System.Collections;
using Tessera.Physics;

namespace Tessera.Core;

/// <summary>
/// Behaviour attached to a scene object. Override only the hooks you need: the engine keeps
/// separate lists for objects that update, late-update and fixed-update, so empty hooks cost nothing.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    public string Name => _sceneObject?.Name ?? GetType().Name;

    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is not null) Engine.World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an object that is active in its hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed => IsRemoved || (_sceneObject?.IsDestroyed ?? true);

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    internal bool IsCreated { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsStarted { get; set; }

    internal bool StartQueued { get; set; }

    internal bool IsRemoved { get; set; }

    internal HookFlags Hooks { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Starts a routine hosted by this component; its first step runs now.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="action"/> after some seconds of scaled time, like a routine that waits
    /// once, without making anything: keep the delegate in a field made up front.
    /// </summary>
    public void After(float seconds, Action action) => Engine.Routines.After(this, seconds, action);

    /// <summary>Cancels the timed calls of <paramref name="action"/> still waiting (none is fine).</summary>
    public void CancelAfter(Action action) => Engine.Routines.CancelAfter(this, action);

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is null) return;
        Engine.Routines.Stop(handle);
    }

    public void StopAllRoutines() => Engine.Routines.StopAllOf(this);

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnFixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>
    /// A fresh component set up as this one, for a template stamping its copies; null when the
    /// type cannot be copied that way (the template then builds every copy from its recipe).
    /// Only engine parts whose settings are all plain values or shared, never-changed data do.
    /// </summary>
    internal virtual Component? CopyForStamp() => null;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = HookFlags.For(GetType());
    }
}
