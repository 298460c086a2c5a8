namespace Tessera.UI;

/// <summary>Called when the submit action is pressed while it (or a child) is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(BaseEventData eventData);
}
