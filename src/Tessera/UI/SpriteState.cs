using Tessera.Graphics;

namespace Tessera.UI;

/// <summary>Sprites a sprite-swap selectable shows per state; a null state shows the image's own sprite.</summary>
public sealed record SpriteState
{
    public Sprite? HighlightedSprite { get; init; }

    public Sprite? PressedSprite { get; init; }

    public Sprite? SelectedSprite { get; init; }

    public Sprite? DisabledSprite { get; init; }

    public Sprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedSprite,
        SelectionState.Pressed => PressedSprite,
        SelectionState.Selected => SelectedSprite,
        SelectionState.Disabled => DisabledSprite,
        _ => null,
    };
}
