/*
 * Sends real keys, clicks and window changes to the Showcase scene with xdotool and reads the
 * program's output to see what arrived. Each test writes a shell script that starts the game in
 * the background, waits for its window, acts and then waits for the game, whose exit code becomes
 * the script's. The tests also check the order of the messages by their positions in the output.
 */
using MossClimber.Desktop.Showcase;

namespace MossClimber.WindowTests;

/// <summary>Real key presses and clicks in the virtual screen reach the window and the game's UI.</summary>
public sealed class InputWindowTests
{
    [InputFact]
    public void Full_screen_keys_and_a_click_on_the_showcase_button_arrive()
    {
        Xvfb.Require();
        using var dir = new TempDir();
        var panel = ShowcaseScene.PanelRect;
        var button = ShowcaseScene.ButtonRect;
        // The button's rectangle is relative to its panel, so both offsets add up: a panel at 100
        // with a button at 20, 60 wide, gives 150. The sum goes to xdotool unscaled, as a screen
        // position.
        var clickX = (int)(panel.X + button.X + button.Width / 2);
        var clickY = (int)(panel.Y + button.Y + button.Height / 2);
        // Held clicks (down, pause, up) like a person's: raylib only sees a button that is down at a frame.
        var script = dir.File("drive.sh");
        // Alt+Enter undoes F11 before the click, so the button is clicked in the windowed layout.
        // The pauses add up to 2.1 seconds, which the 420 frames have to outlast.
        File.WriteAllText(script, $$"""
            #!/bin/sh
            dotnet "$1" --scene Showcase --frames 420 --data-dir "$2" &
            game=$!
            xdotool search --sync --name "Moss Climber" >/dev/null
            sleep 1
            xdotool key F11
            sleep 0.5
            xdotool key alt+Return
            sleep 0.3
            xdotool mousemove {{clickX}} {{clickY}}
            sleep 0.2
            xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
            wait $game
            """.Replace("\r", ""));

        var r = ProgramRunner.RunInXvfb(new[] { "sh", script, ProgramRunner.ProgramPath, dir.Path }, direct: true);

        Assert.True(r.ExitCode == 0, r.ToString());
        var on = r.Stdout.IndexOf("Full screen on", StringComparison.Ordinal);
        var off = r.Stdout.IndexOf("Full screen off", StringComparison.Ordinal);
        Assert.True(on >= 0, "F11 did not switch to full screen\n" + r);
        // A missing message gives -1, which also fails here because on is already known to be 0 or
        // more.
        Assert.True(off > on, "Alt+Enter did not switch back\n" + r);
        Assert.Contains("Showcase button pressed", r.Stdout);
    }

    [InputFact]
    public void Losing_focus_pauses_the_game_and_getting_it_back_resumes_it()
    {
        Xvfb.Require();
        using var dir = new TempDir();
        // Without a window manager, hiding the window is what takes its focus away.
        var script = dir.File("focus.sh");
        // The window is focused first so that it has a focus to lose, and again after it is
        // mapped, because mapping alone would not give it back.
        File.WriteAllText(script, """
            #!/bin/sh
            dotnet "$1" --scene Showcase --frames 300 --data-dir "$2" &
            game=$!
            w=$(xdotool search --sync --name "Moss Climber" | head -1)
            sleep 1
            xdotool windowfocus $w
            sleep 0.5
            xdotool windowunmap $w
            sleep 0.5
            xdotool windowmap $w
            sleep 0.3
            xdotool windowfocus $w
            wait $game
            """.Replace("\r", ""));

        var r = ProgramRunner.RunInXvfb(new[] { "sh", script, ProgramRunner.ProgramPath, dir.Path }, direct: true);

        Assert.True(r.ExitCode == 0, r.ToString());
        var paused = r.Stdout.IndexOf("game paused", StringComparison.Ordinal);
        var resumed = r.Stdout.IndexOf("game resumed", StringComparison.Ordinal);
        Assert.True(paused >= 0, "No pause when the window lost focus\n" + r);
        Assert.True(resumed > paused, "No resume when the window came back\n" + r);
    }
}
