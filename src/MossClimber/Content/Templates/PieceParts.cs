using System.Numerics;
using Brambleway.Scripts.Character;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace MossClimber.Content.Templates;

/// <summary>
/// Building blocks of the piece templates. A piece's root sits on its cell's centre; a 1 × 1 tile
/// spans half a unit each way, and pieces that stand on the ground put their feet on the cell's
/// bottom edge.
/// </summary>
public static class PieceParts
{
    public const float CELL_BOTTOM = -0.5f;

    public static SceneObject Root(string name, int layer = PieceLayers.DEFAULT) => new(name) { Layer = layer };

    public static SpriteRenderer Renderer(SceneObject obj, Sprite? sprite, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    public static BoxCollider Solid(SceneObject obj, Vector2 size, Vector2 offset = default) =>
        obj.AddComponent(new BoxCollider { Size = size, Offset = offset });

    public static BoxCollider Trigger(SceneObject obj, Vector2 size, Vector2 offset = default) =>
        obj.AddComponent(new BoxCollider { Size = size, Offset = offset, IsTrigger = true });

    public static SceneObject Child(SceneObject parent, string name, Vector2 localPosition)
    {
        var child = new SceneObject(name) { Layer = parent.Layer };
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A child picture whose bottom edge rests on the cell's bottom edge, whatever the sprite's pivot.</summary>
    public static SpriteRenderer StandingVisual(SceneObject parent, Sprite? sprite, int order, float x = 0f, string name = "Visual")
    {
        var y = CELL_BOTTOM + (sprite is null ? 0.5f : sprite.Pivot.Y * sprite.Size.Y);
        return Renderer(Child(parent, name, new Vector2(x, y)), sprite, order);
    }

    public static CharacterController2D Controller(SceneObject obj, int platformMask, float gravity = -25f)
    {
        var controller = new CharacterController2D { PlatformMask = platformMask };
        controller.DefaultParameters.Gravity = gravity;
        return obj.AddComponent(controller);
    }
}
