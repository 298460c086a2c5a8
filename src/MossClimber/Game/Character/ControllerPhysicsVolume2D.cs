using Tessera.Core;

namespace Brambleway.Scripts.Character;

/// <summary>A trigger zone (water, wind, low gravity) whose parameters replace a character's own while it is inside.</summary>
public class ControllerPhysicsVolume2D : Component
{
    public ControllerParameters2D Parameters = new();
}
