using System.Numerics;
using Brambleway.Scripts.Character;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>Pieces the enemy components share: layer masks, the knock-back and the stomp fan.</summary>
public static class EnemyRules
{
    public const float STOMP_RAY_LENGTH = 0.5f;
    public const float DEATH_HOP = 15f;
    public const float DEATH_ROTATION = 180f;

    private const float FAN_MARGIN = 0.01f;

    private static int _playerMask;
    private static int _platformsMask;

    /// <summary>The "Player" layer (layer 9 when the name is not set up).</summary>
    public static int PlayerMask => _playerMask != 0 ? _playerMask : _playerMask = NamedMask("Player", Player.PLAYER_LAYER);

    /// <summary>The "Platforms" layer (layer 8 when the name is not set up).</summary>
    public static int PlatformsMask => _platformsMask != 0 ? _platformsMask : _platformsMask = NamedMask("Platforms", 8);

    /// <summary>Forgets the cached masks (layer names changed).</summary>
    public static void ResetMasks()
    {
        _playerMask = 0;
        _platformsMask = 0;
    }

    /// <summary>+1 for zero and above, −1 below.</summary>
    public static float Sign(float v) => v >= 0f ? 1f : -1f;

    /// <summary>
    /// The push a touched player gets, from its velocity relative to the enemy: sideways between
    /// 10 and 20 units per second, vertically up to 15, always away from the way it was moving.
    /// </summary>
    public static Vector2 KnockBack(Vector2 relativeVelocity) => new(
        -Sign(relativeVelocity.X) * Math.Clamp(MathF.Abs(relativeVelocity.X) * 5f, 10f, 20f),
        -Sign(relativeVelocity.Y) * Math.Clamp(MathF.Abs(relativeVelocity.Y) * 2f, 0f, 15f));

    /// <summary>
    /// The stomp fan: rays straight up from the top of the box, left to right; the first hit counts
    /// when the hit collider is on top and its character is falling. Returns that character.
    /// </summary>
    public static CharacterController2D? FindStomper(BoxCollider box, int numberOfRays, int mask)
    {
        var bounds = box.Bounds;
        var left = bounds.Min.X;
        var right = bounds.Max.X;
        var top = bounds.Max.Y;
        // Nearly always nothing on the mask is anywhere near: one look at the fan's box answers
        // for all of its rays.
        if (NothingNearTheFan(left, right, top, mask)) return null;
        var rays = Math.Max(numberOfRays, 2);
        RaycastHit hit = default;
        for (var i = 0; i < rays; i++)
        {
            var t = Math.Clamp(i / (float)(rays - 1), 0f, 1f);
            hit = Physics.Raycast(new Vector2(left + (right - left) * t, top), new Vector2(0f, 1f), STOMP_RAY_LENGTH, mask);
            if (hit) break;
        }
        if (!hit) return null;
        if (hit.Collider!.Bounds.Min.Y < top) return null;
        var controller = hit.Collider.SceneObject.GetComponent<CharacterController2D>();
        return controller is not null && controller.Velocity.Y < 0f ? controller : null;
    }

    /// <summary>
    /// True only when no solid collider on the mask comes near the box the fan's rays lie in
    /// (widened well past rounding): then none of the rays can hit. Bad numbers are left to the rays.
    /// </summary>
    private static bool NothingNearTheFan(float left, float right, float top, int mask)
    {
        if (!float.IsFinite(left) || !float.IsFinite(right) || !float.IsFinite(top)) return false;
        var min = new Vector2(left - FAN_MARGIN, top - FAN_MARGIN);
        var max = new Vector2(right + FAN_MARGIN, top + STOMP_RAY_LENGTH + FAN_MARGIN);
        return Physics.OverlapBox((min + max) * 0.5f, max - min, mask) is null;
    }

    /// <summary>The player's object when the collider belongs to it ("Player" tag and a player component).</summary>
    public static Player? PlayerOf(Collider other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag("Player")) return null;
        return obj.GetComponent<Player>();
    }

    /// <summary>Turns every collider of the object on or off.</summary>
    public static void SetCollidersEnabled(SceneObject obj, bool enabled)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c) c.Enabled = enabled;
        }
    }

    private static int NamedMask(string name, int fallbackLayer)
    {
        var layer = Layers.NameToLayer(name);
        return 1 << (layer >= 0 ? layer : fallbackLayer);
    }
}
