/*
 * Builds the templates for moving, falling and crumbling platforms and the trampoline from one
 * world's art. The constructor does all the set-up: three path platforms go through Moving, the
 * others are written in place. Each template holds a factory that puts a root on the platforms
 * layer, then adds a picture, a solid collider and the behaviour component. Frame lists and the
 * trampoline's animator controller are made once and captured by the factories, while single
 * pictures are looked up when a factory runs.
 */
using System.Numerics;
using Brambleway.Scripts.Objects;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;

namespace MossClimber.Content.Templates;

/// <summary>Moving, falling and crumbling platforms and the trampoline.</summary>
public sealed class PlatformTemplates
{
    /// <summary>How far the vertical platform rises above its cell.</summary>
    public const float VERTICAL_RANGE = 3f;

    /// <summary>How far the horizontal platform travels right of its cell.</summary>
    public const float HORIZONTAL_RANGE = 4f;

    /// <summary>
    /// 11 of 16 pixels is 0.6875 units, so the collider spans y from -0.5 to 0.1875 in the tile's
    /// space.
    /// </summary>
    public const float TRAMPOLINE_HEIGHT = 11f / 16f;

    public PlatformTemplates(PieceArt art)
    {
        // The three path platforms share one picture and size; only name, type and path differ.
        // Paths start at zero, the platform's own cell.
        Vertical = Moving(art, "platform_vertical", MovingPlatform.Type.Vertical, new[] { Vector2.Zero, new Vector2(0f, VERTICAL_RANGE) });
        Horizontal = Moving(art, "platform_horizontal", MovingPlatform.Type.horizontal, new[] { Vector2.Zero, new Vector2(HORIZONTAL_RANGE, 0f) });
        Zigzag = Moving(art, "platform_zigzag", MovingPlatform.Type.zigzag, new[] { Vector2.Zero, new Vector2(2f, 2f), new Vector2(4f, 0f), new Vector2(6f, 2f) });

        Falling = new Template("platform_falling", () =>
        {
            var obj = PieceParts.Root("platform_falling", PieceLayers.PLATFORMS);
            PieceParts.Renderer(obj, art.Tile("platform_falling"), PieceLayers.ORDER_TERRAIN);
            // Two tiles wide, the plank in the picture's upper half; a thin sensor over the top
            // makes standing on it count as touching.
            PieceParts.Solid(obj, new Vector2(PieceTuning.MovingPlatformWidth, PieceTuning.PlatformThickness), new Vector2(0f, PieceTuning.PlatformThickness / 2f));
            // The solid part ends at y 0.5 and this sensor spans 0.45 to 0.65, so it sticks out
            // 0.15 above the surface. It is 0.05 narrower at each end, which keeps it from
            // reaching past the sides.
            PieceParts.Trigger(obj, new Vector2(PieceTuning.MovingPlatformWidth - 0.1f, 0.2f), new Vector2(0f, 0.55f));
            obj.AddComponent(new FallDown { speedFall = PieceTuning.FallSpeed });
            obj.AddComponent<PlatformGravity>();
            return obj;
        });

        // Built outside the factory, so all trampolines of this set refer to the same controller.
        var bounce = new AnimatorController("Trampoline");
        bounce.AddTrigger("Bounce");
        var layer = bounce.AddLayer("Base");
        var frames = art.TileAnim("trampoline");
        layer.AddState("Idle", frames.Count > 0 ? new[] { frames[0] } : null);
        // With a single frame both states show it, and with none Idle gets null and Bounce an
        // empty list, so missing art does not cause an index error.
        layer.AddState("Bounce", frames.Count > 1 ? new[] { frames[1] } : frames, 8f, loop: false);
        layer.AddAnyStateTransition("Bounce").If("Bounce");
        layer.AddTransition("Bounce", "Idle").WithExitTime(1f);

        Trampoline = new Template("trampoline", () =>
        {
            var obj = PieceParts.Root("trampoline", PieceLayers.PLATFORMS);
            PieceParts.Renderer(obj, frames.Count > 0 ? frames[0] : null, PieceLayers.ORDER_BLOCK);
            obj.AddComponent<Animator>().RuntimeAnimatorController = bounce;
            // The springs' top is 5 pixels below the tile's top.
            PieceParts.Solid(obj, new Vector2(1f, TRAMPOLINE_HEIGHT), new Vector2(0f, -0.5f + TRAMPOLINE_HEIGHT / 2f));
            obj.AddComponent(new TrampOline { PlayerMask = PieceLayers.PLAYER_MASK, JumpPlatformBoost = PieceTuning.TrampolineBoost });
            return obj;
        });

        var stages = art.TileAnim("crumbling_block");
        Crumbling = new Template("crumbling_block", () =>
        {
            var obj = PieceParts.Root("crumbling_block", PieceLayers.PLATFORMS);
            PieceParts.Renderer(obj, stages.Count > 0 ? stages[0] : null, PieceLayers.ORDER_BLOCK);
            PieceParts.Solid(obj, Vector2.One);
            // Same height as the falling platform's sensor: y 0.45 to 0.65 over a block whose top
            // is at 0.5.
            PieceParts.Trigger(obj, new Vector2(0.9f, 0.2f), new Vector2(0f, 0.55f));
            obj.AddComponent(new StandBlock
            {
                frame = new Sprite?[] { Stage(stages, 0), Stage(stages, 1), Stage(stages, 2) },
                _timeToBreak = PieceTuning.CrumbleStageTime,
            });
            return obj;
        });
    }

    public Template Vertical { get; }

    public Template Horizontal { get; }

    public Template Zigzag { get; }

    public Template Falling { get; }

    public Template Trampoline { get; }

    public Template Crumbling { get; }

    /// <summary>
    /// Repeats the last picture when there are too few: two pictures fill the three stages as 0, 1,
    /// 1. Without any, each stage is null.
    /// </summary>
    private static Sprite? Stage(IReadOnlyList<Sprite> stages, int i) => stages.Count == 0 ? null : stages[Math.Min(i, stages.Count - 1)];

    /// <summary>A two-tile-wide platform on its path, pausing at each end.</summary>
    private static Template Moving(PieceArt art, string name, MovingPlatform.Type type, Vector2[] path) => new(name, () =>
    {
        var obj = PieceParts.Root(name, PieceLayers.PLATFORMS);
        // The picture is two tiles wide with the plank in its upper half.
        PieceParts.Renderer(obj, art.Tile("platform_moving"), PieceLayers.ORDER_TERRAIN);
        PieceParts.Solid(obj, new Vector2(PieceTuning.MovingPlatformWidth, PieceTuning.PlatformThickness), new Vector2(0f, PieceTuning.PlatformThickness / 2f));
        obj.AddComponent(new MovingPlatform { currentType = type });
        var delays = new List<float>();
        // One delay per path point, with a pause only at the two ends: the four-point zigzag gets
        // 0.5, 0, 0, 0.5.
        for (var i = 0; i < path.Length; i++) delays.Add(i == 0 || i == path.Length - 1 ? PieceTuning.MovingPlatformDelay : 0f);
        // The path array is captured once per template, so each platform gets its own list copied
        // from it.
        obj.AddComponent(new PathMovement
        {
            Path = new List<Vector2>(path),
            LoopPath = false,
            Speed = PieceTuning.MovingPlatformSpeed,
            Delays = delays,
        });
        return obj;
    });
}
