using Tessera.Core;

namespace Quillon.Utilities;

/// <summary>
/// Removes an effect object <see cref="timeLife"/> seconds of game time after it wakes; a copy
/// from the object pool goes back to it and counts again from its next wake.
/// </summary>
public class ParticleLIfe : Component
{
    public float timeLife = 3f;

    private float _left;

    protected override void OnEnable() => _left = timeLife;

    protected override void OnUpdate()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0) ObjectPool.Despawn(SceneObject);
    }
}
