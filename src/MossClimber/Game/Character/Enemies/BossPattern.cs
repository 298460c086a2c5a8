using System.Numerics;
using Brambleway.Scripts.Character;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;

namespace Brambleway.Scripts.Objects;

/// <summary>
/// A boss waits in its arena until the player comes within <see cref="WakeDistance"/>; then it
/// walks, throws if it can, and its moves come on top of its walk: every <see cref="MoveEvery"/> seconds it turns to the
/// player and either hops at it or, after a short wind-up it shows, charges. Between moves it
/// walks and turns as its <see cref="SimpleWalk"/> does, so the player always gets a breather.
/// </summary>
public class BossPattern : Component
{
    /// <summary>How near the player must come (in tiles, across) before the boss stirs.</summary>
    public float WakeDistance = 9f;

    /// <summary>Seconds of plain walking between two moves.</summary>
    public float MoveEvery = 4f;

    /// <summary>Take-off speed of a hop (0: it never hops; with no move at all it only walks and turns).</summary>
    public Vector2 HopSpeed;

    /// <summary>Speed of a charge (0: it never charges).</summary>
    public float ChargeSpeed;

    /// <summary>How long a charge lasts, and how long it stands still before it, telegraphing it.</summary>
    public float ChargeTime = 1.2f;
    public float WindUpTime = 0.6f;

    private const float MinHopTime = 0.1f;

    public enum Move
    {
        Walk,
        Hop,
        WindUp,
        Charge,
    }

    private SimpleWalk _walk = null!;
    private CharacterController2D _controller = null!;
    private Animator? _animator;
    private Transform? _target;
    private ThrowAttackAI? _thrower;
    private float _timer;
    private int _moves;
    private bool _avoidedFalling;

    public Move Current { get; private set; }

    public bool HasMoves => MoveEvery > 0f && (HopSpeed.Y > 0f || ChargeSpeed > 0f);

    /// <summary>False while it waits for the player; it never falls asleep again.</summary>
    public bool Awake { get; private set; }

    protected override void OnCreate()
    {
        _walk = GetComponent<SimpleWalk>() ?? throw new InvalidOperationException($"BossPattern on '{Name}' needs a SimpleWalk");
        _controller = GetComponent<CharacterController2D>() ?? throw new InvalidOperationException($"BossPattern on '{Name}' needs a CharacterController2D");
        _animator = GetComponent<Animator>();
        _thrower = GetComponent<ThrowAttackAI>();
        // Asleep it neither walks out of its arena nor throws at a player far away.
        _walk.currentSpeed = 0f;
        if (_thrower is not null) _thrower.Enabled = false;
    }

    protected override void OnStart() => _target = SceneObject.FindWithTag("Player")?.Transform;

    protected override void OnUpdate()
    {
        if (!_walk.Enabled && Current == Move.Walk) return;   // dead or knocked out
        if (!Awake)
        {
            _walk.currentSpeed = 0f;
            if (_target is null || MathF.Abs(_target.Position.X - Transform.Position.X) > WakeDistance) return;
            Wake();
        }
        _timer += Time.DeltaTime;
        switch (Current)
        {
            case Move.Walk:
                if (HasMoves && _timer >= MoveEvery && _controller.State.IsGrounded) StartMove();
                break;
            case Move.Hop:
                // Its walk would cut the hop short: it flies at the hop's speed until it lands.
                if (_timer >= MinHopTime && _controller.State.IsGrounded)
                {
                    _walk.AvoidFalling = _avoidedFalling;
                    Enter(Move.Walk, _walk.Speed);
                }
                break;
            case Move.WindUp:
                if (_timer >= WindUpTime) Enter(Move.Charge, ChargeSpeed);
                break;
            case Move.Charge:
                if (_timer >= ChargeTime) Enter(Move.Walk, _walk.Speed);
                break;
        }
    }

    private void Wake()
    {
        Awake = true;
        _timer = 0f;
        FacePlayer();
        _walk.currentSpeed = _walk.Speed;
        if (_thrower is not null) _thrower.Enabled = true;
    }

    private void StartMove()
    {
        FacePlayer();
        // With both moves it takes turns; the hop comes first, the charge is the harder one.
        var hop = HopSpeed.Y > 0f && (ChargeSpeed <= 0f || _moves % 2 == 0);
        _moves++;
        if (hop)
        {
            _controller.AddForce(new Vector2(HopSpeed.X * _walk.Direction.X, HopSpeed.Y));
            _avoidedFalling = _walk.AvoidFalling;
            _walk.AvoidFalling = false;   // in the air there is no floor under its edge probe
            Enter(Move.Hop, HopSpeed.X);
        }
        else if (ChargeSpeed > 0f)
        {
            CommonAnimator.SetAnimatorTrigger(_animator, "Attack");
            Enter(Move.WindUp, 0f);
        }
        else
        {
            _timer = 0f;
        }
    }

    private void Enter(Move move, float speed)
    {
        Current = move;
        _timer = 0f;
        _walk.currentSpeed = speed;
    }

    private void FacePlayer()
    {
        if (_target is null) return;
        _walk.SetDirection(_target.Position.X - Transform.Position.X);
    }
}
