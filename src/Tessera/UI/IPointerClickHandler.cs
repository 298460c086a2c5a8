namespace Tessera.UI;

/// <summary>Called when a pointer is pressed and released over it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
