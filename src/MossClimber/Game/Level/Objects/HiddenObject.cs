using Tessera.Core;

namespace Brambleway.Scripts.Objects;

/// <summary>Marks a hidden piece as an entrance or an exit; it has no behaviour of its own.</summary>
public class HiddenObject : Component
{
    public enum TYPE
    {
        ENTER = 0,
        EXIT = 1,
    }

    public TYPE currentType = TYPE.ENTER;
}
