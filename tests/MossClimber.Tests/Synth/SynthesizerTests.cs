/*
 * Renders presets and tracks from short texts and checks the sample arrays: length, silence,
 * clipping, pitch, looping and reuse of a buffer. Expected positions are worked out in seconds and
 * multiplied by the synthesizer's own sample rate, so they follow if that rate changes. The loop
 * tests render the same music with and without looping and compare the two, since a looping track
 * folds its ringing tail into its start while a non-looping one grows longer.
 */
using Brambleway.Synth;

namespace MossClimber.Tests.Synth;

public class SynthesizerTests
{
    private const int Rate = Synthesizer.SampleRate;

    [Theory]
    [InlineData("square")]
    [InlineData("pulse")]
    [InlineData("triangle")]
    [InlineData("saw")]
    [InlineData("sine")]
    [InlineData("noise")]
    public void PresetLastsItsEnvelopePlusTailAndIsSilentAfterTheEnvelope(string wave)
    {
        var preset = SoundPreset.Parse($"wave = {wave}\npitch = 660\nslide = 12\nvibrato_depth = 1\nattack = 0.01\nsustain = 0.05\ndecay = 0.1\ntail = 0.1\nvolume = 0.8\n", "t.sfx");
        var samples = Synthesizer.Render(preset);

        // Attack 0.01, sustain 0.05 and decay 0.1 make a 0.16 s envelope, and the 0.1 s tail
        // brings the whole to 0.26 s.
        Assert.Equal((int)Math.Round(0.26 * Rate), samples.Length);
        var envelopeEnd = (int)Math.Round(0.16 * Rate);
        Assert.All(samples[envelopeEnd..], s => Assert.Equal(0f, s));
        Assert.Contains(samples[..envelopeEnd], s => Math.Abs(s) > 0.1f); // it is not silent throughout
        // The attack rises from zero, so a preset with a non-zero attack must begin on a zero
        // sample or it would click.
        Assert.Equal(0f, samples[0]);
    }

    [Fact]
    public void DelayedLayerIsSilentBeforeItStarts()
    {
        var preset = SoundPreset.Parse("wave = sine\nsustain = 0.05\ndecay = 0\nlayer\nwave = square\ndelay = 0.2\nsustain = 0.05\ndecay = 0.05\n", "t.sfx");
        var samples = Synthesizer.Render(preset);

        // Both layers take the default attack of 0.005. The first ends at 0.005 + 0.05 = 0.055 s,
        // the delayed one at 0.2 + 0.005 + 0.05 + 0.05 = 0.305 s, and the later end sets the
        // length.
        Assert.Equal((int)Math.Round(0.305 * Rate), samples.Length);
        var firstEnd = (int)Math.Round(0.055 * Rate);
        Assert.All(samples[firstEnd..(int)(0.2 * Rate)], s => Assert.Equal(0f, s));
        // Looking from 0.21 s skips the second layer's short attack.
        Assert.Contains(samples[(int)(0.21 * Rate)..], s => Math.Abs(s) > 0.1f);
    }

