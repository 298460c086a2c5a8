namespace Brambleway.Scripts.UI;

/// <summary>The rate-me prompt as the level-clear panel uses it: whether it may be offered, and showing it.</summary>
public interface IRateMeDialog
{
    bool CanShowRateMe();

    void Show(Action onClose);
}
