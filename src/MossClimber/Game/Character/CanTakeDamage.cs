using Tessera.Core;

namespace Brambleway.Scripts.Character;

/// <summary>Something the player's bullets hurt: enemies with hit points.</summary>
public interface CanTakeDamage
{
    void TakeDamage(int damage, SceneObject? instigator);
}
