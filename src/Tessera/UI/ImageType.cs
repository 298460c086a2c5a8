/*
 * Selects how Image fills its rectangle; borderless Sliced and full Filled draw one whole piece.
 */
namespace Tessera.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
