using Tessera.Audio;
using Tessera.Platform;

namespace Brambleway.Synth;

/// <summary>
/// Every sound effect ("sounds/*.sfx") and music track ("music/*.mus") of a content folder,
/// rendered to audio clips named after their files ("jump", "level1"). Renders are cached;
/// a name that is not there answers a short silent clip and is logged once.
/// </summary>
public sealed class SoundLibrary
{
    public const string SoundsFolder = "sounds";
    public const string MusicFolder = "music";
    public const string SoundExtension = ".sfx";
    public const string MusicExtension = ".mus";

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<string> _errors = new();
    private readonly List<string> _names = new();
    private readonly HashSet<string> _music = new(StringComparer.Ordinal);

    private SoundLibrary()
    {
        Silence = new AudioClip("silence", new float[Synthesizer.SampleRate / 20]);
    }

    public AudioClip Silence { get; }

    public IReadOnlyList<string> Names => _names;

    public IReadOnlyList<string> Errors => _errors;

    public bool IsMusic(string name) => _music.Contains(name);

    /// <summary>Loads and renders every definition under <paramref name="contentPath"/>; null cache = the temporary cache folder.</summary>
    public static SoundLibrary Load(string contentPath, RenderCache? cache = null)
    {
        cache ??= RenderCache.Default();
        var library = new SoundLibrary();
        library.LoadFolder(Path.Combine(contentPath, SoundsFolder), SoundExtension, cache, music: false);
        library.LoadFolder(Path.Combine(contentPath, MusicFolder), MusicExtension, cache, music: true);
        library._names.Sort(StringComparer.Ordinal);
        return library;
    }

    public bool Contains(string name) => _clips.ContainsKey(name);

