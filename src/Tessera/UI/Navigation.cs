namespace Tessera.UI;

/// <summary>
/// Where focus goes from a selectable: nowhere, to the nearest selectable on screen in the
/// pressed direction (automatic, or only sideways / only up and down), or to named neighbours.
/// </summary>
public sealed class Navigation
{
    public NavigationMode Mode { get; set; } = NavigationMode.Automatic;

    public Selectable? SelectOnUp { get; set; }

    public Selectable? SelectOnDown { get; set; }

    public Selectable? SelectOnLeft { get; set; }

    public Selectable? SelectOnRight { get; set; }
}
