using Brambleway.Scripts.Character;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>Starts the platform's fall when the player touches its trigger.</summary>
public class PlatformGravity : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() is null) return;
        var fall = GetComponent<FallDown>();
        if (fall is not null) fall._isFalled = true;
    }
}
