using System.Numerics;
using Brambleway.Scripts.Character;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The side-scrolling follow camera: smooths toward the player, never scrolls back while the
/// player runs right, and changes height only while the player stands in the normal band.
/// </summary>
public class CameraController : Component
{
    /// <summary>Height of the measured play area.</summary>
    public const float BOUNDS_HEIGHT = 25f;

    /// <summary>The camera only follows the player's height inside this band.</summary>
    public const float MIN_FOLLOW_Y = 4.5f;

    public const float MAX_FOLLOW_Y = 6.5f;

    /// <summary>Smoothing time of the follow, in seconds.</summary>
    public float CameraSpeed = 0.3f;

    private Transform? _target;
    private Player? _player;
    private Vector2 _currentVelocity;

    public static CameraController? Instance { get; private set; }

    public bool FollowsPlayer { get; set; }

    /// <summary>The view rectangle (25 units tall) measured when the camera was created.</summary>
    public Bounds2 CameraBounds { get; private set; }

    /// <summary>Puts the camera at once at (x, y).</summary>
    public void JumpCamera(float x, float y)
    {
        Transform.Position = new Vector2(x, y);
        _currentVelocity = Vector2.Zero;
    }

    protected override void OnCreate()
    {
        GameManager._camera = this;
        var box = GetComponent<BoxCollider>()
            ?? throw new InvalidOperationException($"CameraController on '{Name}' needs a BoxCollider to measure the view");
        var main = Camera.Main;
        var halfHeight = main?.OrthographicSize ?? Camera.DEFAULT_ORTHOGRAPHIC_SIZE;
        var aspect = main?.Aspect ?? Camera.DEFAULT_ASPECT;
        box.Size = new Vector2(2f * aspect * halfHeight, BOUNDS_HEIGHT);
        CameraBounds = box.Bounds;
        // The box only measures the view; it must not take part in ray casts or contacts.
        box.Enabled = false;
        Instance = this;
    }

    protected override void OnStart()
    {
        var playerObject = SceneObject.FindWithTag("Player");
        _target = playerObject?.Transform;
        _player = playerObject?.GetComponent<Player>();
        FollowsPlayer = true;
    }

    protected override void OnLateUpdate()
    {
        if (!FollowsPlayer || _target is null) return;

        var current = Transform.Position;
        var goal = _target.Position;
        var s = SmoothDamp(current, goal, ref _currentVelocity, CameraSpeed, Time.DeltaTime);

        var x = current.X;
        if (goal.X > CameraBounds.Size.X * 0.5f)
        {
            var movingRight = _player is not null && _player.isMovingRight;
            if (!(movingRight && s.X < current.X)) x = s.X;
        }

        var y = current.Y;
        var onGround = _player is not null && _player.IsOnGround;
        if (s.Y >= MIN_FOLLOW_Y && s.Y <= MAX_FOLLOW_Y && onGround) y = s.Y;

        Transform.Position = new Vector2(x, y);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (GameManager._camera == this) GameManager._camera = null;
    }

    /// <summary>Critically damped smoothing toward a goal without a speed cap.</summary>
    internal static Vector2 SmoothDamp(Vector2 current, Vector2 goal, ref Vector2 velocity, float smoothTime, float dt)
    {
        var t = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / t;
        var x = omega * dt;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * k;
        var s = goal + (change + temp) * k;
        if (Vector2.Dot(goal - current, s - goal) > 0)
        {
            s = goal;
            velocity = Vector2.Zero;
        }
        return s;
    }
}
