using Tessera.Core;
using Tessera.Graphics;
using Tessera.Tweening;

namespace Quillon.Utilities;

/// <summary>
/// A colour that alternates on a sprite or an image, stepped by timed calls of its host, so a
/// flicker in play (a hurt enemy, a hit or a changing player, the fire button) makes nothing.
/// One flicker per target, made up front; starting it again replaces the running one.
/// </summary>
public sealed class ColorFlicker
{
    private readonly Action _step;
    private Component? _host;
    private IColorTarget? _target;
    private Color _first;
    private Color _second;
    private Color _end;
    private float _interval;
    private int _changes;
    private int _done;
    private Action? _onEnd;

    public ColorFlicker() => _step = Step;

    public bool IsRunning { get; private set; }

    /// <summary>The colour the flicker ends on.</summary>
    public Color EndColor => _end;

    /// <summary>Scaled time at which the running flicker ends.</summary>
    public double EndsAt { get; private set; }

    /// <summary>
    /// Shows <paramref name="first"/> now, then every <paramref name="interval"/> seconds of scaled
    /// time the other of the two colours; the <paramref name="changes"/>th change shows
    /// <paramref name="end"/> instead and calls <paramref name="onEnd"/>. Stops with its host's
    /// object, as a routine would.
    /// </summary>
    public void Start(Component host, IColorTarget target, Color first, Color second, float interval, int changes, Color end, Action? onEnd = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(target);
        Stop();
        _host = host;
        _target = target;
        _first = first;
        _second = second;
        _end = end;
        _interval = interval;
        _changes = Math.Max(1, changes);
        _done = 0;
        _onEnd = onEnd;
        IsRunning = true;
        EndsAt = Time.TimeSinceStart + (double)interval * _changes;
        target.Color = first;
        host.After(interval, _step);
    }

    /// <summary>Stops where it is, without the end colour or the end call.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (_host is { IsDestroyed: false } host) host.CancelAfter(_step);
    }

    /// <summary>Changes a flicker that alternates every <paramref name="interval"/> while an elapsed sum of them stays under <paramref name="duration"/>.</summary>
    public static int ChangesWithin(float interval, float duration)
    {
        if (!(interval > 0f)) return 1;
        // Summed in single precision, step by step, as a loop over the intervals would.
        var changes = 0;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            changes++;
            elapsed += interval;
        }
        return Math.Max(1, changes);
    }

    private void Step()
    {
        if (!IsRunning || _target is null || _host is null) return;
        _done++;
        if (_done >= _changes)
        {
            IsRunning = false;
            _target.Color = _end;
            _onEnd?.Invoke();
            return;
        }
        _target.Color = (_done & 1) == 0 ? _first : _second;
        _host.After(_interval, _step);
    }
}
