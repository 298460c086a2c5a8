using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Input;
using Tessera.Physics;
using Tessera.Platform;

namespace Tessera.UI;

/// <summary>
/// Routes input to the UI once per frame, in the input phase. Pointer presses go to the
/// topmost raycast target under the pointer (see <see cref="UiRenderer.Raycast"/>) and bubble
/// up to the first object with a handler; a click is a press and release over the same click
/// handler. A tap released with no UI under the pointer (and pressed with none either) goes to
/// the world: every <see cref="IWorldTapHandler"/> on objects whose colliders are under it
/// through the main camera. The "up", "down", "left" and "right" actions move the selection
/// (repeating while held), Tab and Shift+Tab step through the controls in reading order,
/// "submit" and "cancel" go to the selected object.
/// A pointer press does not select: it clears the selection and hides the focus outline, so
/// a submit key never re-presses a button the player tapped.
/// </summary>
public sealed class EventSystem
{
    private const int MousePointers = 3;

    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IWorldTapHandler, PointerEventData> TapCall = static (h, e) => h.OnWorldTap(e);
    private static readonly Action<ISubmitHandler, BaseEventData> SubmitCall = static (h, e) => h.OnSubmit(e);
    private static readonly Action<ICancelHandler, BaseEventData> CancelCall = static (h, e) => h.OnCancel(e);
    private static readonly Action<ISelectHandler, BaseEventData> SelectCall = static (h, e) => h.OnSelect(e);
    private static readonly Action<IDeselectHandler, BaseEventData> DeselectCall = static (h, e) => h.OnDeselect(e);

    private readonly PointerState[] _mouse = new PointerState[MousePointers];
    private readonly PointerState[] _touches = new PointerState[Input.Input.MaxTouches];
    private readonly BaseEventData _baseData = new();
    // Sized up front: the first tap on something of the world (a pickup, in play) grows nothing.
    private readonly List<Collider> _tapHits = new(8);
    private readonly List<SceneObject> _tapObjects = new(8);
    private SceneObject? _mouseHover;
    private SceneObject? _selected;
    private MoveDirection _heldMove;
    private float _nextRepeat;
    private bool _mouseSeen;
    private Vector2 _lastMouse;

    internal EventSystem()
    {
        for (var i = 0; i < MousePointers; i++) _mouse[i] = new PointerState(-1 - i, (MouseButton)i, false);
        for (var i = 0; i < _touches.Length; i++) _touches[i] = new PointerState(0, MouseButton.Left, true);
    }

    public static EventSystem Current => Core.EngineContext.Current.Ui.Events;

    /// <summary>The object with keyboard and controller focus, or null.</summary>
    public SceneObject? CurrentSelected
    {
        get
        {
            if (_selected is not null && (_selected.IsDestroyed || !_selected.ActiveInHierarchy)) _selected = null;
            return _selected;
        }
    }

    /// <summary>Selected when navigation starts with nothing selected; else the top-left selectable of the topmost canvas.</summary>
    public SceneObject? FirstSelected { get; set; }

    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>
    /// Whether a direction or submit with nothing selected picks a selectable by itself
    /// (<see cref="FirstSelected"/> is always honoured). Turn it off where the direction keys
    /// steer the player, or the first press would put focus on a HUD button that a submit key
    /// then presses.
    /// </summary>
    public bool AutoSelectFirst { get; set; } = true;

    /// <summary>Unscaled seconds a direction is held before it repeats, and between repeats.</summary>
    public float RepeatDelay { get; set; } = 0.4f;

    public float RepeatInterval { get; set; } = 0.1f;

    /// <summary>
    /// Whether the focused control shows its outline: after a key or controller button, not
    /// after the pointer pressed (a mouse player sees hover instead).
    /// </summary>
    public bool ShowFocus { get; private set; } = true;

    public Color FocusOutlineColor { get; set; } = new(1f, 0.85f, 0.3f);

    public Color HoverOutlineColor { get; set; } = new(1f, 1f, 1f, 0.75f);

