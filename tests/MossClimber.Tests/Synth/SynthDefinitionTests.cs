/*
 * Checks the text formats for presets and tracks, note names, and the bytes of an encoded WAV. The
 * parse tests hand a string and a made-up file name to the parser, then look in the caller's error
 * list for a message starting with file and line. Mistakes are collected rather than thrown, so a
 * faulty preset can still be rendered.
 */
using System.Buffers.Binary;
using Brambleway.Synth;

namespace MossClimber.Tests.Synth;

public class SynthDefinitionTests
{
    [Theory]
    [InlineData("wave = organ\n", "p.sfx:1: unknown wave 'organ'")]
    [InlineData("pitch = 440\n\nduty = 1.5\n", "p.sfx:3: duty must be between 0 and 1")]
    [InlineData("# comment\nvolume = loud\n", "p.sfx:2: 'volume' needs a number")]
    [InlineData("sustain 0.2\n", "p.sfx:1: expected 'key = value'")]
    [InlineData("pitch = H9\n", "p.sfx:1: pitch 'H9'")]
    [InlineData("warble = 3\n", "p.sfx:1: unknown setting 'warble'")]
    public void PresetMistakesNameFileAndLine(string text, string expected)
    {
        var errors = new List<string>();
        var preset = SoundPreset.Parse(text, "p.sfx", errors);

        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
        Assert.NotEmpty(Synthesizer.Render(preset)); // still plays something
    }

    /// <summary>
    /// A layer line opens a new layer when the current one already has settings. In the first case
    /// the leading line adds nothing, and in the second the repeated line adds nothing, so both
    /// give 2.
    /// </summary>
    [Theory]
    [InlineData("layer\nwave = sine\nlayer\nwave = noise\n", 2)]
    [InlineData("wave = sine\nlayer\nlayer\nwave = noise\n", 2)]
    [InlineData("wave = sine\n", 1)]
    public void LayerLinesStartLayersOnlyAfterSettings(string text, int layers) =>
        Assert.Equal(layers, SoundPreset.Parse(text, "l.sfx").Layers.Count);

    [Theory]
    [InlineData("voice a\npattern A\nb: C4\n", "m.mus:3: pattern 'A' uses unknown voice 'b'")]
    [InlineData("voice a\npattern A\na: C4 X9 -\n", "m.mus:3: 'X9' is not a note")]
    [InlineData("voice a\npattern A\na: C4\norder = A Z\n", "m.mus:4: order names unknown pattern 'Z'")]
    [InlineData("voice a\nwave = kazoo\n", "m.mus:2: unknown wave 'kazoo'")]
    [InlineData("tempo = 1000\n", "m.mus:1: tempo must be 20..400")]
    public void TrackMistakesNameFileAndLine(string text, string expected)
    {
        var errors = new List<string>();
        MusicTrack.Parse(text, "m.mus", errors);
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The number is (octave + 1) * 12 plus the semitone above C: C#3 is 4 * 12 + 1 = 49, Bb2 is 3
    /// * 12 + 10 = 46, and C-1 is the bottom of the range at 0.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("C#3", 49)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    public void NoteNamesMapToMidiNumbers(string name, int midi)
    {
        Assert.True(NoteToken.TryParse(name, out var token));
        Assert.Equal(new NoteToken(NoteKind.Note, midi), token);
    }

    [Fact]
    public void WavHeaderAndSamplesAreSixteenBitPcm()
    {
        var wav = WavWriter.Encode(new[] { 0f, 1f, -1f, 0.5f, 2f }, 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes plus 10 of data make 54,
        // so the field holds 46.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 mono samples of two bytes each.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var pcm = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // Samples scale by 32767, so -1 gives -32767 and not -32768; 0.5 gives 16383.5, rounded to
        // 16384; and 2 is held at the top instead of wrapping to a negative value.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767 }, pcm);
    }
}
