using System.Numerics;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Character;

/// <summary>
/// A projectile that sorts each contact into one of four cases: outside its mask, its owner,
/// something that takes damage, or anything else; each case has a hook.
/// </summary>
public abstract class Bullet : Component
{
    public float Speed;

    /// <summary>Layers the bullet reacts to.</summary>
    public int CollisionMask;

    public SceneObject? Owner { get; private set; }

    public Vector2 Direction { get; private set; }

    public Vector2 InitialVelocity { get; private set; }

    public virtual void Initialize(SceneObject owner, Vector2 direction, Vector2 initialVelocity)
    {
        // Turn the bullet so its right axis points along the flight.
        Transform.Rotation = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
        Owner = owner;
        Direction = direction;
        InitialVelocity = initialVelocity;
        OnInitialized();
    }

    protected virtual void OnInitialized()
    {
    }

    protected override void OnTriggerEnter(Collider other) => HandleContact(other);

    protected virtual void HandleContact(Collider other)
    {
        // A spent shot still hears the other colliders it touched this frame (an enemy's body
        // and its contact trigger): it hits once. Put back in its pool, it is switched off.
        if (SceneObject.IsDestroyPending || !SceneObject.ActiveSelf) return;
        var otherObject = other.SceneObject;
        if ((CollisionMask & (1 << otherObject.Layer)) == 0)
        {
            OnNotCollideWith(other);
            return;
        }

        if (otherObject == Owner)
        {
            OnCollideOwner();
            return;
        }

        var takeDamage = otherObject.GetComponent<CanTakeDamage>();
        if (takeDamage is not null)
        {
            OnCollideTakeDamage(other, takeDamage);
            return;
        }

        OnCollideOther(other);
    }

    protected virtual void OnNotCollideWith(Collider other)
    {
    }

    protected virtual void OnCollideOwner()
    {
    }

    protected virtual void OnCollideTakeDamage(Collider other, CanTakeDamage takeDamage)
    {
    }

    protected virtual void OnCollideOther(Collider other)
    {
    }
}
