/*
 * Keeps the current engine context's animators in an unordered list and advances them in Animate.
 * Each animator stores its own list index, -1 when absent, so adding twice is harmless and removal
 * needs no search.
 */
using Tessera.Core;
using Tessera.Platform;

namespace Tessera.Animation;

/// <summary>Advances every enabled animator after tweens, before particles and drawing.</summary>
internal sealed class AnimatorSystem : EngineSystem
{
    private static List<Animator> Live => EngineContext.Current.Animators;
    private static AnimatorSystem? _instance;

    public override int Order => 10;

    public static void Add(Animator a)
    {
        _instance ??= Engine.RegisterSystem(new AnimatorSystem());
        if (a.RegistryIndex >= 0) return;
        a.RegistryIndex = Live.Count;
        Live.Add(a);
    }

    public static void Remove(Animator a)
    {
        var i = a.RegistryIndex;
        if (i < 0) return;
        // The last entry fills the gap: removing A from [A, B, C] gives [C, B], with C's index now
        // 0.
        var last = Live[^1];
        Live[i] = last;
        last.RegistryIndex = i;
        Live.RemoveAt(Live.Count - 1);
        // Must follow the swap, which rewrites this index when the animator is itself last.
        a.RegistryIndex = -1;
    }

    public override void Animate()
    {
        var scaled = Time.FrameDeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        for (var i = 0; i < Live.Count; i++)
        {
            var a = Live[i];
            try
            {
                a.Advance(a.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Animator on '{a.Name}' failed");
            }
        }
    }

    public override void Reset()
    {
        // Without this, Add would treat these animators as still listed and skip them.
        foreach (var a in Live) a.RegistryIndex = -1;
        Live.Clear();
    }
}
