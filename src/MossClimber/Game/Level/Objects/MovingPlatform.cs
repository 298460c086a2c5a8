using Tessera.Core;

namespace Brambleway.Scripts.Objects;

/// <summary>Marks a moving platform with the kind of path it follows; it has no behaviour of its own.</summary>
public class MovingPlatform : Component
{
    public enum Type
    {
        Vertical = 0,
        horizontal = 1,
        zigzag = 2,
    }

    public Type currentType = Type.Vertical;
}
