using System.Collections;
using Tessera.Core;
using Tessera.Input;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The game's button: one accepted tap across the whole app per short pause (shared through
/// <see cref="SlowButtonHub"/>), and the click actions run a moment after the tap so the
/// pressed look shows first. Taps with other than the primary pointer button are ignored.
/// </summary>
public class SlowButton : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>How long an animated button waits for its pressed animation before acting.</summary>
    public const float ANIMATION_DELAY = 0.2f;

    /// <summary>The actions bound to the button; run after the delay.</summary>
    public readonly UiEvent m_OnClick = new();

    /// <summary>How long every throttled button stays blocked after this one fires.</summary>
    public float pauseTime = 0.35f;

    /// <summary>Run at once when a tap is accepted, before the delay.</summary>
    public event Action? OnActionNonDelay;

    public UiEvent onClick => m_OnClick;

    /// <summary>
    /// Raised when a tap or submit reaches the button while it cannot be pressed, so the screen
    /// can say why instead of doing nothing.
    /// </summary>
    public event Action? OnPressRefused;

    private readonly Action _click;
    private bool _flashing;
    private int _flashFrame;
    private float _flashElapsed;

    public SlowButton() => _click = Click;

    // The shared pause is made with the first button rather than at the first press, which can come in play.
    protected override void OnStart() => _ = SlowButtonHub.Instance;

    public void Press()
    {
        if (!IsActiveAndEnabled) return;
        if (!IsInteractable())
        {
            OnPressRefused?.Invoke();
            return;
        }
        var hub = SlowButtonHub.Instance;
        if (hub.timer > 0f) return;
        hub.OnClick(pauseTime);
        OnActionNonDelay?.Invoke();
        // A press can come in play (the card over a level, the pause button): the wait is a
        // timed call, which makes nothing. Only real seconds on a paused screen need a routine.
        if (Transition == SelectableTransition.Animation && Time.Scale <= 0f) StartRoutine(DelayOnclicked());
        else After(Transition == SelectableTransition.Animation ? ANIMATION_DELAY : 0f, _click);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left) return;
        Press();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        DoStateTransition(SelectionState.Pressed, true);
        _flashing = true;
        _flashFrame = Time.FrameCount;
        _flashElapsed = 0f;
    }

    // Scaled time would never pass on a paused screen.
    private IEnumerator DelayOnclicked()
    {
        yield return Wait.RealSeconds(ANIMATION_DELAY);
        Click();
    }

    private void Click() => m_OnClick.Invoke();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // A submit holds the pressed look for the fade duration in unscaled time, counted from the frame after it.
        if (!_flashing || Time.FrameCount == _flashFrame) return;
        _flashElapsed += Time.UnscaledDeltaTime;
        if (_flashElapsed < Colors.FadeDuration) return;
        _flashing = false;
        DoStateTransition(CurrentState, true);
    }

    protected override void OnDisable()
    {
        _flashing = false;
        base.OnDisable();
    }
}
