using Raylib_cs;
using Tessera.Audio;
using Tessera.Platform;
using RL = Raylib_cs.Raylib;

namespace Tessera.Raylib;

/// <summary>
/// Plays the engine's mix through a raylib audio stream: each frame, every stream buffer the
/// device has finished with is refilled from <see cref="AudioMixer"/>. When no sound device opens
/// (a machine without a sound card) <see cref="TryOpen"/> says so and the engine's null device
/// keeps time instead, silently.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Frames per stream buffer: about 35 ms, so a slow frame or two does not starve the device.</summary>
    public const int BufferFrames = 1536;

    private readonly float[] _buffer = new float[BufferFrames * Channels];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    /// <summary>Opens the sound device and a stream, or returns null (and logs why) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // A missing sound card is normal on servers and CI; raylib's own warnings about it would read as faults.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Begin();
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Log.Info("No sound device: sounds are silent");
                return null;
            }
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = RL.LoadAudioStream(SampleRate, 32, Channels);
            if (!RL.IsAudioStreamValid(stream))
            {
                RL.CloseAudioDevice();
                Log.Info("The sound device gave no stream: sounds are silent");
                return null;
            }
            var backend = new RaylibAudioBackend { _stream = stream, _open = true };
            RL.PlayAudioStream(stream);
            Log.Info($"Sound device open: {SampleRate} Hz, {Channels} channels");
            return backend;
        }
        finally
        {
            AlsaQuiet.End();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public unsafe void Update(AudioMixer mixer, float unscaledDeltaTime)
    {
        if (!_open) return;
        // Raylib double-buffers the stream; refill whichever buffer has been played.
        var refills = 0;
        while (refills < 2 && RL.IsAudioStreamProcessed(_stream))
        {
            mixer.Mix(_buffer.AsSpan(), BufferFrames, Channels, SampleRate);
            fixed (float* data = _buffer) RL.UpdateAudioStream(_stream, data, BufferFrames);
            refills++;
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
