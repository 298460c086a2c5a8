using System.Numerics;
using Tessera.Platform;

namespace Tessera.Physics;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Collider.Offset"/>, scaled by the object's
/// scale. Unrotated boxes take the fast axis-aligned path; rotated ones are tested as polygons.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size;

    public BoxCollider()
    {
        Size = Vector2.One;
    }

    private BoxCollider(BoxCollider from)
    {
        _size = from._size;
        CopyShapeFrom(from);
    }

    internal override Core.Component CopyForStamp() => new BoxCollider(this);

    /// <summary>Width and height before scaling. Negative parts count as positive; non-finite ones are refused.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"BoxCollider on '{Name}': size {value} is not finite; keeping {_size}");
                return;
            }
            value = Vector2.Abs(value);
            if (value == _size) return;
            _size = value;
            var h = value * 0.5f;
            SetLocalShape(new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) }, isBox: true);
        }
    }
}
