/*
 * Holds an object's place in the scene tree. Local position, rotation and scale are the stored
 * truth, and world values are derived from them through Parent; only the LocalToWorld matrix is
 * cached, while Rotation and LossyScale walk up the chain on each read. A local change goes
 * through MarkDirty, which flags the whole subtree, bumps Version and tells the SceneObject, and
 * the next read rebuilds the matrix. SetParent keeps Parent and the parent's child list in step,
 * then reports to the SceneObject.
 */
using System.Numerics;

namespace Tessera.Core;

public enum Space
{
    Self,
    World,
}

/// <summary>
/// Position, rotation (degrees about the view axis) and scale of a scene object, relative to
/// its parent. World values are cached and recomputed lazily when something up the chain moves.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most objects (every tile of a level) never have one.
    private List<Transform>? _children;
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// The live list, not a copy: it shifts when a child is detached, so loops that detach must
    /// walk backwards or copy it first.
    /// </summary>
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? Array.Empty<Transform>();

    public int ChildCount => _children?.Count ?? 0;

    /// <summary>Bumped whenever the world placement of this transform may have changed.</summary>
    public int Version { get; private set; }

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToWorld);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        // Angles are summed, not wrapped: a parent at 300 with a local 90 gives 390.
        get => Parent is null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, ignoring rotation's shear (good enough for sprites and boxes).</summary>
    public Vector2 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                // Points multiply from the left, so scale applies first, then rotation,
                // translation and last the parent. With scale 2, rotation 90 and position (5, 0),
                // the point (1, 0) becomes (2, 0), then (0, 2), then (5, 2).
                var local = Matrix3x2.CreateScale(_localScale)
                    * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    public Vector2 Right
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 Up
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        // A zero scale on an axis leaves no inverse; the plain offset from Position is then
        // returned, neither rotated nor scaled.
        return Matrix3x2.Invert(LocalToWorld, out var inv) ? Vector2.Transform(world, inv) : world - Position;
    }

    public Vector2 TransformDirection(Vector2 local)
    {
        var r = Rotation * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    /// <summary>
    /// Self moves along the object's own turned and scaled axes: at world scale 2 and rotation 90,
    /// a delta of (1, 0) moves it by (0, 2) in the world.
    /// </summary>
    public void Translate(Vector2 delta, Space space = Space.Self)
    {
        if (space == Space.World) Position += delta;
        else Position += TransformDirection(delta * LossyScale);
    }

    public void Translate(float x, float y, Space space = Space.Self) => Translate(new Vector2(x, y), space);

    public Transform GetChild(int index) => (_children ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];

    public Transform? Find(string name)
    {
        if (_children is null) return null;
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name) return child;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this, so a transform counts as its own child; SetParent relies on that to
        // refuse parenting a transform to itself.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Re-parents this transform. With worldPositionStays the object keeps its place in the world.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException("A transform cannot become a child of its own descendant");
        // Read before relinking, as these would otherwise be worked out against the new parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children!.Remove(this);
        Parent = parent;
        if (parent is not null) (parent._children ??= new List<Transform>()).Add(this);
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector2.One;
            // Divides out the new parent's scale: world 4 under a parent of 2 gives local 2. A
            // zero parent axis gives 0 instead of a division by zero.
            _localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
            _localRotation = parent is null ? worldRot : worldRot - parent.Rotation;
            MarkDirty();
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        SceneObject.OnParentChanged();
    }

    public int GetSiblingIndex() => Parent?._children!.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    public void SetAsLastSibling()
    {
        // A root has no sibling list here, so its order is left alone.
        if (Parent is null) return;
        Parent._children!.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null) return;
        Parent._children!.Remove(this);
        Parent._children.Insert(0, this);
    }

    /// <summary>
    /// Skips OnParentChanged, which SetParent(null) would call; World.DestroyNow uses this as its
    /// last step on an object.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        Parent?._children!.Remove(this);
        Parent = null;
        MarkDirty();
    }

    /// <summary>
    /// Descends even when already dirty, so Version rises in every descendant on each change; the
    /// cost grows with the subtree.
    /// </summary>
    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        var children = _children;
        if (children is not null)
        {
            for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
        }
        SceneObject.OnTransformChanged();
    }
}
