namespace Tessera.UI;

/// <summary>Called when the cancel action is pressed while it (or a child) is selected.</summary>
public interface ICancelHandler
{
    void OnCancel(BaseEventData eventData);
}
