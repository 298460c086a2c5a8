using System.Collections;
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

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        StartRoutine(Break());
    }

    public IEnumerator Break()
    {
        var renderer = GetComponent<SpriteRenderer>();
        yield return Wait.Seconds(_timeToBreak);
        if (renderer is not null && frame.Length > 1 && frame[1] is not null) renderer.Sprite = frame[1];
        yield return Wait.Seconds(_timeToBreak);
        if (renderer is not null && frame.Length > 2 && frame[2] is not null) renderer.Sprite = frame[2];
        yield return Wait.Seconds(_timeToBreak);
        SceneObject.SetActive(false);
    }
}
