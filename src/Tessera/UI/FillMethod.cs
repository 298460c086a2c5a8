/*
 * Selects how a fill runs, which decides what a FillOrigin number means.
 */
namespace Tessera.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
