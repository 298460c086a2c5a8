/*
 * Loads the physics with a full fan of rays from the object's position each frame, while each
 * fixed step moves it 0.05 units right and wraps it to 0 past the level's width.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Physics;

namespace MossClimber.Benchmarks;

/// <summary>A stand-in for a character: 25 short probes every frame, and a slow walk.</summary>
public sealed class RayCaster : Component
{
    public const int RaysPerFrame = 25;
    private static readonly Vector2[] Directions = MakeDirections();

    public int Hits { get; private set; }

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        // Layer 8 gives the mask 256, so colliders on other layers don't count as hits.
        const int mask = 1 << TileLevel.PlatformLayer;
        for (var i = 0; i < RaysPerFrame; i++)
        {
            if (Physics.Raycast(p, Directions[i], 3f, mask)) Hits++;
        }
    }

    protected override void OnFixedUpdate()
    {
        var p = Transform.Position;
        p.X += 0.05f;
        if (p.X > TileLevel.Width) p.X = 0;
        Transform.Position = p;
    }

    private static Vector2[] MakeDirections()
    {
        var d = new Vector2[RaysPerFrame];
        for (var i = 0; i < RaysPerFrame; i++)
        {
            // Steps of 360 / 25 = 14.4 degrees, ending at 345.6, so no direction repeats.
            var angle = i * MathF.Tau / RaysPerFrame;
            d[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return d;
    }
}
