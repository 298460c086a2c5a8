using Tessera.Core;
using Tessera.Tweening;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The 15-second countdown of the revive-by-advertisement offer: a ring that empties, a light
/// that turns once, and the decline button that appears after 3.6 s. All in scaled time, so the
/// countdown stops while an advertisement holds the time scale at 0.
/// </summary>
public class InGameRevivePanel : Component
{
    public const float COUNTDOWN = 15f;
    public const float FADE = 0.3f;
    public const float NO_THANKS_AFTER = 3.6f;

    public Image? fillImage;
    public Transform? rotateLight;
    public CanvasGroup? canvasGroup;
    public SceneObject? nothanksGo;

    // The fade-out is stepped here rather than by a new tween: the offer is closed in play.
    private bool _fadingOut;
    private float _fadeFrom;
    private float _fadeElapsed;

    public void Show(Action? OnEndOfTime)
    {
        _fadingOut = false;
        nothanksGo?.SetActive(false);
        rotateLight?.SceneObject.SetActive(true);
        if (canvasGroup is not null) Tweens.Fade(canvasGroup, 1f, FADE);
        if (fillImage is not null)
        {
            Tweens.Kill(fillImage);
            fillImage.FillAmount = 1f;
            Tweens.Fill(fillImage, 0f, COUNTDOWN).SetEase(Ease.Linear).OnComplete(() => OnEndOfTime?.Invoke());
        }
        else
        {
            // Without the ring the countdown still has to end the offer.
            Tweens.DelayedCall(COUNTDOWN, () => OnEndOfTime?.Invoke()).SetTarget(this);
        }
        var light = rotateLight;
        if (light is not null)
        {
            Tweens.Float(0f, -360f, COUNTDOWN, a => light.LocalRotation = a).SetEase(Ease.Linear).SetTarget(light).OnComplete(() => light.SceneObject.SetActive(false));
        }
        var decline = nothanksGo;
        if (decline is not null) Tweens.DelayedCall(NO_THANKS_AFTER, () => decline.SetActive(true)).SetTarget(decline);
    }

    public void Hide()
    {
        if (canvasGroup is not null)
        {
            Tweens.Kill(canvasGroup);
            _fadeFrom = canvasGroup.Alpha;
            _fadeElapsed = 0f;
            _fadingOut = true;
        }
        if (fillImage is not null) Tweens.Kill(fillImage);
        else Tweens.Kill(this);
    }

    protected override void OnUpdate()
    {
        if (!_fadingOut || canvasGroup is null) return;
        _fadeElapsed += Time.DeltaTime;
        var t = MathF.Min(1f, _fadeElapsed / FADE);
        // The same curve a fade tween takes.
        canvasGroup.Alpha = _fadeFrom * (1f - Easing.Evaluate(Ease.OutQuad, t));
        if (t >= 1f) _fadingOut = false;
    }

    // Hidden with its panel before the fade ended: it shows next time from where a fade ends.
    protected override void OnDisable()
    {
        if (!_fadingOut) return;
        _fadingOut = false;
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
    }
}
