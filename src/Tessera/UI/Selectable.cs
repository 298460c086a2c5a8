using System.Numerics;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Input;

namespace Tessera.UI;

/// <summary>
/// A control with visual states: normal, highlighted (pointer over it), pressed, selected
/// (keyboard or controller focus) and disabled (not interactable itself or through a canvas
/// group). Each state is shown by tinting the target graphic (faded over
/// <see cref="ColorBlock.FadeDuration"/> in unscaled time, or at once when it is 0), by
/// swapping its sprite, or by setting a trigger on the object's animator (or any
/// <see cref="IAnimationTriggerTarget"/>).
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private static List<Selectable> Registry => Core.EngineContext.Current.Ui.Selectables;

    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;
    private SelectionState _lastComputed;
    private SelectionState _shown;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _fading;
    private Graphic? _targetGraphic;
    private bool _targetSet;

    /// <summary>Selectables on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Selectable> AllActive => Registry;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (IsActiveAndEnabled) Refresh(false);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SpriteState SpriteState { get; set; } = new();

    public AnimationTriggers AnimationTriggers { get; set; } = new();

    public Navigation Navigation { get; } = new();

    /// <summary>The graphic the transitions act on: set explicitly, else the graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // Looked up until found, so a graphic added after the selectable is still picked up.
            if (_targetGraphic is null && !_targetSet && SceneObjectOrNull is not null) _targetGraphic = GetComponent<Graphic>();
            return _targetGraphic;
        }
        set
        {
            _targetGraphic = value;
            _targetSet = true;
        }
    }

    public Image? Image => TargetGraphic as Image;

    /// <summary>The state the control is in now (not necessarily the one shown, see <see cref="ShownState"/>).</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The state last shown by a transition.</summary>
    public SelectionState ShownState => _shown;

    public bool IsPointerInside => _pointerInside;

    public bool IsPointerDown => _pointerDown;

    public bool HasSelection => _hasSelection;

    /// <summary>Interactable itself, through every canvas group above it, and active.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        CanvasGroup.Evaluate(SceneObject, out _, out var groupsAllow, out _);
        return groupsAllow;
    }

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select() => EventSystem.Current.SetSelected(SceneObject);

    /// <summary>Shows a state, faded over the colour block's fade duration or at once.</summary>
    public void DoStateTransition(SelectionState state, bool instant)
    {
        _shown = state;
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                StartTint(Colors.For(state) * Scalar(Colors.ColorMultiplier), instant);
                break;
            case SelectableTransition.SpriteSwap:
                if (Image is { } img) img.OverrideSprite = SpriteState.For(state);
                break;
            case SelectableTransition.Animation:
                SetTrigger(AnimationTriggers.For(state));
                break;
        }
    }

    public Selectable? FindSelectableOnUp() => FindSelectable(MoveDirection.Up);

    public Selectable? FindSelectableOnDown() => FindSelectable(MoveDirection.Down);

    public Selectable? FindSelectableOnLeft() => FindSelectable(MoveDirection.Left);

    public Selectable? FindSelectableOnRight() => FindSelectable(MoveDirection.Right);

    /// <summary>
    /// The neighbour in a direction. Explicit navigation returns the named neighbour when it can
    /// take focus; automatic picks, among interactable selectables whose centre lies that way on
    /// screen, the one scoring highest on (distance along the direction) / (distance squared),
    /// so near and straight ahead wins.
    /// </summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        var mode = Navigation.Mode;
        if (mode == NavigationMode.None || direction == MoveDirection.None) return null;
        if (mode == NavigationMode.Explicit)
        {
            var s = direction switch
            {
                MoveDirection.Up => Navigation.SelectOnUp,
                MoveDirection.Down => Navigation.SelectOnDown,
                MoveDirection.Left => Navigation.SelectOnLeft,
                _ => Navigation.SelectOnRight,
            };
            return s is not null && s.CanTakeFocus() ? s : null;
        }
        var horizontal = direction is MoveDirection.Left or MoveDirection.Right;
        if (mode == NavigationMode.Horizontal && !horizontal) return null;
        if (mode == NavigationMode.Vertical && horizontal) return null;
        var dir = direction switch
        {
            MoveDirection.Up => new Vector2(0, -1),
            MoveDirection.Down => new Vector2(0, 1),
            MoveDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var from = ScreenCentre();
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < Registry.Count; i++)
        {
            var other = Registry[i];
            if (other == this || !other.CanTakeFocus()) continue;
            var v = other.ScreenCentre() - from;
            var along = Vector2.Dot(dir, v);
            if (along <= 0) continue;
            var score = along / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = other;
            }
        }
        return best;
    }

    /// <summary>
    /// The control after (<paramref name="step"/> 1) or before (-1) <paramref name="from"/> in
    /// reading order (top to bottom, then left to right) among those that can take focus on
    /// the topmost canvas that has any; wraps round. With nothing to start from, the first (or last).
    /// </summary>
    public static Selectable? InReadingOrder(Selectable? from, int step)
    {
        var topOrder = int.MinValue;
        for (var i = 0; i < Registry.Count; i++)
        {
            if (!Registry[i].CanTakeFocus()) continue;
            topOrder = Math.Max(topOrder, Canvas.RootOf(Registry[i].SceneObject)?.SortOrder ?? int.MinValue);
        }
        Selectable? first = null, last = null, after = null, before = null;
        var origin = from is not null && from.CanTakeFocus() ? from.ScreenCentre() : (Vector2?)null;
        for (var i = 0; i < Registry.Count; i++)
        {
            var s = Registry[i];
            if (!s.CanTakeFocus() || (Canvas.RootOf(s.SceneObject)?.SortOrder ?? int.MinValue) != topOrder) continue;
            var p = s.ScreenCentre();
            if (first is null || ReadsBefore(p, first.ScreenCentre())) first = s;
            if (last is null || ReadsBefore(last.ScreenCentre(), p)) last = s;
            if (origin is not { } o || s == from) continue;
            if (ReadsBefore(o, p) && (after is null || ReadsBefore(p, after.ScreenCentre()))) after = s;
            if (ReadsBefore(p, o) && (before is null || ReadsBefore(before.ScreenCentre(), p))) before = s;
        }
        if (origin is null) return step >= 0 ? first : last;
        return step >= 0 ? after ?? first : before ?? last;
    }

    /// <summary>Reading order of two screen points: a row is everything within 8 pixels of height.</summary>
    private static bool ReadsBefore(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > 8f) return a.Y < b.Y;
        return a.X < b.X;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left) return;
        _pointerDown = true;
        _pointerInside = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left) return;
        _pointerDown = false;
        Refresh(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Refresh(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Refresh(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        Refresh(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        Refresh(false);
    }

    internal static void ClearRegistry() => Registry.Clear();

    internal bool CanTakeFocus() => IsInteractable() && Navigation.Mode != NavigationMode.None;

    internal Vector2 ScreenCentre()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return Vector2.Zero;
        var r = rt.GetScreenRect();
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    protected internal override void OnCreate() => UiSystem.EnsureRegistered();

    protected internal override void OnEnable()
    {
        if (!Registry.Contains(this)) Registry.Add(this);
        _lastComputed = CurrentState;
        DoStateTransition(_lastComputed, true);
    }

    protected internal override void OnDisable()
    {
        Registry.Remove(this);
        _pointerDown = false;
        _pointerInside = false;
        _hasSelection = false;
        _fading = false;
        // Leave the graphic as it looks at rest.
        if (Transition == SelectableTransition.ColorTint && TargetGraphic is { } g) g.TintColor = Color.White;
        if (Transition == SelectableTransition.SpriteSwap && Image is { } img) img.OverrideSprite = null;
    }

    protected internal override void OnDestroy() => Registry.Remove(this);

    /// <summary>Advances a colour fade and notices state changes made elsewhere (a canvas group turning non-interactable).</summary>
    protected internal override void OnUpdate()
    {
        var now = CurrentState;
        if (now != _lastComputed)
        {
            _lastComputed = now;
            DoStateTransition(now, false);
        }
        if (!_fading) return;
        var g = TargetGraphic;
        if (g is null)
        {
            _fading = false;
            return;
        }
        _fadeElapsed += Time.UnscaledDeltaTime;
        var t = _fadeDuration > 0 ? _fadeElapsed / _fadeDuration : 1f;
        if (t >= 1f)
        {
            g.TintColor = _fadeTo;
            _fading = false;
        }
        else
        {
            g.TintColor = Color.Lerp(_fadeFrom, _fadeTo, t);
        }
    }

    private void Refresh(bool instant)
    {
        var now = CurrentState;
        if (now == _lastComputed) return;
        _lastComputed = now;
        DoStateTransition(now, instant);
    }

    private void StartTint(Color target, bool instant)
    {
        var g = TargetGraphic;
        if (g is null) return;
        var duration = Colors.FadeDuration;
        if (instant || !(duration > 0))
        {
            g.TintColor = target;
            _fading = false;
            return;
        }
        _fadeFrom = g.TintColor;
        _fadeTo = target;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _fading = true;
    }

    private void SetTrigger(string trigger)
    {
        var t = AnimationTriggers;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Animator animator)
            {
                // Only the triggers the controller has: the others would be reported as bad input.
                ResetIfPresent(animator, t.NormalTrigger);
                ResetIfPresent(animator, t.HighlightedTrigger);
                ResetIfPresent(animator, t.PressedTrigger);
                ResetIfPresent(animator, t.SelectedTrigger);
                ResetIfPresent(animator, t.DisabledTrigger);
                if (animator.HasParameter(trigger, AnimatorParameterType.Trigger)) animator.SetTrigger(trigger);
            }
            else if (components[i] is IAnimationTriggerTarget target)
            {
                target.ResetTrigger(t.NormalTrigger);
                target.ResetTrigger(t.HighlightedTrigger);
                target.ResetTrigger(t.PressedTrigger);
                target.ResetTrigger(t.SelectedTrigger);
                target.ResetTrigger(t.DisabledTrigger);
                target.SetTrigger(trigger);
            }
        }
    }

    private static void ResetIfPresent(Animator animator, string trigger)
    {
        if (animator.HasParameter(trigger, AnimatorParameterType.Trigger)) animator.ResetTrigger(trigger);
    }

    private static Color Scalar(float k) => new(k, k, k, k);
}
