/*
 * Builds a small content folder under the temp path, loads a SoundLibrary from it and checks clip
 * names, lengths, errors, the silent fallback and WAV export. xUnit makes a new instance per test,
 * so the constructor lays out fresh files under a unique root and Dispose removes them. Load keeps
 * the render cache inside that same root, so no cached render carries over from one test to
 * another.
 */
using Brambleway.Synth;
using Tessera.Platform;

namespace MossClimber.Tests.Synth;

public sealed class SoundLibraryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "mc-sound-lib-" + Guid.NewGuid().ToString("N"));

    public SoundLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        Directory.CreateDirectory(Path.Combine(_root, "music"));
        File.WriteAllText(Path.Combine(_root, "sounds", "beep.sfx"), "wave = sine\nsustain = 0.1\ndecay = 0.1\n");
        // The unknown wave is deliberate: the clip must still be listed by name while its mistake
        // lands in Errors.
        File.WriteAllText(Path.Combine(_root, "sounds", "buzz.sfx"), "wave = kazoo\nsustain = 0.05\n");
        File.WriteAllText(Path.Combine(_root, "music", "tune.mus"), "tempo = 120\nvoice a\npattern A\na: C4 - E4 - G4 - - -\n");
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private SoundLibrary Load() => SoundLibrary.Load(_root, new RenderCache(Path.Combine(_root, "cache")));

    [Fact]
    public void NamesClipsAfterTheirFilesAndKeepsGoingPastABrokenOne()
    {
        var lib = Load();

        Assert.Equal(new[] { "beep", "buzz", "tune" }, lib.Names);
        Assert.True(lib.IsMusic("tune"));
        Assert.False(lib.IsMusic("beep"));
        Assert.Equal(0.205f, lib.Get("beep").Length, 3); // default attack 0.005 + 0.1 + 0.1
        // With four steps to a beat, 8 steps last 8 * 60 / (120 * 4) = 1 second.
        Assert.Equal(1f, lib.Get("tune").Length, 3); // 8 sixteenths at 120 bpm
        Assert.Contains(lib.Errors, e => e.StartsWith("sounds/buzz.sfx:1: unknown wave 'kazoo'", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingNameAnswersSilenceAndIsLoggedOnce()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The sink is attached before loading and detached in the finally block, because Log
            // is shared by the whole process and would otherwise keep feeding this list after the
            // test.
            var lib = Load();
            var a = lib.Get("nothing");
            var b = lib.Get("nothing");

            Assert.Same(lib.Silence, a);
            Assert.Same(a, b);
            Assert.All(a.Samples, s => Assert.Equal(0f, s));
            Assert.Single(sink.Messages, m => m.Contains("'nothing'", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void MissingFoldersAreReportedNotThrown()
    {
        var lib = SoundLibrary.Load(Path.Combine(_root, "nowhere"), new RenderCache(Path.Combine(_root, "cache")));
        Assert.Empty(lib.Names);
        // Neither sounds nor music exists under this root, which accounts for the two errors.
        Assert.Equal(2, lib.Errors.Count);
    }

    [Fact]
    public void WriteWavsWritesOneFilePerClipWithItsLength()
    {
        var lib = Load();
        var dir = Path.Combine(_root, "wav");
        var written = lib.WriteWavs(dir);

        Assert.Equal(lib.Names, written.Select(w => w.Name));
        foreach (var (name, seconds) in written)
        {
            var bytes = File.ReadAllBytes(Path.Combine(dir, name + ".wav"));
            // A 44-byte header is followed by two bytes per mono sample, so the one-second tune
            // takes 44 + 2 * SampleRate bytes.
            Assert.Equal(44 + (int)Math.Round(seconds * Synthesizer.SampleRate) * 2, bytes.Length);
        }
    }
}
