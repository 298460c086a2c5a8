using System.Numerics;

namespace Tessera.Physics;

/// <summary>What a grid walk does with each collider it meets (a struct, so walks allocate nothing).</summary>
internal interface IColliderVisitor
{
    /// <summary>A ray walk may stop once the next cell starts beyond this distance.</summary>
    float StopDistance { get; }

    /// <summary>
    /// False when nothing inside this box can matter to the walk, so the collider listed with it
    /// is passed over unvisited. Must never turn away a collider that <see cref="Visit"/> would use.
    /// </summary>
    bool MayMeet(Vector2 min, Vector2 max);

    /// <summary>Returns true to end the walk.</summary>
    bool Visit(Collider c);
}
