using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>A trigger that moves the respawn point here; the last one touched wins, also one behind.</summary>
public class CheckPoint : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() is null) return;
        if (LevelManager.Instance is not null) LevelManager.Instance.currentCheckPoint = Transform.Position;
    }
}
