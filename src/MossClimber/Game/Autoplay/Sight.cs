using System.Numerics;
using Brambleway.Scripts.Character;
using Tessera.Graphics;
using Tessera.Physics;

namespace Brambleway.Autoplay;

/// <summary>
/// What the bot sees around the player, limited to the camera's view: ground and walls (the
/// colliders a player sees as tiles) and enemies or hazards close ahead. Nothing else about
/// the level is read.
/// </summary>
public sealed class Sight
{
    /// <summary>Layers whose objects hurt the player (enemies and hazards).</summary>
    public const int HURT_MASK = (1 << Player.ENEMY_LAYER) | (1 << Player.HAZARD_LAYER);

    /// <summary>Deepest drop to ground the bot will jump down (deeper is a pit).</summary>
    public const float MAX_DROP = 8f;

    private readonly List<Collider> _found = new();

    public bool Grounded { get; private set; }

    public bool WallAhead { get; private set; }

    public bool GapAhead { get; private set; }

    /// <summary>The ground ends a little further ahead (time to stop rather than run off).</summary>
    public bool GapSoon { get; private set; }

    /// <summary>Ground to land on across the gap, within a jump's reach.</summary>
    public bool LandingAhead { get; private set; }

    public bool EnemyAhead { get; private set; }

    public bool EnemyAbove { get; private set; }

    /// <summary>
    /// How high above the feet a landing <paramref name="distance"/> tiles past the front edge may be:
    /// the height of a running jump on its way down at that distance (a jump stops the run; air
    /// control brings the speed back), a little under the apex at short range.
    /// </summary>
    public static float MaxLandingHeight(float distance)
    {
        // (horizontal distance, height) on the falling half of the jump.
        ReadOnlySpan<float> xs = stackalloc float[] { 3.5f, 3.97f, 4.7f, 5.0f, 5.8f, 6.3f };
        ReadOnlySpan<float> hs = stackalloc float[] { 3.2f, 3.0f, 2.4f, 2.0f, 1.0f, 0f };
        // The sample point lies at or past the near edge; land a little inside it.
        var x = distance + 0.3f;
        if (x <= xs[0]) return hs[0];
        for (var i = 1; i < xs.Length; i++)
        {
            if (x <= xs[i]) return hs[i - 1] + (hs[i] - hs[i - 1]) * (x - xs[i - 1]) / (xs[i] - xs[i - 1]);
        }
        return -1f;
    }

    /// <summary>Looks ahead of the player in the direction it runs (1 right, −1 left).</summary>
    public void Look(Player player, int direction, float gapReach = 0.55f, float wallReach = 0.9f, float enemyReach = 3f)
    {
        var controller = player.Controller;
        var mask = controller.PlatformMask;
        var feet = player.Transform.Position;
        var half = controller.ColliderSize.X * 0.5f;
        var dir = new Vector2(direction, 0);
        var view = Camera.Main?.ViewBounds ?? new RectF(feet.X - 20, feet.Y - 12, 40, 24);
        Grounded = controller.State.IsGrounded;

        // A wall: something solid at knee and chest height right ahead that is not a slope.
        WallAhead = false;
        for (var h = 0; h < 2; h++)
        {
            var from = new Vector2(feet.X + direction * half * 0.5f, feet.Y + 0.25f + h * 0.5f);
            var hit = Physics.Raycast(from, dir, half * 0.5f + wallReach, mask);
            if (hit && MathF.Abs(hit.Normal.X) > 0.8f && !hit.Collider!.IsTrigger)
            {
                WallAhead = true;
                break;
            }
        }

        // A gap: no ground under a point just past the front edge (within a drop of 3 tiles).
        var probe = new Vector2(feet.X + direction * (half + gapReach), feet.Y + 0.4f);
        GapAhead = Grounded && !Physics.Raycast(probe, new Vector2(0, -1), 3.4f, mask);
        var soon = new Vector2(feet.X + direction * (half + gapReach + 1.1f), feet.Y + 0.4f);
        GapSoon = Grounded && !Physics.Raycast(soon, new Vector2(0, -1), 3.4f, mask);

        // Across a gap: solid ground (or a platform) no higher than a jump climbs and within its reach.
        LandingAhead = false;
        if (GapAhead || GapSoon)
        {
            for (var d = 1.5f; d <= 5.5f && !LandingAhead; d += 0.25f)
            {
                var top = new Vector2(feet.X + direction * (half + d), feet.Y + 3.6f);
                if (!view.Contains(top.X, top.Y)) break;
                var hit = Physics.Raycast(top, new Vector2(0, -1), 3.6f + MAX_DROP, mask);
                if (hit && !hit.Collider!.IsTrigger && hit.Normal.Y > 0.5f && hit.Point.Y - feet.Y <= MaxLandingHeight(d)) LandingAhead = true;
            }
        }

        // An enemy or hazard close ahead, or just above, on screen.
        EnemyAhead = false;
        EnemyAbove = false;
        _found.Clear();
        var center = new Vector2(feet.X + direction * (half + enemyReach * 0.5f), feet.Y + 0.9f);
        var count = Physics.OverlapBox(center, new Vector2(enemyReach, 1.8f), HURT_MASK, _found, includeTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var c = _found[i].Bounds.Center;
            if (view.Contains(c.X, c.Y)) EnemyAhead = true;
        }
        _found.Clear();
        count = Physics.OverlapBox(feet + new Vector2(direction * 0.5f, 2.2f), new Vector2(2.5f, 2f), HURT_MASK, _found, includeTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var c = _found[i].Bounds.Center;
            if (view.Contains(c.X, c.Y)) EnemyAbove = true;
        }
    }
}
