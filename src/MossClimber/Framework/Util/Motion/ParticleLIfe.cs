using Tessera.Core;

namespace Quillon.Utilities;

/// <summary>Removes an effect object <see cref="timeLife"/> seconds after it first runs.</summary>
public class ParticleLIfe : Component
{
    public float timeLife = 3f;

    protected override void OnStart() => SceneObject.Destroy(SceneObject, timeLife);
}
