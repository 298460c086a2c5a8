/*
 * Ends the level once a collider whose own object carries a Player enters, notifying player, UI
 * and audio in turn.
 */
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>The goal: the player who walks in finishes the level.</summary>
public class CastleGate : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player is null) return;
        player.FinishLevel();
        // Without a UI or audio manager, the player still finishes.
        GameManager._UIManager?.LevelClear();
        AudioManager.Instance?.PlayFinishLevel();
    }
}
