/*
 * Walks an object along its points by pairing an endless index iterator with a fixed-step mover.
 * OnStart creates the iterator and places the object on the first point; without a non-empty Path
 * there, the physics step does nothing. Each OnFixedUpdate moves toward the iterator's current
 * point and, on arrival, loads that point's delay and asks for the next. The iterator reads
 * _direction and writes _currentIndex only as it advances, so both are state shared with the mover
 * and ChangeDirection.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>
/// Moves its object through a list of points (offsets from where it starts), in a cycle or back
/// and forth, pausing at points that have a delay. It moves in physics steps.
/// </summary>
public class PathMovement : Component
{
    public bool LoopPath = true;
    public List<Vector2>? Path = new();
    public MovementDirection InitialMovementDirection = MovementDirection.Ascending;
    public float Speed = 1f;
    public PossibleMovementType MovementType = PossibleMovementType.ConstantSpeed;
    public bool OnlyMovesWhenPlayerIsColliding;
    public List<float>? Delays = new();
    /// <summary>
    /// Arrival radius. It must stay above 0: the test is a strict less-than, so even an exact hit
    /// would fail it.
    /// </summary>
    public float MinDistanceToGoal = 0.1f;
    public Vector2 _OriginalTransformPosition;
    public bool _flip;
    public float iniScale;

    protected IEnumerator<Vector2>? _currentPoint;
    protected int _direction = 1;
    protected Vector2 _initialPosition;
    protected Vector2 _finalPosition;
    protected bool _collidingWithPlayer;
    /// <summary>
    /// Seconds of pause left. It runs on below zero while moving, and a new delay overwrites it, so
    /// nothing carries over.
    /// </summary>
    protected float _waiting;
    protected int _currentIndex;

    public Vector2 CurrentSpeed { get; protected set; }

    /// <summary>Index of the point it is heading for.</summary>
    public int CurrentIndex => _currentIndex;

    public bool IsWaiting => _waiting > 0f;

    protected override void OnStart()
    {
        if (Path is null || Path.Count == 0) return;
        _direction = InitialMovementDirection == MovementDirection.Ascending ? 1 : -1;
        _currentPoint = GetPathEnumerator();
        // Current is only valid after a first MoveNext. Index 0 becomes the first goal, so
        // Delays[0] is served at the start.
        _currentPoint.MoveNext();
        // Taken before the object is shifted, or Path[0] would count twice in every goal.
        _OriginalTransformPosition = Transform.Position;
        Transform.Position = _OriginalTransformPosition + Path[0];
    }

    /// <summary>The endless walk through the point indices.</summary>
    public virtual IEnumerator<Vector2> GetPathEnumerator()
    {
        if (Path is null || Path.Count < 1) yield break;
        var index = 0;
        _currentIndex = 0;
        yield return Path[0];
        while (true)
        {
            var count = Path.Count;
            if (count >= 2)
            {
                if (!LoopPath)
                {
                    // The ends force the direction: three points go 0, 1, 2, 1, 0, whatever the
                    // starting direction.
                    if (index <= 0)
                    {
                        _direction = 1;
                        index += 1;
                    }
                    else if (index >= count - 1)
                    {
                        _direction = -1;
                        index -= 1;
                    }
                    else
                    {
                        index += _direction;
                    }
                }
                else
                {
                    // Wraps at both ends: four points taken descending go 0, 3, 2, 1, 0.
                    index += _direction;
                    if (index > count - 1) index = 0;
                    else if (index < 0) index = count - 1;
                }
            }
            _currentIndex = index;
            yield return Path[index];
        }
    }

    protected override void OnFixedUpdate()
    {
        if (Path is null || Path.Count == 0 || _currentPoint is null) return;
        // Returning ahead of the countdown also freezes a running pause.
        if (OnlyMovesWhenPlayerIsColliding && !_collidingWithPlayer) return;
        var dt = Time.DeltaTime;
        _waiting -= dt;
        if (_waiting > 0f)
        {
            CurrentSpeed = Vector2.Zero;
            return;
        }
        _initialPosition = Transform.Position;
        MoveAlongThePath();
        var goal = _OriginalTransformPosition + _currentPoint.Current;
        if (Vector2.DistanceSquared(Transform.Position, goal) < MinDistanceToGoal * MinDistanceToGoal)
        {
            // Read before MoveNext, which changes _currentIndex. Points past the end of Delays get
            // no pause.
            if (Delays is not null && _currentIndex >= 0 && _currentIndex < Delays.Count) _waiting = Delays[_currentIndex];
            _currentPoint.MoveNext();
        }
        _finalPosition = Transform.Position;
        CurrentSpeed = dt > 0f ? (_finalPosition - _initialPosition) / dt : Vector2.Zero;
        if (_flip) Transform.LocalScale = new Vector2(CurrentSpeed.X >= 0f ? iniScale : -iniScale, iniScale);
    }

    public virtual void MoveAlongThePath()
    {
        if (_currentPoint is null) return;
        var goal = _OriginalTransformPosition + _currentPoint.Current;
        var position = Transform.Position;
        if (MovementType == PossibleMovementType.ConstantSpeed)
        {
            var toGoal = goal - position;
            var distance = toGoal.Length();
            var step = Speed * Time.DeltaTime;
            // Lands on the goal when a full step would pass it, which also avoids dividing by a
            // zero distance.
            Transform.Position = distance <= step || distance == 0f ? goal : position + toGoal / distance * step;
        }
        else
        {
            // Covers a share of what remains: Speed 1 with a 0.02 s step moves 2%, so steps shrink
            // and MinDistanceToGoal ends the leg. The clamp to 1 prevents overshoot.
            Transform.Position = position + (goal - position) * Math.Clamp(Speed * Time.DeltaTime, 0f, 1f);
        }
    }

    /// <summary>Turns round and heads for the next point the other way.</summary>
    public void ChangeDirection()
    {
        _direction = -_direction;
        _currentPoint?.MoveNext();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<CharacterController2D>() is not null) _collidingWithPlayer = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<CharacterController2D>() is not null) _collidingWithPlayer = false;
    }
}
