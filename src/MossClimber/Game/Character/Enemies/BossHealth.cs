using Tessera.Core;
using Tessera.Graphics;

namespace Brambleway.Scripts.Objects;

/// <summary>
/// A boss's hit points: after every hit it is guarded for <see cref="GuardTime"/> seconds and
/// blinks, so one bounce on its back is one hit and the fight has room for its moves.
/// </summary>
public class BossHealth : Health
{
    public const float BLINK_INTERVAL = 0.1f;
    public const float GUARD_ALPHA = 0.45f;

    public float GuardTime = 4f;

    private float _guardLeft;
    private SpriteRenderer? _renderer;

    public bool IsGuarded => _guardLeft > 0f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _renderer = GetComponent<SpriteRenderer>();
    }

    public override void TakeDamage(int damage, SceneObject? instigator)
    {
        if (IsDead || IsGuarded) return;
        base.TakeDamage(damage, instigator);
        if (!IsDead) _guardLeft = GuardTime;
    }

    protected override void OnUpdate()
    {
        if (_guardLeft <= 0f) return;
        _guardLeft -= Time.DeltaTime;
        if (_renderer is null) return;
        var blink = _guardLeft > 0f && (int)(_guardLeft / BLINK_INTERVAL) % 2 == 0;
        var c = _renderer.Color;
        _renderer.Color = new Color(c.R, c.G, c.B, blink ? GUARD_ALPHA : 1f);
    }
}
