namespace Tessera.UI;

/// <summary>Called when a tap is released over one of its object's colliders with no UI under the pointer.</summary>
public interface IWorldTapHandler
{
    void OnWorldTap(PointerEventData eventData);
}
