/*
 * Names the states Selectable picks between: Disabled first, then Pressed, Selected, Highlighted,
 * Normal.
 */
namespace Tessera.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
