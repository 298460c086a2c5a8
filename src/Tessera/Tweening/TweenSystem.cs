using Tessera.Core;
using Tessera.Platform;

namespace Tessera.Tweening;

/// <summary>
/// Advances every playing tween once per frame, after the late updates and before animators.
/// Scaled tweens use the frame's scaled time, unscaled ones real frame time.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private static List<Tween> Active => EngineContext.Current.Tweens;
    private static TweenSystem? _instance;

    private TweenSystem()
    {
    }

    public override int Order => 0;

    internal static int Count => Active.Count;

    internal static List<Tween> All => Active;

    internal static void Add(Tween tween)
    {
        _instance ??= Engine.RegisterSystem(new TweenSystem());
        Active.Add(tween);
    }

    public override void Animate()
    {
        var scaled = Time.FrameDeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        // Tweens created during this pass start next frame; finished ones are dropped in place.
        var count = Active.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var t = Active[i];
            bool keep;
            try
            {
                keep = t.Advance(t.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tween failed");
                t.MarkKilled();
                keep = false;
            }
            if (keep) Active[write++] = t;
        }
        for (var i = count; i < Active.Count; i++) Active[write++] = Active[i];
        Active.RemoveRange(write, Active.Count - write);
    }

    public override void Reset()
    {
        foreach (var t in Active) t.MarkKilled();
        Active.Clear();
    }
}
