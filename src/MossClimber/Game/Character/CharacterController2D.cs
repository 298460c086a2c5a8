using System.Numerics;
using Brambleway.Scripts.Debugging;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Character;

/// <summary>
/// Moves a box-shaped character through solid colliders without a rigid body: it keeps its own
/// velocity, adds gravity after every frame's updates, and clips the frame's displacement with
/// short ray casts from the edges of the box. It climbs and follows slopes, rides what it stands
/// on and decides when a jump is allowed.
/// </summary>
public class CharacterController2D : Component
{
    private const float skinWidth = 0.02f;
    private const int totalHorizontalRays = 8;
    private const int totalVerticalRays = 4;

    /// <summary>
    /// The longest frame a move simulates. Rays always cover the whole displacement, but a capped
    /// step keeps jump arcs and landings the same from 30 to 240 frames per second.
    /// </summary>
    public const float MaxFrameTime = 1f / 30f;

    // The development view shows every ray the character casts.
    private static readonly Tessera.Graphics.Color RayColor = new(1f, 0.3f, 0.3f, 1f);

    private static readonly float slopeLimitTangent = MathF.Tan(75f * MathF.PI / 180f);

    /// <summary>Layers whose colliders are solid for this character.</summary>
    public int PlatformMask;

    public ControllerParameters2D DefaultParameters = new();

    /// <summary>Jumps allowed before touching ground again, under <see cref="JumpBehaviour.CanJumpAnywhere"/>.</summary>
    public int maxJumpTime = 2;

    private Vector2 velocity;
    private Transform _transform = null!;
    private Vector2 localScale;
    private BoxCollider boxCollider = null!;
    private ControllerParameters2D? overrideParameters;
    private Vector2 raycastTopLeft;
    private Vector2 raycastBottomRight;
    private Vector2 raycastBottomLeft;
    private float jumpIn;
    private SceneObject? lastStandingOn;
    private Vector2 activeGlobalPlatformPoint;
    private Vector2 activeLocalPlatformPoint;
    private float verticalDistanceBetweenRays;
    private float horizontalDistanceBetweenRays;
    private int jumpCount;
    private bool climbedThisMove;

    public ControllerState2D State { get; private set; } = new();

    /// <summary>When false, moves pass through all geometry (the player's death fall).</summary>
    public bool HandleCollisions { get; set; } = true;

    /// <summary>The ground object found by the downward rays of the last move.</summary>
    public SceneObject? StandingOn { get; private set; }

    /// <summary>Velocity of the object stood on, measured from its movement.</summary>
    public Vector2 PlatformVelocity { get; private set; }

    public Vector2 Velocity => velocity;

    public ControllerParameters2D Parameters => overrideParameters ?? DefaultParameters;

    public bool CanJump
    {
        get
        {
            switch (Parameters.JumpRestrictions)
            {
                case JumpBehaviour.CanJumpAnywhere:
                    // NaN compares false, so a broken cooldown refuses the jump.
                    return jumpIn <= 0 && jumpCount < maxJumpTime;
                case JumpBehaviour.CanJumpOnGround:
                    return State.IsGrounded;
                default:
                    return false;
            }
        }
    }

    public Vector2 ColliderCenter
    {
        get
        {
            var s = _transform.LocalScale;
            return new Vector2(boxCollider.Offset.X * s.X, boxCollider.Offset.Y * s.Y);
        }
    }

    public Vector2 ColliderSize
    {
        get
        {
            var s = _transform.LocalScale;
            return new Vector2(boxCollider.Size.X * s.X, boxCollider.Size.Y * s.Y);
        }
    }

    public Vector2 ColliderPosition => _transform.Position + ColliderCenter;

    /// <summary>Middle of the bottom edge, where landing and jump effects appear.</summary>
    public Vector2 BottomPosition
    {
        get
        {
            var p = ColliderPosition;
            return new Vector2(p.X, p.Y - ColliderSize.Y / 2f);
        }
    }

    /// <summary>Rays cast by the last move; a move never casts more than 25.</summary>
    internal int RaysCastLastMove { get; private set; }

    internal int JumpCount => jumpCount;

    internal float JumpIn => jumpIn;

    /// <summary>The frame time a move simulates: the scaled frame time, capped.</summary>
    internal static float FrameTime => MathF.Min(Time.DeltaTime, MaxFrameTime);

