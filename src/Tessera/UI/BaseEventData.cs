using Tessera.Core;

namespace Tessera.UI;

/// <summary>What every UI event carries: the selected object and whether a handler used the event up.</summary>
public class BaseEventData
{
    public SceneObject? Selected { get; internal set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