    [Fact]
    public void LoudLayersAreHeldWithinPlusMinusOne()
    {
        // Three identical full-volume square layers add up well past 1, so the mix has to be
        // limited.
        var loud = string.Join("\nlayer\n", Enumerable.Repeat("wave = square\nvolume = 1\npitch = 220\nsustain = 0.1", 3));
        var sfx = Synthesizer.Render(SoundPreset.Parse(loud, "loud.sfx"));
        var music = Synthesizer.Render(MusicTrack.Parse("""
            voice a
            wave = saw
            volume = 1
            voice b
            wave = square
            volume = 1
            pattern A
            a: C4 E4 G4 C5
            b: C4 - - -
            """, "loud.mus"));

        // Reaching exactly 1 or -1 shows that the limit was really hit; without this the range
        // checks could pass on a quiet mix.
        Assert.Contains(sfx, s => s == 1f || s == -1f);
        Assert.All(sfx, s => Assert.InRange(s, -1f, 1f));
        Assert.All(music, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void ArpeggioStepsThePitch()
    {
        // Counting zero crossings tells the pitch: an octave up doubles them.
        var plain = Synthesizer.Render(SoundPreset.Parse("wave = sine\npitch = 400\nattack = 0\nsustain = 0.2\ndecay = 0\n", "a.sfx"));
        var arp = Synthesizer.Render(SoundPreset.Parse("wave = sine\npitch = 400\nattack = 0\nsustain = 0.2\ndecay = 0\narp = 0 12\narp_step = 0.1\n", "b.sfx"));
        // The second arpeggio step begins here. Over 0.1 s a 400 Hz sine crosses zero about 80
        // times and its octave about 160.
        var half = (int)(0.1 * Rate);

        // The margin of 2 allows for a crossing gained or lost at the edges of the slice.
        Assert.InRange(Crossings(arp[half..]), Crossings(plain[half..]) * 2 - 2, Crossings(plain[half..]) * 2 + 2);
        Assert.Equal(Crossings(plain[..half]), Crossings(arp[..half]));
    }

    [Fact]
    public void TrackLengthFollowsTempoStepsAndOrder()
    {
        var track = MusicTrack.Parse("""
            tempo = 150
            steps_per_beat = 2
            voice lead
            pattern A
            lead: C4 - . E4
            pattern B
            lead: G4 . . . . . . .
            order = A B A
            """, "len.mus");

        // Pattern A has 4 steps and B has 8, so the order A B A gives 4 + 8 + 4 = 16. At 150 * 2 =
        // 300 steps a minute that lasts 3.2 s.
        Assert.Equal(16, track.TotalSteps);
        var samples = Synthesizer.Render(track);
        Assert.Equal((int)Math.Round(16 * 60.0 / (150 * 2) * Rate), samples.Length);
    }

    /// <summary>
    /// Track texts without a tempo line, since the test puts its own in front. Each must be loud
    /// where the loop joins, or the fixture check in the test fails.
    /// </summary>
    public static TheoryData<string> SeamTracks => new()
    {
        // A note held through the loop point.
        "voice pad\nwave = triangle\nvolume = 0.6\nrelease = 0.3\npattern A\npad: C4 - - - - - - F#4 - - - - - - - -\n",
        // A note released at the very end rings on into the start.
        "voice lead\nwave = sine\nvolume = 0.7\nrelease = 0.5\npattern A\nlead: . . . . . . . . G#4 - - - - - - -\n",
        // Drums on the last step.
        "voice d\nwave = noise\nvolume = 0.8\npattern A\nd: . . . . . . . k\n",
    };

    [Theory]
    [MemberData(nameof(SeamTracks))]
    public void LoopingTrackHasNoClickAtTheSeam(string text)
    {
        var looped = Synthesizer.Render(MusicTrack.Parse("tempo = 190\n" + text, "seam.mus"));
        var once = Synthesizer.Render(MusicTrack.Parse("tempo = 190\nloop = false\n" + text, "once.mus"));
        // The looped length also indexes the non-looping render, which is at least as long because
        // it keeps its tail.
        var n = looped.Length;

        // Neighbouring steps on either side of the seam set the scale of "smooth" for this sound.
        var around = Math.Max(Math.Abs(looped[n - 1] - looped[n - 2]), Math.Abs(looped[1] - looped[0]));
        // The fixture is one where simply cutting the music at its length would click.
        Assert.True(Math.Abs(once[n - 1] - once[0]) > 4 * around + 1e-3f, $"fixture too quiet at the seam: {once[n - 1]} vs {once[0]}");
        // A player goes from the last sample straight to the first, so this difference is the jump
        // a listener would hear.
        var seam = Math.Abs(looped[0] - looped[n - 1]);
        Assert.True(seam <= 2 * around + 1e-3f, $"seam jump {seam} vs neighbours {around}");
    }

    [Fact]
    public void NonLoopingTrackKeepsItsTailAtTheEnd()
    {
        // The only note sits on the last step, so its 0.5 s release runs past the end of the
        // pattern.
        var text = "voice lead\nwave = sine\nrelease = 0.5\npattern A\nlead: . A4\n";
        var looped = Synthesizer.Render(MusicTrack.Parse(text, "a.mus"));
        var once = Synthesizer.Render(MusicTrack.Parse("loop = false\n" + text, "b.mus"));

        Assert.True(once.Length > looped.Length);
        Assert.Equal(0f, once[0]);
        // The first step is a rest, so a non-zero first sample can only be the release wrapped
        // round from the end.
        Assert.NotEqual(0f, looped[0]);
    }

    public static TheoryData<string> ScratchTracks => new()
    {
        "voice lead\nwave = sine\nrelease = 0.5\npattern A\nlead: C4 - E4 . G4 - - A4\n",
        "loop = false\nvoice lead\nwave = square\nrelease = 0.5\npattern A\nlead: . A4 - - . . C5 -\n",
    };

    /// <summary>The start-up renders one track after another in the same array: what an earlier one left must not leak in.</summary>
    [Theory]
    [MemberData(nameof(ScratchTracks))]
    public void A_track_rendered_in_a_used_array_sounds_as_one_rendered_fresh(string text)
    {
        var track = MusicTrack.Parse(text, "a.mus");
        var fresh = Synthesizer.Render(track);

        var used = new float[fresh.Length * 3];
        // The filler is non-zero so that any sample the renderer adds to instead of overwriting
        // shows up as a difference.
        Array.Fill(used, 0.75f);
        var kept = used;
        var count = Synthesizer.RenderInto(track, ref used);

        // A large enough array is used in place, not replaced.
        Assert.Same(kept, used);
        // The returned count marks the valid part; what lies beyond it is not the track's.
        Assert.Equal(fresh, used[..count]);

        // Four samples cannot hold the track, so the call must put a larger array into the ref
        // variable. That array may exceed the track, hence the slice below.
        var small = new float[4];
        Assert.Equal(fresh.Length, Synthesizer.RenderInto(track, ref small));
        Assert.Equal(fresh, small[..fresh.Length]);
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        // Noise is the wave where an unseeded random source would make two renders differ.
        var text = "wave = noise\npitch = 3000\nsustain = 0.05\n";
        Assert.Equal(Synthesizer.Render(SoundPreset.Parse(text, "a.sfx")), Synthesizer.Render(SoundPreset.Parse(text, "a.sfx")));
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples. Zero counts as non-negative, so -1, 0, 1
    /// is one crossing and 0, 1 is none.
    /// </summary>
    private static int Crossings(float[] s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }
}
