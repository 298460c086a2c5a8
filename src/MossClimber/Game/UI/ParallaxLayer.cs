using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;

namespace Brambleway.Scripts.UI;

/// <summary>
/// One layer of a world's scenery behind the level: copies of a sideways-repeating picture laid
/// edge to edge across the view. The layer drifts with the camera by <see cref="scroll"/>
/// (0 = stays on the screen like the sky, 1 = fixed to the world like the tiles), so far hills
/// move slower than near ones. Placement is worked out each frame without allocating.
/// </summary>
public sealed class ParallaxLayer : Component
{
    public Sprite? sprite;
    public float scroll = 0.3f;
    /// <summary>World height of the picture's bottom edge.</summary>
    public float baseY;
    public int sortingOrder = -900;

    private readonly List<Transform> _copies = new();
    private float _width;

    protected override void OnCreate()
    {
        if (sprite is null) return;
        _width = sprite.Size.X;
        if (_width <= 0f) return;
        // Enough copies to cover the widest view plus one for the seam.
        var count = (int)MathF.Ceiling(24f / _width) + 2;
        var bottomLeft = new Sprite(sprite.Name, sprite.Texture, sprite.Region, new Vector2(0f, 0f), sprite.PixelsPerUnit);
        for (var i = 0; i < count; i++)
        {
            var copy = new SceneObject(SceneObject.Name + " " + i);
            copy.Transform.SetParent(Transform, worldPositionStays: false);
            var renderer = copy.AddComponent<SpriteRenderer>();
            renderer.Sprite = bottomLeft;
            renderer.SortingOrder = sortingOrder;
            _copies.Add(copy.Transform);
        }
    }

    protected override void OnLateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null || _copies.Count == 0) return;
        var view = camera.ViewBounds;
        var cameraX = camera.Transform.Position.X;
        // The pattern's origin moves with the camera by (1 - scroll).
        var origin = cameraX * (1f - scroll);
        var first = origin + MathF.Floor((view.X - origin) / _width) * _width;
        for (var i = 0; i < _copies.Count; i++) _copies[i].Position = new Vector2(first + i * _width, baseY);
    }
}
