using Tessera.Raylib;

namespace MossClimber.WindowTests;

/// <summary>
/// The desktop feel in the real window: a quick click presses a button, Space never presses a
/// panel's button, focus comes back to the opener after a mouse close, and windows of odd sizes
/// get a picture that fills them with the HUD inside it.
/// </summary>
public sealed class DesktopFeelWindowTests
{
    /// <summary>Parchment (the panels) is warm; the home screen's sky and the level's are blue.</summary>
    private static bool IsParchment((byte R, byte G, byte B, byte A) c) => c.R > 150 && c.R > c.B + 40;

    private static bool IsBlack((byte R, byte G, byte B, byte A) c) => c.R < 8 && c.G < 8 && c.B < 8;

    /// <summary>Runs the game on the home screen under a script of xdotool steps and returns its last frame.</summary>
    private static (ProgramRunner.Result Run, PngImage? Image) Drive(string steps, string arguments = "", int frames = 420)
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var script = dir.File("drive.sh");
        File.WriteAllText(script, $$"""
            #!/bin/sh
            dotnet "$1" {{arguments}} --frames {{frames}} --screenshot "$3" --data-dir "$2" &
            game=$!
            xdotool search --sync --name "Moss Climber" >/dev/null
            sleep 4
            {{steps}}
            wait $game
            """.Replace("\r", ""));
        var r = ProgramRunner.RunInXvfb(new[] { "sh", script, ProgramRunner.ProgramPath, dir.Path, shot }, direct: true);
        return (r, File.Exists(shot) ? PngImage.Load(shot) : null);
    }

    [InputFact]
    public void A_quick_click_press_and_release_between_two_frames_presses_the_button()
    {
        Xvfb.Require();
        // xdotool's click sends the press and the release back to back.
        var (run, image) = Drive("xdotool mousemove 1020 60 click 1; sleep 1");
        Assert.True(run.ExitCode == 0 && image is not null, run.ToString());
        // The Settings board now covers the sky where its title sits.
        Assert.True(IsParchment(image[640, 140]), "the Settings panel did not open: " + image.HexAt(640, 140));
    }

    [InputFact]
    public void Focus_comes_back_to_the_button_that_opened_a_panel_closed_with_the_mouse()
    {
        Xvfb.Require();
        var (run, image) = Drive("xdotool mousemove 475 505 click 1; sleep 1; xdotool mousemove 1143 85 click 1; sleep 1; xdotool mousemove 5 700; sleep 0.3; xdotool key Down; sleep 0.5");
        Assert.True(run.ExitCode == 0 && image is not null, run.ToString());
        Assert.False(IsParchment(image[640, 140]), "the shop did not close");
        // The focus outline sits just left of the Shop button (325..625 × 463..547), not round the sound button.
        var outline = image[318, 505];
        Assert.True(outline.R > 230 && outline.G > 190 && outline.B < 120, "no focus outline left of Shop: " + image.HexAt(318, 505));
        var sound = image[1165, 64];
        Assert.False(sound.R > 230 && sound.G > 190 && sound.B < 120, "the sound button took the focus");
    }

    [InputTheory]
    [InlineData("space", true)]
    [InlineData("Return", false)]
    public void Space_during_a_panel_presses_nothing_while_enter_does(string key, bool panelStays)
    {
        Xvfb.Require();
        var (run, image) = Drive($"xdotool key Escape; sleep 0.8; xdotool key {key}; sleep 0.3; xdotool key {key}; sleep 1", "--level 1", 480);
        Assert.True(run.ExitCode == 0 && image is not null, run.ToString());
        // The pause board's left margin, below its RESUME button.
        Assert.Equal(panelStays, IsParchment(image[410, 360]));
    }

    [WindowTheory]
    [InlineData(1270, 700)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    // Wide and low: the home screen's scenery is cut at the picture's edge, not drawn over the bars.
    [InlineData(1280, 400)]
    public void An_odd_window_gets_a_picture_that_fills_it_and_the_hud_inside_the_picture(int width, int height)
    {
        Xvfb.Require();
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var run = ProgramRunner.RunInXvfb(new[] { "--window", $"{width}x{height}", "--level", "1", "--frames", "360", "--screenshot", shot, "--data-dir", dir.Path }, screen: "1920x1080x24");
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        var view = RaylibRenderBackend.WorldViewport(width, height);
        // A whole scale would waste over a sixth here: the picture fills the window as far as its shape allows.
        Assert.True(Math.Abs(view.Width - width) <= 1 || Math.Abs(view.Height - height) <= 1, $"picture {view} in {width}x{height}");
        int x0 = (int)view.X, y0 = (int)view.Y, x1 = (int)view.Right, y1 = (int)view.Bottom;
        // Nothing, HUD included, is drawn over the bars.
        for (var y = 0; y < height; y += 3)
        {
            for (var x = 0; x < width; x += 3)
            {
                if (x >= x0 && x < x1 && y >= y0 && y < y1) continue;
                Assert.True(IsBlack(image[x, y]), $"drawn over the bars at ({x}, {y}): {image.HexAt(x, y)}");
            }
        }
        // (The level has opened by now: its curtain has parted.)
        // The hearts panel of the HUD (20..220 × 16..88 canvas units from the top left), at its
        // place in the picture: canvas units scaled to the picture, not to the window.
        var k = view.Height / 720f;
        var parchment = 0;
        for (var u = 30; u < 210; u += 4)
        {
            for (var v = 24; v < 80; v += 4)
            {
                if (IsParchment(image[x0 + (int)(u * k), y0 + (int)(v * k)])) parchment++;
            }
        }
        Assert.True(parchment > 0, $"no HUD panel at the top left of the picture {view}");
        Assert.False(IsBlack(image[(x0 + x1) / 2, (y0 + y1) / 2]));
    }
}
