using Tessera.Core;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>An on-screen control that acts on press and on release (run and fire are held).</summary>
public class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action? OnPress;
    public Action? OnRelease;

    public void OnPointerDown(PointerEventData eventData) => OnPress?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => OnRelease?.Invoke();
}
