using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Character;

/// <summary>Flies straight, hurts what can take damage, and ends on anything else in its mask or when its time runs out.</summary>
public class SimpleBullet : Bullet
{
    public int Damage;

    public Template? DestroyedEffect;

    /// <summary>Remaining lifetime in seconds.</summary>
    public float TimeToLive;

    private float _lifetime;

    private int _firedFrame = -1;

    protected override void OnCreate() => _lifetime = TimeToLive;

    // A shot fired again from the pool is already awake: it starts flying on the next frame, as a
    // new one does, not in the frame it was fired.
    protected override void OnInitialized() => _firedFrame = Time.FrameCount;

    protected override void OnUpdate()
    {
        if (Time.FrameCount == _firedFrame) return;
        TimeToLive -= Time.DeltaTime;
        if (TimeToLive <= 0)
        {
            DestroyProjectile();
            return;
        }

        // A shot fired on the run flies faster by the runner's speed, in either direction.
        Transform.Translate(Direction * ((MathF.Abs(InitialVelocity.X) + Speed) * Time.DeltaTime), Space.World);
    }

    protected override void OnCollideTakeDamage(Collider other, CanTakeDamage takeDamage)
    {
        takeDamage.TakeDamage(Damage, SceneObject);
        DestroyProjectile();
    }

    protected override void OnCollideOther(Collider other) => DestroyProjectile();

    private void DestroyProjectile()
    {
        if (SceneObject.IsDestroyPending || !SceneObject.ActiveSelf) return;
        if (DestroyedEffect is not null) ObjectPool.Spawn(DestroyedEffect, Transform.Position, Transform.Rotation);
        // A pooled shot goes back with its whole lifetime for the next time it is fired.
        TimeToLive = _lifetime;
        ObjectPool.Despawn(SceneObject);
    }
}
