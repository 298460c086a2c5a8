/*
 * Pins down the replay text format from both directions. A tape is written with Format and read
 * back with Parse, hand-written texts show which layout variations are accepted, and malformed
 * ones must give a null replay plus a telling error. Replay.Load is held to the same
 * null-and-error contract for a missing file.
 */
using Brambleway.Autoplay;

namespace MossClimber.Tests.Autoplay;

public class ReplayFormatTests
{
    [Fact]
    public void A_replay_survives_writing_and_reading_with_every_control_combination()
    {
        var tape = new ControlTape();
        // Every bit pattern gets its own run length, from 1 frame for no control up to 16 for all
        // four, so a swapped or merged run shows up in the comparison.
        for (byte bits = 0; bits <= ControlFrame.ALL; bits++) tape.Add(new ControlFrame(bits), bits + 1);
        tape.Add(ControlFrame.Right, 5000);
        tape.Add(ControlFrame.None, 1);
        var replay = new Replay(17, -42, tape);
        // The line break matters: a note written out raw would spill its second half onto a line
        // the parser does not know.
        replay.Notes.Add("made by a test\nwith a line break");

        var text = replay.Format();
        var back = Replay.Parse(text, out var error);

        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal(17, back!.Level);
        Assert.Equal(-42, back.Seed);
        Assert.Equal(60, back.FrameRate);
        Assert.Equal(tape.Count, back.Frames);
        for (var i = 0; i < tape.Count; i++) Assert.True(tape[i] == back.Inputs[i], $"frame {i}: {tape[i]} became {back.Inputs[i]}");
        // Run-length encoded: the 5000 frames of running are one token.
        Assert.Matches(@"(^|\s)R5000(\s|$)", text);
        // The last pattern of the loop has all four controls down for 15 + 1 frames, which also
        // fixes the letter order.
        Assert.Contains("LRJF16", text);
    }

    /// <summary>
    /// A token is its control letters, or a dash for none, followed by a frame count, so "-3 R2"
    /// makes 3 + 2 = 5 frames. The fps and frames headers may be left out, as the first case shows.
    /// </summary>
    [Theory]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\ninput\n-3 R2\nend\n", 5)]
    [InlineData("# comment first\nmoss-replay 1\n# a note\nlevel 1\nseed 0\nfps 60\nframes 2\ninput\nRJ1\n\nLF1\nend\n", 2)]
    [InlineData("moss-replay 1\r\nlevel 1\r\nseed 0\r\ninput\r\nR1\tJ1\r\nend\r\n", 2)]
    public void Comments_blank_lines_tabs_and_windows_line_ends_are_accepted(string text, int frames)
    {
        var replay = Replay.Parse(text, out var error);
        Assert.Null(error);
        Assert.Equal(frames, replay!.Frames);
    }

    /// <summary>
    /// The input cases set the token rules: known letters, none repeated, and a count of at least 1
    /// that fits the number type. The cap applies to the sum, so 216000 followed by 1 is refused;
    /// at 60 frames a second the cap is one hour.
    /// </summary>
    [Theory]
    [InlineData("", "not a replay")]
    [InlineData("moss-replay 2\nlevel 1\nseed 0\ninput\nend\n", "line 1")]
    [InlineData("moss-replay 1\nseed 0\ninput\nR1\nend\n", "no level")]
    [InlineData("moss-replay 1\nlevel 1\ninput\nR1\nend\n", "no seed")]
    [InlineData("moss-replay 1\nlevel 0\nseed 0\ninput\nR1\nend\n", "line 2")]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\ninput\nR1\n", "not closed")]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\nframes 3\ninput\nR1\nend\n", "header says 3 frames, the input holds 1")]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\ninput\nR0\nend\n", "bad input 'R0'")]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\ninput\nRR4\nend\n", "bad input 'RR4'")]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\ninput\nX4\nend\n", "bad input 'X4'")]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\ninput\nR\nend\n", "bad input 'R'")]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\ninput\n-2x\nend\n", "bad input '-2x'")]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\ninput\nR99999999999\nend\n", "bad input")]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\ninput\nR216000 R1\nend\n", "more than 216000 frames")]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\ninput\nR1\nend\nR1\n", "after 'end'")]
    [InlineData("moss-replay 1\nlevel 1\nseed 0\nspeed 3\ninput\nR1\nend\n", "unknown")]
    [InlineData("moss-replay 1\nlevel one\nseed 0\ninput\nR1\nend\n", "line 2")]
    public void Malformed_replays_are_refused_with_the_reason(string text, string reason)
    {
        var replay = Replay.Parse(text, out var error);
        Assert.Null(replay);
        Assert.NotNull(error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_missing_file_is_an_error_not_a_crash()
    {
        // The random part names the folder, so the directory is missing as well as the file, and
        // Load must turn either failure into an error that quotes the path.
        var path = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"), "Level1.replay");
        Assert.Null(Replay.Load(path, out var error));
        Assert.Contains(path, error);
    }
}