    public AudioClip Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (_reportedMissing.Add(name)) Log.Error($"Sound '{name}' not found; using silence");
        return Silence;
    }

    /// <summary>Writes every clip as "NAME.wav" into a folder; returns (name, seconds) per file written.</summary>
    public IReadOnlyList<(string Name, float Seconds)> WriteWavs(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<(string, float)>();
        foreach (var name in _names)
        {
            var clip = _clips[name];
            WavWriter.Write(Path.Combine(folder, name + ".wav"), clip.Samples, clip.SampleRate, clip.Channels);
            written.Add((name, clip.Length));
        }
        return written;
    }

    /// <summary>Renders a sound-effect or music definition text, going through the cache.</summary>
    public static float[] RenderText(string text, string fileName, bool music, RenderCache? cache, List<string>? errors = null)
    {
        var key = RenderCache.Key(music ? "music" : "sfx", text);
        if (cache is not null && cache.TryLoad(key, out float[] cached)) return cached;
        var samples = Array.Empty<float>();
        var count = Render(text, fileName, music, ref samples, errors, out var clean);
        if (samples.Length != count) samples = samples[..count];
        if (cache is not null && clean) cache.Store(key, samples);
        return samples;
    }

    /// <summary>
    /// Renders into <paramref name="scratch"/> (music in place, a run of renders shares the array:
    /// a track is megabytes of floats); returns the number of samples. <paramref name="clean"/>
    /// says whether the definition read without errors: only clean renders are cached, so a broken
    /// definition keeps reporting its errors.
    /// </summary>
    private static int Render(string text, string fileName, bool music, ref float[] scratch, List<string>? errors, out bool clean)
    {
        var local = new List<string>();
        int count;
        if (music)
        {
            count = Synthesizer.RenderInto(MusicTrack.Parse(text, fileName, local), ref scratch);
        }
        else
        {
            scratch = Synthesizer.Render(SoundPreset.Parse(text, fileName, local));
            count = scratch.Length;
        }
        errors?.AddRange(local);
        clean = local.Count == 0;
        return count;
    }

    private void LoadFolder(string folder, string extension, RenderCache cache, bool music)
    {
        if (!Directory.Exists(folder))
        {
            Fail($"{folder}: sound folder not found");
            return;
        }
        var files = Directory.GetFiles(folder, "*" + extension);
        Array.Sort(files, StringComparer.Ordinal);
        var texts = new string?[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            var shown = Shown(folder, files[i]);
            try
            {
                texts[i] = File.ReadAllText(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail($"{shown}: cannot be read ({e.Message})");
            }
        }

        // A sound already in the cache is only looked at (its length, from the file's header) and
        // read when first played. The rest render now, side by side; results keep file order.
        var kind = music ? "music" : "sfx";
        var keys = new string?[files.Length];
        var cachedCounts = new int[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            if (texts[i] is not { } text) continue;
            keys[i] = RenderCache.Key(kind, text);
            cachedCounts[i] = cache.SampleCount(keys[i]!);
        }
        // Each render is kept as 16-bit samples the moment it is done, and only a few run at once:
        // a first start, which renders everything, stays within the memory of later ones.
        var rendered = new short[files.Length][];
        var errors = new List<string>[files.Length];
        var scratches = new System.Collections.Concurrent.ConcurrentBag<float[]>();
        Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = RenderThreads }, i =>
        {
            errors[i] = new List<string>();
            if (cachedCounts[i] > 0) return;
            if (texts[i] is not { } text)
            {
                rendered[i] = Array.Empty<short>();
                return;
            }
            // A sound effect renders into an array of its own; music tracks pass theirs on.
            if (!music || !scratches.TryTake(out var scratch)) scratch = Array.Empty<float>();
            var count = Render(text, Shown(folder, files[i]), music, ref scratch, errors[i], out var clean);
            // Once safely in the cache it plays from there when first wanted, as in every later
            // start; kept in memory only when the cache could not take it.
            if (clean && cache.Store(keys[i]!, scratch, count)) cachedCounts[i] = count;
            else rendered[i] = ToPcm16(scratch.AsSpan(0, count));
            if (music) scratches.Add(scratch);
        });

        for (var i = 0; i < files.Length; i++)
        {
            if (texts[i] is null) continue;
            var name = Path.GetFileNameWithoutExtension(files[i]);
            var shown = Shown(folder, files[i]);
            _errors.AddRange(errors[i]);
            if (_clips.ContainsKey(name))
            {
                Fail($"{shown}: a clip named '{name}' already exists; this one is ignored");
                continue;
            }
            if (cachedCounts[i] > 0)
            {
                _clips[name] = AudioClip.Lazy(name, cachedCounts[i], LoadLater(cache, keys[i]!, texts[i]!, shown, music), Synthesizer.SampleRate);
                _names.Add(name);
                if (music) _music.Add(name);
                continue;
            }
            var samples = rendered[i];
            if (samples.Length == 0)
            {
                Fail($"{shown}: renders to nothing; using silence");
                samples = new short[Synthesizer.SampleRate / 20];
            }
            _clips[name] = AudioClip.FromPcm16(name, samples, Synthesizer.SampleRate);
            _names.Add(name);
            if (music) _music.Add(name);
        }
    }

    /// <summary>Reads a cached sound when it is first played; a cache file gone bad since renders it again.</summary>
    private static Func<short[]> LoadLater(RenderCache cache, string key, string text, string shown, bool music) => () =>
    {
        if (cache.TryLoad(key, out short[] pcm)) return pcm;
        Log.Warning($"{shown}: its cached sound went missing; rendering it again");
        var scratch = Array.Empty<float>();
        var count = Render(text, shown, music, ref scratch, null, out var clean);
        if (clean) cache.Store(key, scratch, count);
        return ToPcm16(scratch.AsSpan(0, count));
    };

    /// <summary>Renders at once at most, when nothing is cached yet.</summary>
    private static readonly int RenderThreads = Math.Min(2, Environment.ProcessorCount);

    private static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = AudioClip.ToPcm16(samples[i]);
        return pcm;
    }

    private static string Shown(string folder, string file) => Path.GetFileName(folder) + "/" + Path.GetFileName(file);

    private void Fail(string message)
    {
        _errors.Add(message);
        Log.Error(message);
    }
}
