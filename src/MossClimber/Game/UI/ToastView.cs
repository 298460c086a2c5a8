using Tessera.Core;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// Shows the latest toast of <see cref="Toast"/> on its screen for <see cref="SHOW_TIME"/>,
/// then fades it. Real time: toasts also come while the game is paused.
/// </summary>
public class ToastView : Component
{
    public const float SHOW_TIME = 2f;
    public const float FADE_TIME = 0.25f;

    public CanvasGroup? group;
    public Label? text;

    private float _left;
    private Action<string>? _handler;

    public bool IsShown => _left > 0f;

    public string? Shown => IsShown ? text?.Text : null;

    protected override void OnEnable()
    {
        _handler ??= OnToast;
        Toast.Raised += _handler;
        if (group is not null && _left <= 0f) group.Alpha = 0f;
    }

    protected override void OnDisable()
    {
        if (_handler is not null) Toast.Raised -= _handler;
    }

    private void OnToast(string message)
    {
        if (text is not null) text.Text = message;
        _left = SHOW_TIME;
        if (group is not null) group.Alpha = 1f;
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (group is not null) group.Alpha = _left <= 0f ? 0f : MathF.Min(1f, _left / FADE_TIME);
    }
}
