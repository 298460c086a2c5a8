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

    public void Show(Action? OnEndOfTime)
    {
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
        if (canvasGroup is not null) Tweens.Fade(canvasGroup, 0f, FADE);
        if (fillImage is not null) Tweens.Kill(fillImage);
        else Tweens.Kill(this);
    }
}
