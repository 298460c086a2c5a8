/*
 * A touching Player gets its shield, which Player itself ends after SHIELD_TIME through its own
 * timed call, so the star can deactivate itself at once.
 */
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>Gives the player the shield: enemies it touches die.</summary>
public class Star : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player is null) return;
        player.GetShield();
        AudioManager.Instance?.PlayHitMushRoom();
        SceneObject.SetActive(false);
    }
}
