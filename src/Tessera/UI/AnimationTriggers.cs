/*
 * Maps a selection state to a trigger name through For, with default names that can be replaced
 * only while the record is being created.
 */
namespace Tessera.UI;

/// <summary>The trigger an animation-transition selectable sets for each state.</summary>
public sealed record AnimationTriggers
{
    public string NormalTrigger { get; init; } = "Normal";

    public string HighlightedTrigger { get; init; } = "Highlighted";

    public string PressedTrigger { get; init; } = "Pressed";

    public string SelectedTrigger { get; init; } = "Selected";

    public string DisabledTrigger { get; init; } = "Disabled";

    /// <summary>
    /// A state without a case of its own gets NormalTrigger, so the switch never throws.
    /// </summary>
    public string For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedTrigger,
        SelectionState.Pressed => PressedTrigger,
        SelectionState.Selected => SelectedTrigger,
        SelectionState.Disabled => DisabledTrigger,
        _ => NormalTrigger,
    };
}
