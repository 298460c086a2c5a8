using System.Numerics;
using Tessera.Core;
using Tessera.Physics;

namespace Quillon.Utilities;

/// <summary>
/// A straight-line move over a fixed time, one step per frame, stepped by timed calls of its host:
/// the bump of a block and the rise of what comes out of it, without a routine. Made up front and
/// used again; moving again replaces the running move. Steps exactly as the routines of
/// <see cref="CommonMoveObject"/> do.
/// </summary>
public sealed class TimedMove
{
    private readonly Action _step;
    private readonly Action _release;
    private Component? _host;
    private Transform? _transform;
    private Vector2 _from;
    private Vector2 _to;
    private float _rate;
    private float _progress;
    private bool _bounce;
    private bool _returning;
    private bool _enableCollider;
    private float _releaseAfter;
    private float _moveStartedAt;
    private SceneObject? _releasing;

    public TimedMove()
    {
        _step = Step;
        _release = Release;
    }

    public bool IsMoving { get; private set; }

    /// <summary>What is being moved (or was, last).</summary>
    public Transform? Moved => _transform;

    /// <summary>
    /// Moves <paramref name="transform"/> from <paramref name="from"/> to <paramref name="to"/> in
    /// <paramref name="time"/> seconds; with <paramref name="bounce"/> straight back in as long
    /// again. With <paramref name="enableCollider"/> the moved object's collider is switched on one
    /// frame after it arrives. With <paramref name="releaseAfter"/> above 0 the object goes back
    /// to its pool (or is destroyed) that many seconds after the move began.
    /// </summary>
    public void Move(Component host, Transform transform, Vector2 from, Vector2 to, float time, bool bounce = false, bool enableCollider = false, float releaseAfter = 0f)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(transform);
        Finish();
        _host = host;
        _transform = transform;
        _from = from;
        _to = to;
        _rate = 1f / time;
        _progress = 0f;
        _bounce = bounce;
        _returning = false;
        _enableCollider = enableCollider;
        _releaseAfter = releaseAfter;
        IsMoving = true;
        _moveStartedAt = Time.TimeSinceStart;
        Step();
    }

    /// <summary>Ends a running move where it stands; an object waiting to go back to its pool goes now.</summary>
    public void Finish()
    {
        if (_host is { IsDestroyed: false } host)
        {
            host.CancelAfter(_step);
            host.CancelAfter(_release);
        }
        IsMoving = false;
        Release();
    }

    private void Step()
    {
        if (!IsMoving || _transform is null || _host is null) return;
        if (_progress >= 1f)
        {
            if (_bounce && !_returning)
            {
                _returning = true;
                _progress = 0f;
            }
            else
            {
                Arrived();
                return;
            }
        }
        _progress += Time.DeltaTime * _rate;
        var t = Math.Clamp(_progress, 0f, 1f);
        _transform.Position = _returning ? _to + (_from - _to) * t : _from + (_to - _from) * t;
        _host.After(0f, _step);
    }

    private void Arrived()
    {
        IsMoving = false;
        var obj = _transform!.SceneObject;
        if (_enableCollider && obj.GetComponent<Collider>() is { } collider) collider.Enabled = true;
        if (_releaseAfter <= 0f) return;
        _releasing = obj;
        var left = _moveStartedAt + _releaseAfter - Time.TimeSinceStart;
        if (left > 0f) _host!.After(left, _release);
        else Release();
    }

    private void Release()
    {
        var obj = _releasing;
        _releasing = null;
        if (obj is not null && !obj.IsDestroyed) ObjectPool.Despawn(obj);
    }
}
