/*
 * Bounces characters by casting short rays upward from the collider's top edge on every update.
 * OnStart fetches the collider and animator and corrects the ray count; without a collider nothing
 * is cast. The first ray that hits decides the outcome, and a falling character above the edge
 * gets a new vertical speed, an animation trigger and a sound.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>Launches a character that lands on it high enough to reach <see cref="JumpPlatformBoost"/> units.</summary>
public class TrampOline : Component
{
    public const float RAY_LENGTH = 0.5f;

    public BoxCollider? _boxCollider;
    public int NumberOfRays = 5;
    public int PlayerMask;
    public float JumpPlatformBoost = 40f;

    private Animator? _animator;

    protected override void OnStart()
    {
        _boxCollider = GetComponent<BoxCollider>();
        _animator = GetComponent<Animator>();
        if (NumberOfRays < 2)
        {
            Tessera.Platform.Log.Warning($"TrampOline '{Name}': NumberOfRays {NumberOfRays} is below 2; using 2");
            // The spacing divides by NumberOfRays - 1, so a single ray would give 0/0. Five rays
            // sit at 0, 0.25, 0.5, 0.75 and 1 of the width.
            NumberOfRays = 2;
        }
    }

    protected override void OnUpdate() => CastRaysAbove();

    public void CastRaysAbove()
    {
        if (_boxCollider is null) return;
        var bounds = _boxCollider.Bounds;
        var x0 = bounds.Min.X;
        var x1 = bounds.Max.X;
        var y1 = bounds.Max.Y;
        RaycastHit hit = default;
        for (var i = 0; i < NumberOfRays; i++)
        {
            var t = Math.Clamp(i / (float)(NumberOfRays - 1), 0f, 1f);
            hit = Physics.Raycast(new Vector2(x0 + (x1 - x0) * t, y1), new Vector2(0f, 1f), RAY_LENGTH, PlayerMask);
            if (hit) break;
        }
        if (!hit) return;
        // Only a character on top, on its way down.
        if (hit.Collider!.Bounds.Min.Y < y1) return;
        var controller = hit.Collider.SceneObject.GetComponent<CharacterController2D>();
        if (controller is null || controller.Velocity.Y >= 0f) return;

        // Launch speed for a height is sqrt(2 * height * |gravity|): 40 units at gravity -20 give
        // 40. Gravity must be negative, or the root has no real value.
        controller.SetVerticalForce(MathF.Sqrt(JumpPlatformBoost * -2f * controller.Parameters.Gravity));
        CommonAnimator.SetAnimatorTrigger(_animator, "Bounce");
        AudioManager.Instance?.PlayStrongJump();
    }
}
