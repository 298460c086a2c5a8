using Tessera.Core;
using Tessera.Graphics;

namespace Brambleway.Scripts.Objects;

/// <summary>Small shared steps of the pickups.</summary>
public static class PickupEffects
{
    /// <summary>
    /// Plays a pickup's particle effect where it stands. The effect leaves its pickup first, so it
    /// keeps playing after the pickup is switched off, and removes itself afterwards.
    /// </summary>
    public static void Play(ParticleEffect? effect)
    {
        if (effect is null || effect.IsDestroyed) return;
        var obj = effect.SceneObject;
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, worldPositionStays: true);
        obj.SetActive(true);
        effect.Play();
        SceneObject.Destroy(obj, effect.Duration + effect.LifetimeMax);
    }

    /// <summary>A scale pulse repeated without end, stopped when the object goes.</summary>
    public static Tessera.Tweening.Tween? Pulse(Transform? target, params (float Scale, float Seconds)[] steps)
    {
        if (target is null) return null;
        var sequence = Tessera.Tweening.Tweens.Sequence();
        foreach (var (scale, seconds) in steps) sequence.Append(Tessera.Tweening.Tweens.Scale(target, scale, seconds));
        return sequence.SetLoops(-1).SetLink(target.SceneObject);
    }
}
