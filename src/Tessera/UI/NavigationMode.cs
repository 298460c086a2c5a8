/*
 * Selects how focus moves; a new Navigation starts at Automatic, not the zero value None.
 */
namespace Tessera.UI;

public enum NavigationMode
{
    None,
    Horizontal,
    Vertical,
    Automatic,
    Explicit,
}
