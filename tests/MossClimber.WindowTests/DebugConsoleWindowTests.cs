/*
 * Runs the game in a virtual X display under a generated shell script and judges it by its exit
 * code, its output and its last screenshot. Drive writes the script, runs it and returns the
 * output with the decoded picture; each test supplies the program options and the xdotool steps.
 * The keys have to arrive while the game is still running its 300 frames.
 */
namespace MossClimber.WindowTests;

/// <summary>The debug console and the development view in the real window, driven by real key presses.</summary>
public sealed class DebugConsoleWindowTests
{
    private static (ProgramRunner.Result Run, PngImage? Shot) Drive(string options, string keys)
    {
        // The folder lasts only until Drive returns, so the picture is decoded before that and not
        // handed out as a path.
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var script = dir.File("drive.sh");
        // The script ends in wait $game, which makes the game's exit code its own. Carriage
        // returns are stripped from the finished text, the inserted keys included, because sh
        // would read them as part of the commands.
        File.WriteAllText(script, $$"""
            #!/bin/sh
            dotnet "$1" {{options}} --offline --frames 300 --data-dir "$2" --screenshot "$3" &
            game=$!
            w=$(xdotool search --sync --name "Moss Climber" | head -1)
            sleep 2.5
            xdotool windowfocus $w
            {{keys}}
            wait $game
            """.Replace("\r", ""));
        var r = ProgramRunner.RunInXvfb(new[] { "sh", script, ProgramRunner.ProgramPath, dir.Path, shot }, direct: true);
        // No screenshot file gives null; the tests check the exit code first, so a crashed run
        // reports its output.
        return (r, File.Exists(shot) ? PngImage.Load(shot) : null);
    }

    /// <summary>Backquote, then "coin 9999" and Enter, as a tester would type them.</summary>
    private const string TypeACoinCommand = """
        xdotool key grave
        sleep 0.4
        xdotool type --delay 40 "coin 9999"
        xdotool key Return
        sleep 0.3
        """;

    private static bool Dark((byte R, byte G, byte B, byte A) c) => c.R < 60 && c.G < 60 && c.B < 60;

    [InputFact]
    public void Backquote_opens_the_console_over_the_home_screen_and_a_typed_command_runs()
    {
        Xvfb.Require();
        var (r, shot) = Drive("--debug", TypeACoinCommand);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Debug command: coin 9999", r.Stdout);
        Assert.NotNull(shot);
        // The panel darkens the top of the window; the home screen's ground stays bright below it.
        Assert.True(Dark(shot![shot.Width / 2, 4]), "no console panel at the top: " + shot.HexAt(shot.Width / 2, 4));
        Assert.False(Dark(shot[shot.Width / 2, shot.Height - 80]), "the lower screen is dark too");
    }

    [InputFact]
    public void Without_the_option_a_release_build_has_no_console()
    {
        Xvfb.Require();
        // A build made for debugging passes without a run, since the claim covers release builds
        // only.
        if (Tessera.Platform.AppInfo.BuiltForDebugging) return;
        var (r, shot) = Drive("", TypeACoinCommand);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Debug command", r.Stdout);
        Assert.NotNull(shot);
        Assert.False(Dark(shot![shot.Width / 2, 4]), "a console panel showed: " + shot.HexAt(shot.Width / 2, 4));
    }

    [InputFact]
    public void F3_outlines_the_level_colliders_in_green()
    {
        Xvfb.Require();
        var (r, shot) = Drive("--debug --level 1", "xdotool key F3\nsleep 0.5");

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.NotNull(shot);
        // The collider colour drawn over the ground's dirt: bright green, little red or blue.
        var green = 0;
        for (var y = shot!.Height / 2; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var c = shot[x, y];
                // Green alone would also count white (255, 255, 255); the limits on red and blue
                // keep it out.
                if (c.G > 200 && c.R < 140 && c.B < 160) green++;
            }
        }
        Assert.True(green > 2000, $"only {green} outline pixels in the lower half");
    }
}
