/*
 * Tweens that drive a transform, a float or a colour, plus one that only lets time pass. The
 * constructors store the goal, Begin captures the starting value, and Apply blends from start to
 * goal by the eased fraction and writes the result, so Begin has to run before the first Apply.
 * The fraction is not clamped here: an ease that overshoots carries the written value past the
 * goal.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;

namespace Tessera.Tweening;

/// <summary>
/// Begin and Apply in TransformTween both switch on this and treat what they don't name as
/// Rotation, so a new member needs a case in both.
/// </summary>
internal enum TransformChannel
{
    Position,
    LocalPosition,
    Scale,
    Rotation,
}

/// <summary>Moves, scales or turns a transform from where it is when the tween begins.</summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    /// <summary>
    /// For Rotation only X counts; Y is blended too but never written.
    /// </summary>
    private readonly Vector2 _to;
    private Vector2 _from;

    public TransformTween(Transform transform, TransformChannel channel, Vector2 to, float duration)
        : base(duration)
    {
        _transform = transform;
        _channel = channel;
        _to = to;
        LinkObject = transform.SceneObject;
        SetTarget(transform);
    }

    private protected override void Begin()
    {
        _from = _channel switch
        {
            TransformChannel.Position => _transform.Position,
            TransformChannel.LocalPosition => _transform.LocalPosition,
            TransformChannel.Scale => _transform.LocalScale,
            _ => new Vector2(_transform.Rotation, 0f),
        };
    }

    private protected override void Apply(float eased)
    {
        // Rotation is blended as a plain number, with no search for the shorter way round: from
        // 350 to 10, an eased value of 0.5 writes 180.
        var v = _from + (_to - _from) * eased;
        switch (_channel)
        {
            case TransformChannel.Position: _transform.Position = v; break;
            case TransformChannel.LocalPosition: _transform.LocalPosition = v; break;
            case TransformChannel.Scale: _transform.LocalScale = v; break;
            default: _transform.Rotation = v.X; break;
        }
    }
}

/// <summary>A float written through a setter: alpha, fill amount, or any value.</summary>
internal sealed class FloatTween : Tween
{
    private readonly IAlphaTarget? _alpha;
    private readonly IFillTarget? _fill;
    private readonly Func<float>? _getter;
    private readonly Action<float>? _setter;
    private readonly float _to;
    /// <summary>
    /// Set when the caller gave the start value, which Begin must then leave alone.
    /// </summary>
    private readonly bool _hasFrom;
    private float _from;

    public FloatTween(IAlphaTarget target, float to, float duration)
        : base(duration)
    {
        _alpha = target;
        _to = to;
        Link(target);
    }

    public FloatTween(IFillTarget target, float to, float duration)
        : base(duration)
    {
        _fill = target;
        _to = to;
        Link(target);
    }

    public FloatTween(float from, float to, float duration, Action<float> setter)
        : base(duration)
    {
        _from = from;
        _hasFrom = true;
        _to = to;
        _setter = setter;
    }

    /// <summary>
    /// The getter is called in Begin, not here, so changes made to the value before then are picked
    /// up.
    /// </summary>
    public FloatTween(Func<float> getter, Action<float> setter, float to, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    private protected override void Begin()
    {
        if (_hasFrom) return;
        // Tests the sources in the same order as Apply, so the start is read from the object that
        // is later written.
        if (_alpha is not null) _from = _alpha.Alpha;
        else if (_fill is not null) _from = _fill.FillAmount;
        else if (_getter is not null) _from = _getter();
    }

    private protected override void Apply(float eased)
    {
        var v = _from + (_to - _from) * eased;
        if (_alpha is not null) _alpha.Alpha = v;
        else if (_fill is not null) _fill.FillAmount = v;
        else _setter?.Invoke(v);
    }

    private void Link(object target)
    {
        SetTarget(target);
        // Targets are known only by interface and need not be components; for others LinkComponent
        // is left unset.
        if (target is Component c) LinkComponent = c;
    }
}

/// <summary>A colour (or only its alpha) of an image or sprite.</summary>
internal sealed class ColorTween : Tween
{
    private readonly IColorTarget _target;
    private readonly Graphics.Color _to;
    private readonly bool _alphaOnly;
    private Graphics.Color _from;

    public ColorTween(IColorTarget target, Graphics.Color to, float duration, bool alphaOnly)
        : base(duration)
    {
        _target = target;
        _to = to;
        _alphaOnly = alphaOnly;
        SetTarget(target);
        if (target is Component c) LinkComponent = c;
    }

    private protected override void Begin() => _from = _target.Color;

    private protected override void Apply(float eased)
    {
        if (_alphaOnly)
        {
            // Reads the colour afresh on each call and replaces only its alpha, so red, green and
            // blue set by other code during the fade survive. The full-colour branch below
            // overwrites all four channels instead. With alpha going from 1 to 0, an eased value
            // of 0.25 writes 0.75.
            var c = _target.Color;
            _target.Color = c.WithAlpha(_from.A + (_to.A - _from.A) * eased);
            return;
        }
        // Unclamped so overshooting eases overshoot the colour too.
        _target.Color = new Graphics.Color(
            _from.R + (_to.R - _from.R) * eased,
            _from.G + (_to.G - _from.G) * eased,
            _from.B + (_to.B - _from.B) * eased,
            _from.A + (_to.A - _from.A) * eased);
    }
}

/// <summary>Waits, then its completion callback is the call.</summary>
internal sealed class DelayTween : Tween
{
    public DelayTween(float seconds)
        : base(seconds)
    {
        // Apply ignores the eased value, so the ease has no visible effect and Linear just passes
        // progress through.
        SetEase(Ease.Linear);
    }

    private protected override void Begin()
    {
    }

    private protected override void Apply(float eased)
    {
    }
}
