using System.Numerics;
using Tessera.Core;

namespace Tessera.Tweening;

/// <summary>
/// Creates tweens. Each starts playing on the next frame's animation pass (scaled time,
/// <see cref="Ease.OutQuad"/>) unless placed in a <see cref="Sequence"/>.
/// </summary>
public static class Tweens
{
    public static Tween Move(Transform transform, Vector2 to, float duration) => Start(new TransformTween(Need(transform), TransformChannel.Position, to, duration));

    public static Tween MoveLocal(Transform transform, Vector2 to, float duration) => Start(new TransformTween(Need(transform), TransformChannel.LocalPosition, to, duration));

    /// <summary>Tweens the local scale.</summary>
    public static Tween Scale(Transform transform, Vector2 to, float duration) => Start(new TransformTween(Need(transform), TransformChannel.Scale, to, duration));

    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector2(to, to), duration);

    /// <summary>Turns to a world rotation in degrees, the plain way from the start value (no shortest path).</summary>
    public static Tween Rotate(Transform transform, float toDegrees, float duration) => Start(new TransformTween(Need(transform), TransformChannel.Rotation, new Vector2(toDegrees, 0f), duration));

    /// <summary>Fades a canvas group (anything with an alpha).</summary>
    public static Tween Fade(IAlphaTarget target, float to, float duration) => Start(new FloatTween(Need(target), to, duration));

    /// <summary>Fades only the alpha of a colour (an image, a sprite renderer).</summary>
    public static Tween FadeColor(IColorTarget target, float alpha, float duration) => Start(new ColorTween(Need(target), new Graphics.Color(0, 0, 0, alpha), duration, alphaOnly: true));

    public static Tween Fill(IFillTarget target, float to, float duration) => Start(new FloatTween(Need(target), to, duration));

    public static Tween Color(IColorTarget target, Graphics.Color to, float duration) => Start(new ColorTween(Need(target), to, duration, alphaOnly: false));

    /// <summary>Calls <paramref name="setter"/> with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Start(new FloatTween(from, to, duration, setter));
    }

    /// <summary>Tweens any float from its value when the tween begins.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Start(new FloatTween(getter, setter, to, duration));
    }

    public static Sequence Sequence()
    {
        var s = new Sequence();
        TweenSystem.Add(s);
        return s;
    }

    /// <summary>Calls <paramref name="action"/> after this many seconds (scaled unless <paramref name="unscaled"/>).</summary>
    public static Tween DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Start(new DelayTween(seconds)).OnComplete(action).SetUpdate(unscaled);
    }

    /// <summary>
    /// Kills every playing tween whose target is <paramref name="target"/> (or that is linked to
    /// that object); returns how many. Without <paramref name="complete"/> no completion runs.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        var all = TweenSystem.All;
        // Completion callbacks may add tweens: only the ones present now are considered.
        var count = all.Count;
        for (var i = 0; i < count && i < all.Count; i++)
        {
            var t = all[i];
            if (!t.IsActive || t.Parent is not null || !Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int KillAll(bool complete = false)
    {
        var n = 0;
        var all = TweenSystem.All;
        var count = all.Count;
        for (var i = 0; i < count && i < all.Count; i++)
        {
            var t = all[i];
            if (!t.IsActive || t.Parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        var all = TweenSystem.All;
        for (var i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.IsActive && t.Parent is null && Matches(t, target)) return true;
        }
        return false;
    }

    /// <summary>Tweens that are playing or waiting on their own (not counting sequence children).</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            var all = TweenSystem.All;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i].IsActive && all[i].Parent is null) n++;
            }
            return n;
        }
    }

    private static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || ReferenceEquals(t.LinkObject, target) || ReferenceEquals(t.LinkComponent, target);

    private static Tween Start(Tween tween)
    {
        TweenSystem.Add(tween);
        return tween;
    }

    private static T Need<T>(T? value) where T : class => value ?? throw new ArgumentNullException(nameof(value), "A tween needs a target");
}
