using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>A block that cracks in two stages and disappears once the player has stood on it.</summary>
public class StandBlock : Component
{
    /// <summary>Entries 1 and 2 are the crumbling stages; entry 0 is the look the renderer starts with.</summary>
    public Sprite?[] frame = new Sprite?[3];

    /// <summary>Seconds each stage lasts.</summary>
    public float _timeToBreak = 0.3f;

    // The crumbling is timed by calls made up front: standing on a block makes nothing.
    private readonly Action _crack;
    private readonly Action _crumble;
    private readonly Action _vanish;

    public StandBlock()
    {
        _crack = Crack;
        _crumble = Crumble;
        _vanish = Vanish;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        Break();
    }

    /// <summary>Starts the crumbling: two stages of <see cref="_timeToBreak"/> each, then the block is gone.</summary>
    public void Break() => After(_timeToBreak, _crack);

    private void Crack()
    {
        ShowStage(1);
        After(_timeToBreak, _crumble);
    }

    private void Crumble()
    {
        ShowStage(2);
        After(_timeToBreak, _vanish);
    }

    private void Vanish() => SceneObject.SetActive(false);

    private void ShowStage(int stage)
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null && frame.Length > stage && frame[stage] is not null) renderer.Sprite = frame[stage];
    }
}
