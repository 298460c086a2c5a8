/*
 * Covers the text side of input scripts: which steps InputScript.Parse builds, which lines it
 * refuses and with what message, and the size cap on files read by InputScript.Load and
 * Replay.Load. It also checks how InputScriptPlayer.ToScreen scales script coordinates to the
 * window. Replay steps need a real file, so ReplayFolder locates the content tree on disk, and
 * InputScriptPlayerTests uses the same property.
 */
using System.Numerics;
using Brambleway.Autoplay;
using Tessera.Input;

namespace MossClimber.Tests.Autoplay;

public class InputScriptTests
{
    internal static string ReplayFolder => Path.Combine(FindContent(), "levels", "world1");

    /// <summary>
    /// Climbs from the test binary's folder towards the drive root and takes the first ancestor
    /// whose content folder has a levels folder inside. Requiring levels skips unrelated folders
    /// named content; reaching the root without a match throws.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "levels"))) return content;
        }
        throw new DirectoryNotFoundException("content");
    }

    [Fact]
    public void Each_kind_of_line_becomes_its_step()
    {
        var script = InputScript.Parse(
            "# boot, then play\n120 press submit\n300 hold right 90\n350 press jump  # over the first gap\n400 click 640 380\n500 replay Level1.replay\n900 wait\n",
            ReplayFolder, out var error);

        Assert.True(script is not null, error);
        var steps = script.Steps;
        // A press has no action of its own: it parses to a Hold of one frame, and the button name
        // submit becomes the Enter key.
        Assert.Equal((120, InputScriptAction.Hold, Key.Enter, 1), (steps[0].Frame, steps[0].Action, steps[0].Key, steps[0].Frames));
        Assert.Equal((300, Key.Right, 90), (steps[1].Frame, steps[1].Key, steps[1].Frames));
        Assert.Equal((350, Key.Space), (steps[2].Frame, steps[2].Key));
        Assert.Equal((InputScriptAction.Click, new Vector2(640, 380)), (steps[3].Action, steps[3].Position));
        Assert.Equal((InputScriptAction.Replay, 1), (steps[4].Action, steps[4].Replay!.Level));
        // A wait presses nothing, so its key is None; it only stretches the script.
        Assert.Equal((900, Key.None), (steps[5].Frame, steps[5].Key));
        // EndFrame is the first frame after the script: the wait occupies frame 900, giving 901,
        // long after the hold from 300 ends at 390.
        Assert.Equal(901, script.EndFrame);
    }

    /// <summary>
    /// Each reason is a fragment of the expected message. A negative frame gets the same refusal as
    /// a missing one, a hold of 0 frames the same as a hold without a count, and frames may not go
    /// backwards from line to line.
    /// </summary>
    [Theory]
    [InlineData("press submit", "line 1: expected 'FRAME ACTION ...'")]
    [InlineData("10 press fly", "'press' needs a button")]
    [InlineData("10 hold left", "'hold' needs a button")]
    [InlineData("10 hold left 0", "'hold' needs a button")]
    [InlineData("10 click 640", "'click' needs X and Y")]
    [InlineData("10 click 1e9 5", "'click' needs X and Y")]
    [InlineData("10 dance", "unknown action 'dance'")]
    [InlineData("20 press jump\n10 press jump", "line 2: frame 10 comes before frame 20")]
    [InlineData("10 replay missing.replay", "missing.replay")]
    [InlineData("-5 press jump", "expected 'FRAME ACTION ...'")]
    public void A_bad_line_is_refused_with_its_number_and_reason(string text, string reason)
    {
        Assert.Null(InputScript.Parse(text, ReplayFolder, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Files_given_on_the_command_line_are_read_with_a_size_limit()
    {
        // This device exists on Unix-like systems only; elsewhere the test returns early and
        // passes without checking anything.
        if (!File.Exists("/dev/zero")) return;
        // Reading the device never reaches an end, so the load can only return if the reader stops
        // at its own limit instead of trusting the file's length.
        Assert.Null(InputScript.Load("/dev/zero", out var scriptError));
        Assert.Contains("larger than", scriptError);
        Assert.Null(Replay.Load("/dev/zero", out var replayError));
        Assert.Contains("larger than " + Replay.MAX_FILE_BYTES + " bytes", replayError);
    }

    /// <summary>
    /// The reference size is 1280 by 720. A 1920 by 1080 window is 1.5 times that, so 640, 380
    /// lands on 960, 570, and the origin stays put.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 380, 640, 380)]
    [InlineData(1920, 1080, 640, 380, 960, 570)]
    [InlineData(1280, 720, 0, 0, 0, 0)]
    public void Reference_coordinates_map_to_window_pixels_as_the_canvas_scales(float w, float h, float x, float y, float px, float py)
    {
        // The screen size is static, so the old value is put back even when an assertion throws;
        // otherwise later tests would scale by this one's window.
        var old = Tessera.UI.Canvas.HeadlessScreenSize;
        try
        {
            Tessera.UI.Canvas.HeadlessScreenSize = new Vector2(w, h);
            var p = InputScriptPlayer.ToScreen(new Vector2(x, y));
            Assert.Equal(px, p.X, 2);
            Assert.Equal(py, p.Y, 2);
        }
        finally
        {
            Tessera.UI.Canvas.HeadlessScreenSize = old;
        }
    }
}
