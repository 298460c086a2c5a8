namespace Tessera.UI;

/// <summary>Called when it becomes the event system's selected object.</summary>
public interface ISelectHandler
{
    void OnSelect(BaseEventData eventData);
}
