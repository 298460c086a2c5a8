namespace Tessera.UI;

/// <summary>Called when the pointer is pressed over it (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
