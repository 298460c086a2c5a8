using Tessera.Core;
using Tessera.Input;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// Keyboard and controller focus for a panel: when the panel shows, its first button takes the
/// focus; when it hides, focus goes back to the button that opened it;
/// "cancel" on anything inside presses the panel's back button.
/// </summary>
public class PanelFocus : Component, ICancelHandler
{
    public Selectable? firstSelected;

    /// <summary>The button "cancel" presses (back, close or resume); none = cancel does nothing.</summary>
    public SlowButton? cancelButton;

    /// <summary>
    /// Set where the pause action itself toggles the panel (the game scene's Escape and Start):
    /// a key bound to both must not resume and pause again in one frame.
    /// </summary>
    public bool ignoreCancelWithPause;

    /// <summary>Groups under this panel that must not take focus or taps while it shows.</summary>
    public CanvasGroup[] covers = Array.Empty<CanvasGroup>();

    /// <summary>Where focus goes when the panel hides with focus inside it; none = nowhere.</summary>
    public Selectable? returnFocus;

    /// <summary>
    /// Unscaled seconds the panel ignores every input after it shows, for panels that open in
    /// the middle of play: a jump or a tap meant for the level must not press their buttons.
    /// </summary>
    public float inputGuard;

    /// <summary>
    /// Sets <see cref="inputGuard"/> and adds the canvas group it holds the panel's buttons with
    /// now, as the panel is built: a panel first shown in play adds nothing then.
    /// </summary>
    public PanelFocus Guard(float seconds)
    {
        inputGuard = seconds;
        _guardGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        return this;
    }

    /// <summary>True while the panel still waits out <see cref="inputGuard"/>.</summary>
    public bool IsGuarding => _guardLeft > 0f;

    private float _guardLeft;
    private CanvasGroup? _guardGroup;

    public void OnCancel(BaseEventData eventData)
    {
        if (cancelButton is null) return;
        if (ignoreCancelWithPause && Input.GetActionDown(InputActions.Pause)) return;
        eventData.Use();
        cancelButton.Press();
    }

    public void Focus()
    {
        if (firstSelected is { IsDestroyed: false } s && s.IsActiveAndEnabled) EventSystem.Current.SetSelected(s.SceneObject);
    }

    private bool _focusPending;
    private bool _hadFocus;

    // The buttons below wake after the panel does, so focus is taken on the next update.
    protected override void OnEnable()
    {
        _focusPending = true;
        for (var i = 0; i < covers.Length; i++) covers[i].Interactable = false;
        _guardLeft = inputGuard;
        if (_guardLeft > 0f)
        {
            _guardGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            _guardGroup.Interactable = false;
        }
    }

    protected override void OnUpdate()
    {
        if (_guardLeft > 0f)
        {
            _guardLeft -= Time.UnscaledDeltaTime;
            if (_guardLeft > 0f) return;
            _guardLeft = 0f;
            if (_guardGroup is not null) _guardGroup.Interactable = true;
        }
        if (_focusPending)
        {
            _focusPending = false;
            Focus();
        }
        var selected = EventSystem.Current.CurrentSelected;
        _hadFocus = selected is not null && selected.Transform.IsChildOf(Transform);
    }

    protected override void OnDisable()
    {
        _focusPending = false;
        for (var i = 0; i < covers.Length; i++) covers[i].Interactable = true;
        // By now the selection may already read as empty (it sits in an inactive panel), so the
        // last update's answer decides.
        var selected = EventSystem.Current.CurrentSelected;
        var inside = _hadFocus || (selected is not null && selected.Transform.IsChildOf(Transform));
        _hadFocus = false;
        _guardLeft = 0f;
        if (_guardGroup is not null) _guardGroup.Interactable = true;
        var back = returnFocus is { IsDestroyed: false } r && r.IsActiveAndEnabled ? r.SceneObject : null;
        if (inside)
        {
            EventSystem.Current.SetSelected(back);
        }
        else if (selected is null && back is not null)
        {
            // Closed with the pointer: the next key press starts from the button that opened the
            // panel, not from whatever sits top-left.
            EventSystem.Current.FirstSelected = back;
        }
    }
}
