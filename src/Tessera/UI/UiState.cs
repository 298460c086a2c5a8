namespace Tessera.UI;

/// <summary>The canvases, selectables and event routing of one engine context, and the UI pass's scratch lists.</summary>
internal sealed class UiState
{
    // Sized up front: a list growing in play would allocate.
    public readonly List<Canvas> Canvases = new(32);
    public readonly List<Selectable> Selectables = new(128);
    public readonly List<Canvas> Sorted = new(32);
    public readonly UiQuadWriter Writer = new();
    public readonly EventSystem Events = new();
    public int LastQuadCount;
}
