using Tessera.Core;

namespace Brambleway.Scripts.Character;

/// <summary>Something that enemies hurt: the player.</summary>
public interface ITakeDamage
{
    void TakeDamage(int damage, SceneObject? originator);
}
