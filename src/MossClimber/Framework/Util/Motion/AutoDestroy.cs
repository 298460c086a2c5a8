using Tessera.Core;

namespace Quillon.Utilities;

/// <summary>Removes its object half a second after it first runs (short-lived effects).</summary>
public class AutoDestroy : Component
{
    public const float LIFE_TIME = 0.5f;

    protected override void OnStart() => SceneObject.Destroy(SceneObject, LIFE_TIME);
}
