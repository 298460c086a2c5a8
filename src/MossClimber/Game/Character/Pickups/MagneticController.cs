using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>The magnet's aura: follows the player for ten seconds and sends every coin it touches flying to the player.</summary>
public class MagneticController : Component
{
    public const float LIFE_TIME = 10f;

    public Transform? player;
    public Transform? renderer;

    protected override void OnCreate()
    {
        player = SceneObject.FindWithTag("Player")?.Transform;
        PickupEffects.Pulse(renderer, (1.2f, 0.5f), (0.9f, 0.5f));
        SceneObject.Destroy(SceneObject, LIFE_TIME);
    }

    protected override void OnUpdate()
    {
        if (player is not null) Transform.Position = player.Position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (player is null) return;
        var coinObject = other.SceneObject;
        if (coinObject.GetComponent<Coin>() is null) return;
        var follower = coinObject.GetComponent<FollowTarget>();
        if (follower is { target: not null }) return;
        follower ??= coinObject.AddComponent<FollowTarget>();
        follower.target = player;
        follower.Enabled = true;
    }
}
