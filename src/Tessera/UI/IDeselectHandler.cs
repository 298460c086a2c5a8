namespace Tessera.UI;

/// <summary>Called when it stops being the selected object.</summary>
public interface IDeselectHandler
{
    void OnDeselect(BaseEventData eventData);
}