    /// <summary>Replaces the whole velocity (callers rely on this pairing of names).</summary>
    public void AddForce(Vector2 force) => velocity = force;

    /// <summary>Adds to the whole velocity.</summary>
    public void SetForce(Vector2 force) => velocity += force;

    public virtual void AddHorizontalForce(float x) => velocity.X += x;

    public virtual void AddVerticalForce(float y) => velocity.Y += y;

    public void SetHorizontalForce(float x) => velocity.X = x;

    public void SetVerticalForce(float y) => velocity.Y = y;

    /// <summary>Jumps unconditionally; callers check <see cref="CanJump"/> first.</summary>
    public void Jump()
    {
        PlayJumpSound();
        velocity = new Vector2(0f, Parameters.JumpMagnitude);
        jumpIn = Parameters.JumpFrequency;
        jumpCount += 1;
    }

    protected override void OnCreate()
    {
        HandleCollisions = true;
        State = new ControllerState2D();
        _transform = Transform;
        localScale = _transform.LocalScale;
        boxCollider = GetComponent<BoxCollider>()
            ?? throw new InvalidOperationException($"CharacterController2D on '{Name}' needs a BoxCollider on the same object");

        var colliderWidth = boxCollider.Size.X * MathF.Abs(localScale.X) - 2f * skinWidth;
        horizontalDistanceBetweenRays = colliderWidth / (totalVerticalRays - 1);

        var colliderHeight = boxCollider.Size.Y * MathF.Abs(localScale.Y) - 2f * skinWidth;
        verticalDistanceBetweenRays = colliderHeight / (totalHorizontalRays - 1);
    }

    protected override void OnLateUpdate()
    {
        var dt = FrameTime;
        jumpIn -= dt;
        velocity.Y += Parameters.Gravity * dt;
        Move(velocity * dt);
    }

