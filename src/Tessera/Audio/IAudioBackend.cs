namespace Tessera.Audio;

/// <summary>
/// A sound device. Once per frame, on the main thread, the engine calls <see cref="Update"/>;
/// a real device pulls as many buffers as it needs with <see cref="AudioMixer.Mix"/> there (or
/// from its own thread: the mixer is safe for that). Clips then end as the device plays them.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <param name="mixer">The mixer to pull sound from.</param>
    /// <param name="unscaledDeltaTime">Real seconds since the last frame, for devices that play nothing and only keep time.</param>
    void Update(AudioMixer mixer, float unscaledDeltaTime);
}
