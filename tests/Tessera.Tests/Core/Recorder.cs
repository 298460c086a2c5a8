/*
 * Gives the tests a readable trace of a frame. Recorder writes "id.Hook" for the hooks of one
 * component and PhaseMarker writes bare phase names for an engine system; given the same list, the
 * two show how their calls interleave.
 */
using Tessera.Core;

namespace Tessera.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared list.</summary>
internal sealed class Recorder : Component
{
    public Recorder(List<string> log, string id)
    {
        Log = log;
        Id = id;
    }

    public List<string> Log { get; }

    public string Id { get; }

    public Action? OnUpdateAction { get; set; }

    protected internal override void OnCreate() => Log.Add(Id + ".Create");

    protected internal override void OnEnable() => Log.Add(Id + ".Enable");

    protected internal override void OnStart() => Log.Add(Id + ".Start");

    protected internal override void OnFixedUpdate() => Log.Add(Id + ".Fixed");

    protected internal override void OnUpdate()
    {
        Log.Add(Id + ".Update");
        // Invoked after the entry is written, so an action that throws still leaves its "Update"
        // in the list.
        OnUpdateAction?.Invoke();
    }

    protected internal override void OnLateUpdate() => Log.Add(Id + ".Late");

    protected internal override void OnDisable() => Log.Add(Id + ".Disable");

    protected internal override void OnDestroy() => Log.Add(Id + ".Destroy");

    /// <summary>
    /// A bool is written as "True" or "False", giving entries such as "a.Pause:True".
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Log.Add(Id + ".Pause:" + paused);
}

/// <summary>An engine system that marks the frame phases in the same list.</summary>
internal sealed class PhaseMarker : EngineSystem
{
    /// <summary>
    /// Static, so it is shared by all markers; null means that phases are not recorded, and Reset
    /// returns it to that state.
    /// </summary>
    public static List<string>? Target { get; set; }

    public override void Input() => Target?.Add("Input");

    public override void AfterFixedStep() => Target?.Add("Contacts");

    public override void Animate() => Target?.Add("Animate");

    public override void Draw() => Target?.Add("Draw");

    public override void Reset() => Target = null;
}
