using Brambleway.Scripts.Character;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>
/// Keeps a block invisible and passable until its first bump: then it shows itself and turns
/// solid. A character still inside it is put just under it, so it does not get stuck.
/// </summary>
public class HiddenBlock : Component
{
    /// <summary>Gap left between a pushed-out character's head and the block.</summary>
    public const float PUSH_MARGIN = 0.02f;

    // Sized up front: the reveal happens in play.
    private readonly List<Collider> _inside = new(8);
    private Block? _block;
    private System.Numerics.Vector2 _restPosition;
    private BoxCollider? _solid;
    private SpriteRenderer? _renderer;

    public bool IsRevealed { get; private set; }

    protected override void OnCreate()
    {
        _block = GetComponent<Block>();
        _renderer = GetComponent<SpriteRenderer>();
        foreach (var c in SceneObject.Components)
        {
            if (c is BoxCollider { IsTrigger: false } box)
            {
                _solid = box;
                break;
            }
        }
        if (_renderer is not null) _renderer.Enabled = false;
        if (_solid is not null) _solid.Enabled = false;
        if (_block is not null) _block.Bumped += OnBumped;
    }

    protected override void OnStart() => _restPosition = Transform.Position;

    protected override void OnDestroy()
    {
        if (_block is not null) _block.Bumped -= OnBumped;
    }

    private void OnBumped(Block block)
    {
        if (IsRevealed) return;
        IsRevealed = true;
        if (_renderer is not null) _renderer.Enabled = true;
        if (_solid is null) return;
        var size = _solid.Size * new System.Numerics.Vector2(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));
        // The bump has already lifted the block; it comes back down to where it rests.
        var centre = _restPosition + _solid.Offset;
        var bottom = centre.Y - size.Y * 0.5f;
        _inside.Clear();
        Physics.OverlapBox(centre, size, Physics.AllLayers, _inside);
        for (var i = 0; i < _inside.Count; i++)
        {
            var obj = _inside[i].SceneObject;
            if (obj == SceneObject) continue;
            var controller = obj.GetComponent<CharacterController2D>();
            if (controller is null) continue;
            var b = _inside[i].Bounds;
            obj.Transform.Position -= new System.Numerics.Vector2(0f, b.Max.Y - bottom + PUSH_MARGIN);
            if (controller.Velocity.Y > 0f) controller.SetVerticalForce(0f);
        }
        _solid.Enabled = true;
    }
}
