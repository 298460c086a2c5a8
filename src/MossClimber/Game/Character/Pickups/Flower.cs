/*
 * A touching Player switches to STATE.FLOWER, the one state in which its StartShoot fires; the
 * pickup then plays a sound and deactivates itself, ignoring other colliders.
 */
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>Gives the player the flower form (it can shoot).</summary>
public class Flower : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player is null) return;
        player.GetFlower();
        AudioManager.Instance?.PlayHitMushRoom();
        SceneObject.SetActive(false);
    }
}
