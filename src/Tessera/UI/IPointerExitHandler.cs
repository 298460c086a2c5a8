namespace Tessera.UI;

/// <summary>Called when the pointer leaves it (a finger leaves when it lifts).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
