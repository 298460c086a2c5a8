using Tessera.Core;
using Tessera.Platform;

namespace Tessera.Audio;

/// <summary>Hands the frame to the sound device (which pulls from the mixer, or only keeps time), in real time.</summary>
public sealed class AudioSystem : EngineSystem
{
    private static List<AudioSource> AutoPlays => EngineContext.Current.AutoPlays;
    private static AudioSystem? _instance;
    private bool _failing;

    private AudioSystem()
    {
    }

    /// <summary>After tweens, animators and particles.</summary>
    public override int Order => 200;

    public static void Ensure() => _instance ??= Engine.RegisterSystem(new AudioSystem());

    internal static void QueueAutoPlay(AudioSource source) => AutoPlays.Add(source);

    public override void Animate()
    {
        for (var i = 0; i < AutoPlays.Count; i++) AutoPlays[i].AutoPlay();
        AutoPlays.Clear();
        try
        {
            AudioBackends.Current.Update(AudioMixer.Main, Time.UnscaledDeltaTime);
            _failing = false;
        }
        catch (Exception e)
        {
            if (!_failing) Log.Exception(e, "Audio device failed");
            _failing = true;
        }
    }

    public override void Reset()
    {
        AutoPlays.Clear();
        AudioMixer.Main.StopAll();
    }
}
