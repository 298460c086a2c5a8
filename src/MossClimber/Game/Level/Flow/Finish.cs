using System.Collections;
using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>The flag before the goal: the camera stops following here.</summary>
public class Finish : Component
{
    public SceneObject? flagObj;

    /// <summary>Slides the flag from one point to another over the given time, resting exactly at the end.</summary>
    public IEnumerator MoveFlag(Vector2 startPos, Vector2 endPos, float time)
    {
        var rate = 1f / time;
        var i = 0f;
        while (i < 1f)
        {
            i += Time.DeltaTime * rate;
            if (flagObj is not null) flagObj.Transform.Position = Vector2.Lerp(startPos, endPos, Math.Clamp(i, 0f, 1f));
            yield return null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() is null) return;
        if (GameManager._camera is not null) GameManager._camera.FollowsPlayer = false;
    }
}
