namespace Tessera.UI;

/// <summary>Called when the pointer moves onto it (a finger enters when it touches down).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
