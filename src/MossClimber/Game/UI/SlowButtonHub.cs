using Tessera.Core;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The one pause shared by every throttled button: after a button fires, all of them stay
/// blocked until <see cref="timer"/> has run out. It counts down in fixed steps; while the time
/// scale is 0 no fixed step runs, so it counts down in unscaled frame time instead, or a button
/// tapped on a paused screen would block every other one until play resumed.
/// </summary>
public class SlowButtonHub : Component
{
    public const string OBJECT_NAME = "SlowButtonHub";

    private static SlowButtonHub? instance;

    public float timer;

    /// <summary>The app's hub, created (and kept across scene loads) on first use.</summary>
    public static SlowButtonHub Instance
    {
        get
        {
            if (instance is { IsDestroyed: false }) return instance;
            var obj = new SceneObject(OBJECT_NAME);
            instance = obj.AddComponent<SlowButtonHub>();
            Engine.KeepAcrossScenes(obj);
            return instance;
        }
    }

    /// <summary>The hub if one exists; never creates it.</summary>
    internal static SlowButtonHub? Existing => instance is { IsDestroyed: false } ? instance : null;

    public bool CanClick() => !(timer > 0f);

    public void OnClick(float pauseTime) => timer = pauseTime;

    protected override void OnFixedUpdate()
    {
        if (timer > 0f) timer -= Time.FixedDeltaTime;
    }

    protected override void OnUpdate()
    {
        if (Time.Scale <= 0f && timer > 0f) timer -= Time.UnscaledDeltaTime;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
