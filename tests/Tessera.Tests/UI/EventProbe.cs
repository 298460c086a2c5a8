/*
 * Records UI events as text so that tests can compare what an object received, and in which order.
 * Handlers without a pointer write to Log directly, while pointer handlers go through Add, which
 * also keeps the last collider and world position.
 */
using Tessera.Core;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>Writes down every UI event its object receives, as "object.Event" (with the button for pointer events).</summary>
public sealed class EventProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISubmitHandler, ICancelHandler, ISelectHandler, IDeselectHandler, IWorldTapHandler
{
    /// <summary>
    /// Settable, so several probes can share one list and show the order of events across objects.
    /// </summary>
    public List<string> Log { get; set; } = new();

    /// <summary>Copied at the call: the event system reuses its event objects.</summary>
    public Tessera.Physics.Collider? LastCollider { get; private set; }

    public System.Numerics.Vector2 LastWorldPosition { get; private set; }

    public void OnPointerDown(PointerEventData e) => Add("Down", e);

    public void OnPointerUp(PointerEventData e) => Add("Up", e);

    public void OnPointerClick(PointerEventData e) => Add("Click", e);

    public void OnWorldTap(PointerEventData e) => Add("WorldTap", e);

    public void OnSubmit(BaseEventData e) => Log.Add(Name + ".Submit");

    public void OnCancel(BaseEventData e) => Log.Add(Name + ".Cancel");

    public void OnSelect(BaseEventData e) => Log.Add(Name + ".Select");

    public void OnDeselect(BaseEventData e) => Log.Add(Name + ".Deselect");

    private void Add(string what, PointerEventData e)
    {
        LastCollider = e.Collider;
        LastWorldPosition = e.WorldPosition;
        // The left button is left unmarked: a left click on "ok" reads "ok.Click", a right one
        // "ok.Click(Right)".
        Log.Add(e.Button == Tessera.Input.MouseButton.Left ? $"{Name}.{what}" : $"{Name}.{what}({e.Button})");
    }
}
