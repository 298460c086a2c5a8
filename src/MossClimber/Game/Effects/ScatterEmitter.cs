using System.Numerics;
using Tessera.Core;

namespace Brambleway.Effects;

/// <summary>
/// Moves its effect to a random spot inside a box around where it was placed, every frame.
/// The effect emits from wherever it stands, so bursts and streams come from all over the box
/// (fireworks across the sky, confetti along the top of the screen) instead of from one point.
/// </summary>
public sealed class ScatterEmitter : Component
{
    private Vector2 _home;
    private bool _homeTaken;

    /// <summary>Half the box's width and height, in world units.</summary>
    public Vector2 HalfExtent { get; set; }

    protected override void OnEnable()
    {
        // The box is centred on the place the effect was put, not on the last random spot.
        if (!_homeTaken)
        {
            _home = Transform.LocalPosition;
            _homeTaken = true;
        }
    }

    protected override void OnDisable()
    {
        if (_homeTaken) Transform.LocalPosition = _home;
    }

    protected override void OnUpdate()
    {
        if (!_homeTaken)
        {
            _home = Transform.LocalPosition;
            _homeTaken = true;
        }
        var x = (Rng.Value * 2f - 1f) * HalfExtent.X;
        var y = (Rng.Value * 2f - 1f) * HalfExtent.Y;
        Transform.LocalPosition = _home + new Vector2(x, y);
    }
}
