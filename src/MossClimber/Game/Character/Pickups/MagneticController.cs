using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>The magnet's aura: follows the player for ten seconds and sends every coin it touches flying to the player.</summary>
public class MagneticController : Component
{
    public const float LIFE_TIME = 10f;

    public Transform? player;
    public Transform? renderer;

    private Tessera.Tweening.Tween? _pulse;
    private bool _begun;

    protected override void OnCreate()
    {
        player = SceneObject.FindWithTag("Player")?.Transform;
        // Made with the aura, before play, and held until the aura is earned.
        _pulse = PickupEffects.Pulse(renderer, (1.2f, 0.5f), (0.9f, 0.5f));
        _pulse?.Pause();
    }

    // A copy made up front starts only once it is woken in play: its life begins then.
    protected override void OnStart() => Begin();

    /// <summary>The aura has been earned: it pulses, follows the player and goes after its life time.</summary>
    public void Begin()
    {
        if (_begun) return;
        _begun = true;
        if (player is null || player.SceneObject.IsDestroyed) player = SceneObject.FindWithTag("Player")?.Transform;
        _pulse?.Play();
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
