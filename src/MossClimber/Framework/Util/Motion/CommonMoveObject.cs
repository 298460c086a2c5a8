using System.Collections;
using System.Numerics;
using Tessera.Core;
using Tessera.Physics;

namespace Quillon.Utilities;

/// <summary>Straight-line moves over a fixed time, one step per frame, for bumps and pop-outs.</summary>
public static class CommonMoveObject
{
    /// <summary>
    /// Moves from start to end in <paramref name="time"/> seconds; one frame after arriving it
    /// switches the object's collider back on (items coming out of a block stay untouchable until then).
    /// </summary>
    public static IEnumerator MoveObject(Transform transform, Vector2 startPos, Vector2 endPos, float time)
    {
        var i = 0f;
        var rate = 1f / time;
        while (i < 1f)
        {
            i += Time.DeltaTime * rate;
            transform.Position = startPos + (endPos - startPos) * Math.Clamp(i, 0f, 1f);
            yield return null;
        }
        var collider = transform.SceneObject.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = true;
    }

    /// <summary>Moves from start to end in <paramref name="time"/> seconds and straight back in as long again.</summary>
    public static IEnumerator BounceObject(Transform transform, Vector2 startPos, Vector2 endPos, float time)
    {
        var i = 0f;
        var rate = 1f / time;
        while (i < 1f)
        {
            i += Time.DeltaTime * rate;
            transform.Position = startPos + (endPos - startPos) * Math.Clamp(i, 0f, 1f);
            yield return null;
        }
        i = 0f;
        while (i < 1f)
        {
            i += Time.DeltaTime * rate;
            transform.Position = endPos + (startPos - endPos) * Math.Clamp(i, 0f, 1f);
            yield return null;
        }
    }
}
