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
        StartRoutine(DelayOnclicked());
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
        StartRoutine(OnFinishSubmit());
    }

    public IEnumerator DelayOnclicked()
    {
        if (Transition == SelectableTransition.Animation)
        {
            // Scaled time would never pass on a paused screen.
            yield return Time.Scale > 0f ? Wait.Seconds(ANIMATION_DELAY) : Wait.RealSeconds(ANIMATION_DELAY);
        }
        else
        {
            yield return Wait.Seconds(0f);
        }
        m_OnClick.Invoke();
    }

    /// <summary>Holds the pressed look of a submit for the fade duration, in unscaled time.</summary>
    public IEnumerator OnFinishSubmit()
    {
        var fade = Colors.FadeDuration;
        var elapsed = 0f;
        while (elapsed < fade)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        DoStateTransition(CurrentState, true);
    }
}
