using Tessera.Core;

namespace Quillon.Utilities;

/// <summary>
/// Removes its object half a second of game time after it wakes (short-lived effects); a copy
/// from the object pool goes back to it instead.
/// </summary>
public class AutoDestroy : Component
{
    public const float LIFE_TIME = 0.5f;

    private float _left;

    protected override void OnEnable() => _left = LIFE_TIME;

    protected override void OnUpdate()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0) ObjectPool.Despawn(SceneObject);
    }
}
