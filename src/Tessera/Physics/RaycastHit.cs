using System.Numerics;

namespace Tessera.Physics;

/// <summary>What a ray found. <see cref="Collider"/> is null when it found nothing; the struct then converts to false.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider? Collider { get; }

    /// <summary>Where the ray met the surface (the ray's origin when it started inside).</summary>
    public Vector2 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>; the reverse of the ray when it started inside.</summary>
    public Vector2 Normal { get; }

    public float Distance { get; }

    /// <summary>Distance as a share of the ray's length, 0..1.</summary>
    public float Fraction { get; }

    public bool HasHit => Collider is not null;

    public static implicit operator bool(RaycastHit hit) => hit.Collider is not null;

    public override string ToString() => HasHit ? $"hit {Collider!.Name} at {Point} n={Normal} d={Distance}" : "no hit";
}
