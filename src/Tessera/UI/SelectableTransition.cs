namespace Tessera.UI;

/// <summary>How a selectable shows its state: none 0, colour tint 1, sprite swap 2, animation 3.</summary>
public enum SelectableTransition
{
    None,
    ColorTint,
    SpriteSwap,
    Animation,
}
