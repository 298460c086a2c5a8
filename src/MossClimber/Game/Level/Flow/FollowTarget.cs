using System.Numerics;
using Tessera.Core;

namespace Brambleway.Scripts.Objects;

/// <summary>Chases a target in a straight line (coins caught by the magnet fly to the player).</summary>
public class FollowTarget : Component
{
    /// <summary>Chasing speed in units per second.</summary>
    public const float SPEED = 16f;

    public Transform? target;

    protected override void OnUpdate()
    {
        if (target is null) return;
        var position = Transform.Position;
        var toTarget = target.Position - position;
        var step = Time.DeltaTime * SPEED;
        var distance = toTarget.Length();
        Transform.Position = distance <= step || distance == 0f ? target.Position : position + toTarget / distance * step;
    }
}
