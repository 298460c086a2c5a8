using Tessera.Core;

namespace Tessera.Physics;

/// <summary>Base of every collider. The physics world keeps enabled colliders in its grid.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
