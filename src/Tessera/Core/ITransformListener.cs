namespace Tessera.Core;

/// <summary>Components that must hear when their object (or a parent) moves, such as colliders in the physics grid.</summary>
public interface ITransformListener
{
    void OnTransformChanged();
}
