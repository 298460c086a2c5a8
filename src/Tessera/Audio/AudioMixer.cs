namespace Tessera.Audio;

/// <summary>
/// The engine's software mixer: every playing clip of every source, mixed on demand into an
/// interleaved float buffer. A sound device pulls buffers with <see cref="Mix"/> (from any
/// thread); without one, <see cref="Advance"/> moves the voices on in time so clips still end.
/// </summary>
public sealed class AudioMixer
{
    public const int MAX_VOICES = 64;

    // Every voice there can be is made up front: starting a sound in play allocates nothing.
    private readonly List<Voice> _voices = new(MAX_VOICES);
    private readonly Stack<Voice> _pool = NewPool();
    private float _masterVolume = 1f;

    /// <summary>The mixer audio sources play into.</summary>
    public static AudioMixer Main { get; } = new();

    /// <summary>Guards voices against a device thread pulling buffers.</summary>
    internal object Gate { get; } = new();

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Clips playing or paused right now.</summary>
    public int VoiceCount
    {
        get
        {
            lock (Gate) return _voices.Count;
        }
    }

    /// <summary>
    /// Overwrites <paramref name="frames"/> frames of <paramref name="buffer"/> (interleaved,
    /// <paramref name="channels"/> per frame) with the mix at <paramref name="sampleRate"/>, and
    /// moves the voices on by that much. Allocates nothing.
    /// </summary>
    public void Mix(Span<float> buffer, int frames, int channels = 2, int sampleRate = 44100)
    {
        if (channels < 1 || sampleRate <= 0 || frames <= 0) return;
        frames = Math.Min(frames, buffer.Length / channels);
        var output = buffer[..(frames * channels)];
        output.Clear();
        lock (Gate)
        {
            var master = _masterVolume;
            for (var v = _voices.Count - 1; v >= 0; v--)
            {
                var voice = _voices[v];
                if (voice.Paused) continue;
                if (MixVoice(voice, output, frames, channels, sampleRate, master)) continue;
                End(v);
            }
        }
        for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    public void Mix(float[] buffer, int frames) => Mix(buffer.AsSpan(), frames);

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound (the null device).</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0)) return;
        lock (Gate)
        {
            for (var v = _voices.Count - 1; v >= 0; v--)
            {
                var voice = _voices[v];
                if (voice.Paused) continue;
                var frames = voice.Clip.Frames;
                voice.Position += seconds * voice.Clip.SampleRate * Pitch(voice);
                if (voice.Position < frames) continue;
                if (voice.Loop && frames > 0)
                {
                    voice.Position %= frames;
                    continue;
                }
                End(v);
            }
        }
    }

    private static Stack<Voice> NewPool()
    {
        var pool = new Stack<Voice>(MAX_VOICES);
        for (var i = 0; i < MAX_VOICES; i++) pool.Push(new Voice());
        return pool;
    }

    /// <summary>Silences everything at once.</summary>
    public void StopAll()
    {
        lock (Gate)
        {
            for (var v = _voices.Count - 1; v >= 0; v--) End(v);
        }
    }

    /// <summary>A new voice, or null when every voice is taken. Caller holds <see cref="Gate"/>.</summary>
    internal Voice? StartVoice(AudioSource? owner, AudioClip clip, float volumeScale, bool oneShot)
    {
        if (_voices.Count >= MAX_VOICES) return null;
        var voice = _pool.Count > 0 ? _pool.Pop() : new Voice();
        voice.Clip = clip;
        voice.Owner = owner;
        voice.Position = 0;
        voice.VolumeScale = volumeScale;
        voice.OneShot = oneShot;
        voice.Paused = false;
        voice.Active = true;
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Caller holds <see cref="Gate"/>.</summary>
    internal void StopVoice(Voice voice)
    {
        var i = _voices.IndexOf(voice);
        if (i >= 0) End(i);
    }

    /// <summary>Stops the voices of one source (all, or only its one-shots). Caller holds <see cref="Gate"/>.</summary>
    internal void StopVoicesOf(AudioSource owner, bool oneShotsOnly)
    {
        for (var v = _voices.Count - 1; v >= 0; v--)
        {
            var voice = _voices[v];
            if (voice.Owner == owner && (!oneShotsOnly || voice.OneShot)) End(v);
        }
    }

    private static float Pitch(Voice voice)
    {
        var p = voice.Pitch;
        return float.IsFinite(p) && p > 0 ? p : 0f;
    }

    /// <summary>Adds one voice into the buffer; false when its clip ended.</summary>
    private static bool MixVoice(Voice voice, Span<float> output, int frames, int channels, int sampleRate, float master)
    {
        var clip = voice.Clip;
        if (clip.Pcm16 is { } pcm) return MixVoice(voice, new Pcm16Reader(pcm), output, frames, channels, sampleRate, master);
        return MixVoice(voice, new FloatReader(clip.Samples), output, frames, channels, sampleRate, master);
    }

    private interface ISampleReader
    {
        float this[int i] { get; }
    }

    private readonly struct FloatReader(float[] samples) : ISampleReader
    {
        public float this[int i] => samples[i];
    }

    private readonly struct Pcm16Reader(short[] samples) : ISampleReader
    {
        public float this[int i] => samples[i] * (1f / 32768f);
    }

    private static bool MixVoice<T>(Voice voice, T samples, Span<float> output, int frames, int channels, int sampleRate, float master) where T : struct, ISampleReader
    {
        var clip = voice.Clip;
        var clipChannels = clip.Channels;
        var clipFrames = clip.Frames;
        if (clipFrames == 0) return false;
        var step = clip.SampleRate / (double)sampleRate * Pitch(voice);
        var gain = voice.Gain(master);
        var loop = voice.Loop;
        var pos = voice.Position;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= clipFrames)
            {
                if (!loop)
                {
                    voice.Position = pos;
                    return false;
                }
                pos %= clipFrames;
            }
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= clipFrames) i1 = loop ? 0 : i0;
            var o = f * channels;
            if (clipChannels == 1)
            {
                var s = (samples[i0] + (samples[i1] - samples[i0]) * frac) * gain;
                for (var c = 0; c < channels && c < 2; c++) output[o + c] += s;
            }
            else
            {
                var l = (samples[i0 * 2] + (samples[i1 * 2] - samples[i0 * 2]) * frac) * gain;
                var r = (samples[i0 * 2 + 1] + (samples[i1 * 2 + 1] - samples[i0 * 2 + 1]) * frac) * gain;
                if (channels == 1)
                {
                    output[o] += (l + r) * 0.5f;
                }
                else
                {
                    output[o] += l;
                    output[o + 1] += r;
                }
            }
            pos += step;
        }
        voice.Position = pos;
        if (pos >= clipFrames && !loop) return false;
        return true;
    }

    private void End(int index)
    {
        var voice = _voices[index];
        _voices[index] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        voice.Active = false;
        voice.Owner?.VoiceEnded(voice);
        voice.Owner = null;
        voice.Clip = null!;
        _pool.Push(voice);
    }
}