    public void Move(Vector2 deltaMovement)
    {
        RaysCastLastMove = 0;
        climbedThisMove = false;
        var wasGrounded = State.IsCollidingBelow;
        State.Reset();

        if (HandleCollisions)
        {
            HandleMovingPlatforms();
            CalculateRaysOrigins();

            if (deltaMovement.Y < 0 && wasGrounded) HandleVerticalSlope(ref deltaMovement);

            if (MathF.Abs(deltaMovement.X) > .001f) MoveHorizontally(ref deltaMovement);

            MoveVertically(ref deltaMovement);

            CorrectHorizontalPlacement(ref deltaMovement, true);
            CorrectHorizontalPlacement(ref deltaMovement, false);
        }

        _transform.Translate(deltaMovement, Space.World);

        var dt = FrameTime;
        if (dt > 0) velocity = deltaMovement / dt;

        velocity.X = MathF.Min(velocity.X, Parameters.MaxVelocity.X);
        velocity.Y = MathF.Min(velocity.Y, Parameters.MaxVelocity.Y);

        // On a slope the ground sets the height, not the velocity: a climb carried into the next
        // frame as upward speed would lift the character off the slope (and launch it at the top).
        if (State.IsMovingDownSlope || climbedThisMove) velocity.Y = 0;

        if (StandingOn is not null)
        {
            activeGlobalPlatformPoint = _transform.Position;
            activeLocalPlatformPoint = StandingOn.Transform.InverseTransformPoint(_transform.Position);

            if (lastStandingOn != StandingOn)
            {
                if (lastStandingOn is not null) SendPlatformMessage(lastStandingOn, PlatformMessage.Exit);
                SendPlatformMessage(StandingOn, PlatformMessage.Enter);
                lastStandingOn = StandingOn;
            }
            else
            {
                SendPlatformMessage(StandingOn, PlatformMessage.Stay);
            }
        }
        else if (lastStandingOn is not null)
        {
            SendPlatformMessage(lastStandingOn, PlatformMessage.Exit);
            lastStandingOn = null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var volume = other.SceneObject.GetComponent<ControllerPhysicsVolume2D>();
        if (volume is null) return;
        overrideParameters = volume.Parameters;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var volume = other.SceneObject.GetComponent<ControllerPhysicsVolume2D>();
        if (volume is null) return;
        // Moving from one water tile into the next enters the new volume before leaving the old
        // one: only leaving the volume whose parameters are in force clears them.
        if (ReferenceEquals(overrideParameters, volume.Parameters)) overrideParameters = null;
    }

    private static void PlayJumpSound()
    {
        // A missing audio manager only silences the jump; the jump itself must still happen.
        AudioManager.Instance?.PlayCharacterJump();
    }

    private void HandleMovingPlatforms()
    {
        if (StandingOn is not null)
        {
            var newGlobalPlatformPoint = StandingOn.Transform.TransformPoint(activeLocalPlatformPoint);
            var moveDistance = newGlobalPlatformPoint - activeGlobalPlatformPoint;

            if (moveDistance != Vector2.Zero) _transform.Translate(moveDistance, Space.World);

            var dt = FrameTime;
            PlatformVelocity = dt > 0 ? moveDistance / dt : Vector2.Zero;
        }
        else
        {
            PlatformVelocity = Vector2.Zero;
        }

        StandingOn = null;
    }

    private void CalculateRaysOrigins()
    {
        var size = new Vector2(boxCollider.Size.X * MathF.Abs(localScale.X), boxCollider.Size.Y * MathF.Abs(localScale.Y)) / 2;
        var center = new Vector2(boxCollider.Offset.X * localScale.X, boxCollider.Offset.Y * localScale.Y);
        var position = _transform.Position;

        raycastTopLeft = position + new Vector2(center.X - size.X + skinWidth, center.Y + size.Y - skinWidth);
        raycastBottomRight = position + new Vector2(center.X + size.X - skinWidth, center.Y - size.Y + skinWidth);
        raycastBottomLeft = position + new Vector2(center.X - size.X + skinWidth, center.Y - size.Y + skinWidth);
    }

    private void HandleVerticalSlope(ref Vector2 deltaMovement)
    {
        var center = (raycastBottomLeft.X + raycastBottomRight.X) / 2;
        var direction = new Vector2(0, -1);
        var slopeDistance = slopeLimitTangent * (raycastBottomRight.X - center);
        var slopeRayVector = new Vector2(center, raycastBottomLeft.Y);

        var raycastHit = Cast(slopeRayVector, direction, slopeDistance);
        if (!raycastHit.HasHit) return;

        if (SignOf(raycastHit.Normal.X) != SignOf(deltaMovement.X)) return;

        var angle = AngleFromUp(raycastHit.Normal);
        if (MathF.Abs(angle) < .0001f) return;

        State.IsMovingDownSlope = true;
        State.SlopeAngle = angle;
        deltaMovement.Y = raycastHit.Point.Y - slopeRayVector.Y;
    }

    private void MoveHorizontally(ref Vector2 deltaMovement)
    {
        var isGoingRight = deltaMovement.X > 0;
        var rayDistance = MathF.Abs(deltaMovement.X) + skinWidth;
        var rayDirection = isGoingRight ? new Vector2(1, 0) : new Vector2(-1, 0);
        var rayOrigin = isGoingRight ? raycastBottomRight : raycastBottomLeft;

        for (var i = 0; i < totalHorizontalRays; i++)
        {
            var rayVector = new Vector2(rayOrigin.X, rayOrigin.Y + i * verticalDistanceBetweenRays);
            var raycastHit = Cast(rayVector, rayDirection, rayDistance);
            if (!raycastHit.HasHit) continue;

            if (i == 0 && HandleHorizontalSlope(ref deltaMovement, AngleFromUp(raycastHit.Normal), isGoingRight)) break;

            deltaMovement.X = raycastHit.Point.X - rayVector.X;
            rayDistance = MathF.Abs(deltaMovement.X);

            if (isGoingRight)
            {
                deltaMovement.X -= skinWidth;
                State.IsCollidingRight = true;
            }
            else
            {
                deltaMovement.X += skinWidth;
                State.IsCollidingLeft = true;
            }

            if (rayDistance < skinWidth + .0001f) break;
        }
    }

    private bool HandleHorizontalSlope(ref Vector2 deltaMovement, float angle, bool isGoingRight)
    {
        if (MathF.Round(angle, MidpointRounding.ToEven) == 90) return false;

        if (angle > Parameters.SlopeLimit)
        {
            deltaMovement.X = 0;
            return true;
        }

        // The whole step goes along the slope: taking the skin off every step, as against a wall,
        // would cut a run up a gentle slope to a crawl.
        var climb = MathF.Abs(MathF.Tan(angle * MathF.PI / 180f) * deltaMovement.X);
        // Rising faster than the slope does (a jump): the step stays as it is.
        if (deltaMovement.Y > climb) return true;

        deltaMovement.Y = climb;
        State.IsMovingUpSlope = true;
        State.IsCollidingBelow = true;
        // Walking up a slope is standing on ground: jumps, landings and the jump count see it so.
        State.IsGrounded = true;
        jumpCount = 0;
        climbedThisMove = true;
        return true;
    }

    private void MoveVertically(ref Vector2 deltaMovement)
    {
        var isGoingUp = deltaMovement.Y > 0;
        var rayDistance = MathF.Abs(deltaMovement.Y) + skinWidth;
        var rayDirection = isGoingUp ? new Vector2(0, 1) : new Vector2(0, -1);
        var rayOrigin = isGoingUp ? raycastTopLeft : raycastBottomLeft;

        rayOrigin.X += deltaMovement.X;

        var standingOnDistance = float.MaxValue;
        for (var i = 0; i < totalVerticalRays; i++)
        {
            var rayVector = new Vector2(rayOrigin.X + i * horizontalDistanceBetweenRays, rayOrigin.Y);
            var raycastHit = Cast(rayVector, rayDirection, rayDistance);
            if (!raycastHit.HasHit) continue;

            if (!isGoingUp)
            {
                var verticalDistanceToHit = _transform.Position.Y - raycastHit.Point.Y;
                if (verticalDistanceToHit < standingOnDistance)
                {
                    standingOnDistance = verticalDistanceToHit;
                    StandingOn = raycastHit.Collider!.SceneObject;
                }
            }

            deltaMovement.Y = raycastHit.Point.Y - rayVector.Y;
            rayDistance = MathF.Abs(deltaMovement.Y);

            if (isGoingUp)
            {
                deltaMovement.Y -= skinWidth;
                State.IsCollidingAbove = true;
            }
            else
            {
                deltaMovement.Y += skinWidth;
                State.IsCollidingBelow = true;
                State.IsGrounded = true;
                jumpCount = 0;
                if (deltaMovement.Y > .0001f) State.IsMovingDownSlope = true;
            }

            if (rayDistance < skinWidth + .0001f) break;
        }
    }

    private void CorrectHorizontalPlacement(ref Vector2 deltaMovement, bool isRight)
    {
        var halfWidth = boxCollider.Size.X * localScale.X / 2f;
        var rayOrigin = isRight ? raycastBottomRight : raycastBottomLeft;

        if (isRight) rayOrigin.X -= halfWidth - skinWidth;
        else rayOrigin.X += halfWidth + skinWidth;

        var rayDirection = isRight ? new Vector2(1, 0) : new Vector2(-1, 0);
        var offset = 0f;

        for (var i = 1; i < totalHorizontalRays - 1; i++)
        {
            var rayVector = new Vector2(rayOrigin.X + deltaMovement.X, rayOrigin.Y + deltaMovement.Y + i * verticalDistanceBetweenRays);
            var raycastHit = Cast(rayVector, rayDirection, halfWidth);
            if (!raycastHit.HasHit) continue;

            // Measured from where the rays start, the position after this move's displacement;
            // measured from the old position, a character that just stopped at a wall would be
            // pushed into it by 30 % of its step.
            var x = _transform.Position.X + deltaMovement.X;
            offset = isRight
                ? (raycastHit.Point.X - x) - halfWidth
                : halfWidth - (x - raycastHit.Point.X);
        }

        deltaMovement.X += offset * .3f;
    }

    private RaycastHit Cast(Vector2 origin, Vector2 direction, float distance)
    {
        RaysCastLastMove++;
        return CommonDebug.RayCast(origin, direction, distance, PlatformMask, RayColor, true);
    }

    private static int SignOf(float x) => x >= 0 ? 1 : -1;

    /// <summary>Unsigned angle in degrees between a normal and straight up (0 for a zero vector).</summary>
    private static float AngleFromUp(Vector2 normal)
    {
        var length = normal.Length();
        if (length < 1e-15f) return 0f;
        var cos = Math.Clamp(normal.Y / length, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    private void SendPlatformMessage(SceneObject target, PlatformMessage message)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IControllerPlatformListener listener) continue;
            switch (message)
            {
                case PlatformMessage.Enter:
                    listener.ControllerEnter2D(this);
                    break;
                case PlatformMessage.Stay:
                    listener.ControllerStay2D(this);
                    break;
                default:
                    listener.ControllerExit2D(this);
                    break;
            }
        }
    }

    private enum PlatformMessage
    {
        Enter,
        Stay,
        Exit,
    }
}
