using Tessera.Core;

namespace Brambleway.Scripts.Objects;

/// <summary>Once started, sinks at <see cref="speedFall"/> units per second and switches itself off below the level.</summary>
public class FallDown : Component
{
    public const float REMOVE_BELOW_Y = -25f;

    public float speedFall = 6f;
    public bool _isFalled;

    public void Fall() => _isFalled = true;

    protected override void OnUpdate()
    {
        if (!_isFalled) return;
        Transform.Translate(0f, -speedFall * Time.DeltaTime, Space.Self);
        if (Transform.Position.Y < REMOVE_BELOW_Y) SceneObject.SetActive(false);
    }
}
