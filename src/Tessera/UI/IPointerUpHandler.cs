namespace Tessera.UI;

/// <summary>Called when a pointer that was pressed on it is released, wherever that happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
