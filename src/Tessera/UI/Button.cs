using Tessera.Core;
using Tessera.Input;

namespace Tessera.UI;

/// <summary>
/// A selectable that runs <see cref="OnClick"/> when clicked with the left button or tapped,
/// or when submitted while selected. A submit shows the pressed state at once and, once the
/// fade duration has passed in unscaled time, the current state again.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _flashing;
    private int _flashFrame;
    private float _flashElapsed;

    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        DoStateTransition(SelectionState.Pressed, true);
        _flashing = true;
        _flashFrame = Time.FrameCount;
        _flashElapsed = 0f;
    }

    /// <summary>Runs the click actions when the button is active and interactable.</summary>
    protected virtual void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        // The submit flash counts frames after the one it started in.
        if (!_flashing || Time.FrameCount == _flashFrame) return;
        _flashElapsed += Time.UnscaledDeltaTime;
        if (_flashElapsed < Colors.FadeDuration) return;
        _flashing = false;
        DoStateTransition(CurrentState, true);
    }

    protected internal override void OnDisable()
    {
        _flashing = false;
        base.OnDisable();
    }
}
