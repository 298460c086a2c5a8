using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Platform;
using Tessera.Tweening;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The rate-me prompt the level clear offers every fifth level until the player has rated once
/// (kept in the setting "HasRated"). Rating opens the game's page, or, where there is none,
/// thanks the player in the dialog before it closes.
/// </summary>
public class RateMeDialog : Component, IRateMeDialog
{
    public const string THANKS = "THANK YOU FOR RATING!";
    public const float THANKS_TIME = 1.5f;

    public CanvasGroup? canvasGroup;
    public SceneObject? nothanksGo;
    public Action? OnClose;

    /// <summary>The dialog's message; it turns into the thanks.</summary>
    public Label? messageText;

    private string? _message;
    private bool _closing;

    public bool IsShown => SceneObject.ActiveSelf;

    public bool CanShowRateMe() => !HasRated();

    public bool HasRated() => Settings.GetInt(SettingKeys.HAS_RATED, 0) != 0;

    public void Show(Action onClose)
    {
        OnClose = onClose;
        _closing = false;
        SceneObject.SetActive(true);
        if (messageText is not null)
        {
            _message ??= messageText.Text;
            messageText.Text = _message;
        }
        nothanksGo?.SetActive(false);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
            Tweens.Fade(canvasGroup, 1f, 0.3f).SetLink(SceneObject);
        }
        var decline = nothanksGo;
        Tweens.DelayedCall(1f, () => decline?.SetActive(true)).SetLink(SceneObject);
    }

    public void OnClickRate()
    {
        if (_closing) return;
        Settings.SetInt(SettingKeys.HAS_RATED, 1);
        Settings.Save();
        if (StoreReview.Show())
        {
            Hide();
            return;
        }
        _closing = true;
        if (messageText is not null) messageText.Text = THANKS;
        nothanksGo?.SetActive(false);
        Tweens.DelayedCall(THANKS_TIME, Hide).SetLink(SceneObject);
    }

    public void OnClickLater() => Hide();

    public void Close() => Hide();

    public void Hide()
    {
        _closing = true;
        var obj = SceneObject;
        void Closed()
        {
            obj.SetActive(false);
            var close = OnClose;
            OnClose = null;
            close?.Invoke();
        }
        if (canvasGroup is null)
        {
            Closed();
            return;
        }
        Tweens.Fade(canvasGroup, 0f, 0.3f).SetLink(obj).OnComplete(Closed);
    }
}
