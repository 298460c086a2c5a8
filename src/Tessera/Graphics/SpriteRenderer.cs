using System.Numerics;
using Tessera.Core;
using Tessera.Tweening;

namespace Tessera.Graphics;

/// <summary>
/// Draws a sprite at its object's transform: colour (times the shared material's colour),
/// flips, sorting layer and order. Only enabled renderers on active objects are drawn.
/// </summary>
public sealed class SpriteRenderer : Component, IColorTarget
{
    private static long _nextSequence;
    private Material _material = Material.Default;

    public SpriteRenderer()
    {
        Sequence = Interlocked.Increment(ref _nextSequence);
    }

    internal override Component CopyForStamp() => new SpriteRenderer
    {
        Sprite = Sprite,
        Color = Color,
        FlipX = FlipX,
        FlipY = FlipY,
        SortingLayer = SortingLayer,
        SortingOrder = SortingOrder,
        _material = _material,
        Enabled = Enabled,
    };

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Index in <see cref="SortingLayers"/>; higher layers are drawn on top.</summary>
    public int SortingLayer { get; set; }

    public string SortingLayerName
    {
        get => SortingLayers.ValueToName(SortingLayer);
        set => SortingLayer = SortingLayers.NameToValue(value);
    }

    /// <summary>Order within the sorting layer; higher is drawn on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The shared material; null puts back the default one.</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? Material.Default;
    }

    /// <summary>Breaks ties in sorting: earlier-created renderers are drawn first.</summary>
    internal long Sequence { get; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>World rectangle covered by the sprite (X, Y = bottom-left, y up); empty without a sprite.</summary>
    public RectF Bounds
    {
        get
        {
            var sprite = Sprite;
            if (sprite is null) return default;
            var t = Transform;
            var scale = t.LossyScale;
            var size = new Vector2(sprite.Size.X * MathF.Abs(scale.X), sprite.Size.Y * MathF.Abs(scale.Y));
            return WorldBounds(t.Position, size, sprite.Pivot, t.Rotation);
        }
    }

    protected internal override void OnEnable()
    {
        FrameRenderer.Ensure();
        RenderRegistry.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    internal static RectF WorldBounds(Vector2 position, Vector2 size, Vector2 pivot, float rotation)
    {
        var min = new Vector2(-pivot.X * size.X, -pivot.Y * size.Y);
        if (rotation == 0f) return new RectF(position.X + min.X, position.Y + min.Y, size.X, size.Y);
        var r = rotation * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var x = min.X + ((i & 1) != 0 ? size.X : 0f);
            var y = min.Y + ((i & 2) != 0 ? size.Y : 0f);
            var wx = position.X + x * c - y * s;
            var wy = position.Y + x * s + y * c;
            minX = MathF.Min(minX, wx);
            minY = MathF.Min(minY, wy);
            maxX = MathF.Max(maxX, wx);
            maxY = MathF.Max(maxY, wy);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
