namespace Tessera.Audio;

/// <summary>The sound device in use. The desktop host sets it once its device opens; otherwise the null device plays.</summary>
public static class AudioBackends
{
    private static IAudioBackend? _current;

    public static IAudioBackend Current
    {
        get => _current ?? NullAudioDevice.Instance;
        set => _current = value;
    }
}
