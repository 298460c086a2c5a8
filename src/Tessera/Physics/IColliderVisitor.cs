namespace Tessera.Physics;

/// <summary>What a grid walk does with each collider it meets (a struct, so walks allocate nothing).</summary>
internal interface IColliderVisitor
{
    /// <summary>A ray walk may stop once the next cell starts beyond this distance.</summary>
    float StopDistance { get; }

    /// <summary>Returns true to end the walk.</summary>
    bool Visit(Collider c);
}
