using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Physics;
using Quillon.Utilities;

namespace Brambleway.Scripts.Objects;

/// <summary>A coin: the player who touches it adds one to the level's coins.</summary>
public class Coin : Component
{
    public Template? Effect;

    /// <summary>Sparkles made before play: a run along a row of coins shows several at once.</summary>
    public const int SPARKLE_COPIES = 8;

    public bool IsTaken { get; private set; }

    protected override void OnCreate()
    {
        if (Effect is not null) ObjectPool.Prewarm(Effect, SPARKLE_COPIES);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsTaken || other.SceneObject.GetComponent<Brambleway.Scripts.Character.Player>() is null) return;
        IsTaken = true;
        GameManager._gotCoin = Saturating.Add(GameManager._gotCoin, 1);
        AudioManager.Instance?.PlayCharacterHitCoin();
        SceneObject.SetActive(false);
        if (Effect is not null) ObjectPool.Spawn(Effect, Transform.Position, Transform.Rotation);
    }
}
