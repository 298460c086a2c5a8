using Brambleway.Scripts.Manager;
using Tessera.Core;

namespace Brambleway.Scripts.Objects;

/// <summary>The level's start marker: puts the player here and makes it the first respawn point.</summary>
public class StartPlayer : Component
{
    protected override void OnStart()
    {
        var position = Transform.Position;
        var player = SceneObject.FindWithTag("Player");
        if (player is not null) player.Transform.Position = position;
        if (LevelManager.Instance is not null) LevelManager.Instance.currentCheckPoint = position;
    }
}
