using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;

namespace Brambleway.Effects;

/// <summary>
/// A gentle wind for light particles: swings the sideways pull of the effect on this object back
/// and forth, so falling paper drifts left and right instead of dropping straight.
/// </summary>
public sealed class WindSway : Component
{
    private ParticleEffect? _effect;
    private float _time;

    /// <summary>Peak sideways pull in world units per second squared.</summary>
    public float Strength { get; set; } = 1f;

    /// <summary>Seconds for one full swing there and back.</summary>
    public float Period { get; set; } = 3f;

    protected override void OnStart() => _effect = GetComponent<ParticleEffect>();

    protected override void OnUpdate()
    {
        if (_effect is null || Period <= 0f) return;
        _time += Time.DeltaTime;
        if (_time >= Period) _time -= Period;
        var pull = Strength * MathF.Sin(_time / Period * 2f * MathF.PI);
        _effect.Gravity = new Vector2(pull, _effect.Gravity.Y);
    }
}