    /// <summary>Canvas units: the focus outline's thickness (hover draws half) and its gap from the control.</summary>
    public float FocusOutlineWidth { get; set; } = 6f;

    public float FocusOutlineGap { get; set; } = 4f;

    /// <summary>Layers whose colliders receive world taps.</summary>
    public int WorldTapLayerMask { get; set; } = ~0;

    /// <summary>True when a raycast target is under the pointer (mouse or first finger).</summary>
    public bool IsPointerOverUi() => UiRenderer.Raycast(Input.Input.PointerPosition) is not null;

    public bool IsPointerOverUi(Vector2 screen) => UiRenderer.Raycast(screen) is not null;

    /// <summary>Moves focus, telling the old object it was deselected and the new one it was selected.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj is not null && (obj.IsDestroyed || !obj.ActiveInHierarchy)) obj = null;
        var old = CurrentSelected;
        if (old == obj) return;
        _selected = obj;
        Prepare(_baseData);
        if (old is not null) Execute(old, _baseData, DeselectCall);
        if (obj is not null && _selected == obj) Execute(obj, _baseData, SelectCall);
    }

    internal void Process()
    {
        ProcessMouse();
        ProcessTouches();
        if (SendNavigationEvents) ProcessNavigation();
    }

    internal void Reset()
    {
        foreach (var p in _mouse) p.Clear();
        foreach (var p in _touches) p.Clear();
        _mouseHover = null;
        _selected = null;
        FirstSelected = null;
        _heldMove = MoveDirection.None;
        _mouseSeen = false;
        _lastMouse = Vector2.Zero;
        _tapHits.Clear();
        _tapObjects.Clear();
        SendNavigationEvents = true;
        AutoSelectFirst = true;
        ShowFocus = true;
        WorldTapLayerMask = ~0;
    }

    // ---- pointers -----------------------------------------------------------------------------

    private void ProcessMouse()
    {
        var pos = Input.Input.MousePosition;
        var anyButton = false;
        for (var b = 0; b < MousePointers; b++) anyButton |= Input.Input.GetMouseButton((MouseButton)b) || Input.Input.GetMouseButtonUp((MouseButton)b);
        // Hover only once the mouse has done something, so a touch-only device has no phantom hover at (0, 0).
        if (!_mouseSeen && (anyButton || pos != _lastMouse)) _mouseSeen = true;
        _lastMouse = pos;
        if (!_mouseSeen) return;
        var hit = UiRenderer.Raycast(pos)?.SceneObject;
        var data = _mouse[0].Data;
        data.Position = pos;
        UpdateHover(ref _mouseHover, hit, data);
        for (var b = 0; b < MousePointers; b++)
        {
            var button = (MouseButton)b;
            var st = _mouse[b];
            st.Data.Position = pos;
            if (Input.Input.GetMouseButtonDown(button)) Press(st, pos, hit);
            if (Input.Input.GetMouseButtonUp(button)) Release(st, pos, hit);
        }
    }

    private void ProcessTouches()
    {
        for (var i = 0; i < Input.Input.TouchCount; i++)
        {
            var touch = Input.Input.GetTouch(i);
            var st = TouchState(touch.Id, touch.Phase == TouchPhase.Began);
            if (st is null) continue;
            var hit = UiRenderer.Raycast(touch.Position)?.SceneObject;
            st.Data.Position = touch.Position;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    UpdateHover(ref st.Hover, hit, st.Data);
                    Press(st, touch.Position, hit);
                    break;
                case TouchPhase.Moved:
                    UpdateHover(ref st.Hover, hit, st.Data);
                    break;
                case TouchPhase.Ended:
                    Release(st, touch.Position, hit);
                    UpdateHover(ref st.Hover, null, st.Data);
                    st.Clear();
                    break;
            }
        }
    }

    private PointerState? TouchState(int id, bool began)
    {
        PointerState? free = null;
        for (var i = 0; i < _touches.Length; i++)
        {
            var st = _touches[i];
            if (st.InUse && st.Data.PointerId == id) return st;
            if (!st.InUse) free ??= st;
        }
        if (!began || free is null) return null;
        free.InUse = true;
        free.Data.PointerId = id;
        return free;
    }

    private void Press(PointerState st, Vector2 pos, SceneObject? hit)
    {
        st.Down = true;
        st.DownOverUi = hit is not null;
        var data = st.Data;
        Prepare(data);
        data.Position = pos;
        data.PressPosition = pos;
        data.Collider = null;
        if (hit is not null && st.Button == MouseButton.Left) SetSelected(null);
        ShowFocus = false;
        var downTarget = Execute(hit, data, DownCall, bubble: true);
        st.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        st.PressTarget = downTarget ?? st.ClickTarget;
        data.PressTarget = st.PressTarget;
    }

    private void Release(PointerState st, Vector2 pos, SceneObject? hit)
    {
        if (!st.Down) return;
        var data = st.Data;
        Prepare(data);
        data.Position = pos;
        if (st.PressTarget is { IsDestroyed: false } pressed) Execute(pressed, data, UpCall);
        var clickUnder = FindHandler<IPointerClickHandler>(hit);
        if (st.ClickTarget is { IsDestroyed: false } click && clickUnder == click && click.ActiveInHierarchy) Execute(click, data, ClickCall);
        if (!st.DownOverUi && hit is null && st.Button == MouseButton.Left) WorldTap(data, pos);
        st.Down = false;
        st.PressTarget = null;
        st.ClickTarget = null;
        data.PressTarget = null;
    }

    private void UpdateHover(ref SceneObject? hovered, SceneObject? hit, PointerEventData data)
    {
        var target = FindHandler<IPointerEnterHandler>(hit);
        if (hovered is not null && (hovered.IsDestroyed || !hovered.ActiveInHierarchy)) hovered = null;
        if (target == hovered) return;
        Prepare(data);
        if (hovered is not null) Execute(hovered, data, ExitCall);
        hovered = target;
        if (target is not null) Execute(target, data, EnterCall);
    }

    private void WorldTap(PointerEventData data, Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var world = camera.ScreenToWorld(screen);
        _tapHits.Clear();
        _tapObjects.Clear();
        Tessera.Physics.Physics.OverlapPoint(world, WorldTapLayerMask, _tapHits, includeTriggers: true);
        data.WorldPosition = world;
        for (var i = 0; i < _tapHits.Count; i++)
        {
            var obj = _tapHits[i].SceneObject;
            if (_tapObjects.Contains(obj)) continue;
            _tapObjects.Add(obj);
            data.Collider = _tapHits[i];
            Execute(obj, data, TapCall);
        }
        data.Collider = null;
        _tapHits.Clear();
        _tapObjects.Clear();
    }

    // ---- navigation -----------------------------------------------------------------------------

    private void ProcessNavigation()
    {
        var selected = CurrentSelected;
        if (Input.Input.GetActionDown(InputActions.Cancel) && selected is not null)
        {
            Prepare(_baseData);
            Execute(selected, _baseData, CancelCall, bubble: true);
        }
        if (Input.Input.GetActionDown(InputActions.Submit))
        {
            ShowFocus = true;
            selected = CurrentSelected;
            if (selected is null)
            {
                SelectFirst();
            }
            else
            {
                Prepare(_baseData);
                Execute(selected, _baseData, SubmitCall, bubble: true);
            }
        }
        if (Input.Input.GetKeyDown(Key.Tab))
        {
            ShowFocus = true;
            var back = Input.Input.GetKey(Key.LeftShift) || Input.Input.GetKey(Key.RightShift);
            var tabbed = Selectable.InReadingOrder(CurrentSelected?.GetComponent<Selectable>(), back ? -1 : 1);
            if (tabbed is not null) SetSelected(tabbed.SceneObject);
            return;
        }
        var move = ReadMove();
        if (move == MoveDirection.None) return;
        ShowFocus = true;
        selected = CurrentSelected;
        if (selected is null)
        {
            SelectFirst();
            return;
        }
        var next = selected.GetComponent<Selectable>()?.FindSelectable(move);
        if (next is not null) SetSelected(next.SceneObject);
    }

    /// <summary>A direction pressed this frame, or the held one when its repeat is due.</summary>
    private MoveDirection ReadMove()
    {
        var now = Time.UnscaledTime;
        var pressed = Pressed();
        if (pressed != MoveDirection.None)
        {
            _heldMove = pressed;
            _nextRepeat = now + RepeatDelay;
            return pressed;
        }
        if (_heldMove == MoveDirection.None) return MoveDirection.None;
        if (!Input.Input.GetAction(ActionOf(_heldMove)))
        {
            _heldMove = MoveDirection.None;
            return MoveDirection.None;
        }
        if (now + 1e-4f < _nextRepeat) return MoveDirection.None;
        _nextRepeat = now + MathF.Max(RepeatInterval, 0.01f);
        return _heldMove;
    }

    private static MoveDirection Pressed()
    {
        if (Input.Input.GetActionDown(InputActions.Up)) return MoveDirection.Up;
        if (Input.Input.GetActionDown(InputActions.Down)) return MoveDirection.Down;
        if (Input.Input.GetActionDown(InputActions.Left)) return MoveDirection.Left;
        if (Input.Input.GetActionDown(InputActions.Right)) return MoveDirection.Right;
        return MoveDirection.None;
    }

    private static string ActionOf(MoveDirection d) => d switch
    {
        MoveDirection.Up => InputActions.Up,
        MoveDirection.Down => InputActions.Down,
        MoveDirection.Left => InputActions.Left,
        _ => InputActions.Right,
    };

    private void SelectFirst()
    {
        if (FirstSelected is { IsDestroyed: false } first && first.ActiveInHierarchy && first.GetComponent<Selectable>() is { } fs && fs.CanTakeFocus())
        {
            SetSelected(first);
            return;
        }
        if (!AutoSelectFirst) return;
        Selectable? best = null;
        var bestOrder = int.MinValue;
        var bestPos = Vector2.Zero;
        var all = Selectable.AllActive;
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s.CanTakeFocus()) continue;
            var order = Canvas.RootOf(s.SceneObject)?.SortOrder ?? int.MinValue;
            var pos = s.ScreenCentre();
            var better = best is null || order > bestOrder || (order == bestOrder && (pos.Y < bestPos.Y - 0.5f || (MathF.Abs(pos.Y - bestPos.Y) <= 0.5f && pos.X < bestPos.X)));
            if (!better) continue;
            best = s;
            bestOrder = order;
            bestPos = pos;
        }
        if (best is not null) SetSelected(best.SceneObject);
    }

    // ---- dispatch -----------------------------------------------------------------------------

    private void Prepare(BaseEventData data)
    {
        data.ResetUsed();
        data.Selected = _selected;
    }

    /// <summary>The first object from <paramref name="start"/> up whose active components include a <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Calls every active <typeparamref name="T"/> on the object (or on the first object up the chain that has one); returns that object.</summary>
    private static SceneObject? Execute<T, TData>(SceneObject? obj, TData data, Action<T, TData> call, bool bubble = false) where T : class
    {
        var target = bubble ? FindHandler<T>(obj) : obj;
        if (target is null) return null;
        var components = target.Components;
        var handled = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            handled = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"UI handler {components[i].GetType().Name} on '{target.Name}' failed");
            }
        }
        return handled ? target : null;
    }

    private sealed class PointerState
    {
        public PointerState(int id, MouseButton button, bool isTouch)
        {
            Button = button;
            Data.PointerId = id;
            Data.Button = button;
            Data.IsTouch = isTouch;
        }

        public MouseButton Button { get; }

        public PointerEventData Data { get; } = new();

        public bool InUse;
        public bool Down;
        public bool DownOverUi;
        public SceneObject? PressTarget;
        public SceneObject? ClickTarget;
        public SceneObject? Hover;

        public void Clear()
        {
            Down = false;
            DownOverUi = false;
            PressTarget = null;
            ClickTarget = null;
            Hover = null;
            if (Data.IsTouch) InUse = false;
        }
    }
}
