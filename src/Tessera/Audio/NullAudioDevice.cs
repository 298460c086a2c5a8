namespace Tessera.Audio;

/// <summary>
/// The device used headless and when no sound card opens: nothing is heard, but clips play on
/// in real time, so <see cref="AudioSource.IsPlaying"/> ends when a clip would have ended.
/// </summary>
public sealed class NullAudioDevice : IAudioBackend
{
    public static NullAudioDevice Instance { get; } = new();

    public string Name => "null";

    public void Update(AudioMixer mixer, float unscaledDeltaTime) => mixer.Advance(unscaledDeltaTime);
}
