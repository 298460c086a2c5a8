using System.Globalization;
using System.Numerics;
using MossClimber.Desktop.Showcase;

namespace MossClimber.WindowTests;

/// <summary>
/// Runs the real program in a 1280x720 virtual screen on the showcase scene and checks the
/// screenshot where the scene puts known colours. At 1280x720 the world image is scaled by 4:
/// one world unit is 64 screen pixels and the camera's origin is the screen centre.
/// </summary>
public sealed class ShowcaseWindowTests : IClassFixture<ShowcaseWindowTests.Screenshot>
{
    private const int PixelsPerUnit = 64;
    private readonly Screenshot _shot;

    public ShowcaseWindowTests(Screenshot shot) => _shot = shot;

    /// <summary>One run of the program shared by the checks below.</summary>
    public sealed class Screenshot() : ProgramScreenshot("--scene", "Showcase", "--frames", "60");

    private PngImage Image => _shot.Image;

    private static (int X, int Y) ToScreen(Vector2 world) =>
        ((int)MathF.Round(640 + world.X * PixelsPerUnit), (int)MathF.Round(360 - world.Y * PixelsPerUnit));

    [WindowFact]
    public void Screenshot_is_the_window_size()
    {
        Assert.Equal(1280, Image.Width);
        Assert.Equal(720, Image.Height);
    }

    public static TheoryData<string, int, int, string> KnownPixels()
    {
        var data = new TheoryData<string, int, int, string>();
        // Open sky away from everything else.
        data.Add("sky top right", 1200, 60, "#5fcde4");
        data.Add("sky between blocks", 320, 520, "#5fcde4");
        for (var i = 0; i < ShowcaseScene.BlockColors.Length; i++)
        {
            var (x, y) = ToScreen(ShowcaseScene.BlockCenter(i));
            data.Add("block " + i + " centre", x, y, ShowcaseScene.BlockColors[i] switch { var c => $"#{c.R8:x2}{c.G8:x2}{c.B8:x2}" });
        }
        // The red block's one-pixel outline is four screen pixels wide on its left edge.
        var (rx, ry) = ToScreen(ShowcaseScene.BlockCenter(0) - new Vector2(0.5f, 0f));
        data.Add("red block outline", rx + 1, ry, "#181425");
        data.Add("red block inside its outline", rx + 5, ry, "#e43b44");
        data.Add("red block's left neighbour pixel", rx - 1, ry, "#5fcde4");
        data.Add("ground", 640, 690, "#3e8948");
        // Mirrored: the texture's right half (navy) shows on the left.
        var (fx, fy) = ToScreen(ShowcaseScene.FlippedCenter);
        data.Add("flipped block, left side", fx - 16, fy, "#124e89");
        data.Add("flipped block, right side", fx + 16, fy, "#f6757a");
        // A quarter turn counter-clockwise puts the texture's left half (pink) at the bottom.
        var (tx, ty) = ToScreen(ShowcaseScene.TurnedCenter);
        data.Add("turned block, bottom", tx, ty + 16, "#f6757a");
        data.Add("turned block, top", tx, ty - 16, "#124e89");
        // Repainted after a few frames: the new pixels must reach the screen.
        var (sx, sy) = ToScreen(ShowcaseScene.SignalCenter);
        data.Add("repainted block", sx, sy, "#2ce8f5");
        // The UI panel, drawn at window resolution on top of the world.
        var panel = ShowcaseScene.PanelRect;
        data.Add("panel", (int)(panel.X + 276), (int)(panel.Y + 156), "#3a4466");
        data.Add("panel icon", (int)(panel.X + ShowcaseScene.IconRect.X + 32), (int)(panel.Y + ShowcaseScene.IconRect.Y + 32), "#63c74d");
        data.Add("button", (int)(panel.X + ShowcaseScene.ButtonRect.X + 8), (int)(panel.Y + ShowcaseScene.ButtonRect.Y + 6), "#265c42");
        data.Add("sky right of the panel", (int)(panel.Right + 4), (int)(panel.Y + 10), "#5fcde4");
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(KnownPixels))]
    public void Known_colours_are_where_the_scene_puts_them(string what, int x, int y, string expected)
    {
        var actual = Image.HexAt(x, y);
        Assert.True(ColorsClose(expected, actual), $"{what} at ({x}, {y}): expected {expected}, got {actual}");
    }

    [WindowFact]
    public void The_panel_title_is_written_in_white()
    {
        var image = Image;
        var panel = ShowcaseScene.PanelRect;
        var title = ShowcaseScene.TitleRect;
        var white = 0;
        for (var y = (int)(panel.Y + title.Y); y < (int)(panel.Y + title.Bottom); y++)
        {
            for (var x = (int)(panel.X + title.X); x < (int)(panel.X + title.Right); x++)
            {
                if (image.HexAt(x, y) == "#ffffff") white++;
            }
        }
        // "Showcase" at size 32 covers a few hundred pixels; a missing label leaves only the panel colour.
        Assert.True(white > 200, $"Only {white} white pixels where the title is");
    }

    /// <summary>The lamp's pixel in a run of its own that stops after this many frames.</summary>
    private static string LampAfter(int frames)
    {
        Xvfb.Require();
        using var dir = new TempDir();
        var file = dir.File("lamp.png");
        var run = ProgramRunner.RunInXvfb(new[] { "--scene", "Showcase", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", file, "--data-dir", dir.Path });
        Assert.True(run.ExitCode == 0 && File.Exists(file), $"The {frames}-frame run failed: {run}");
        var (x, y) = ToScreen(ShowcaseScene.LampCenter);
        return PngImage.Load(file).HexAt(x, y);
    }

    private const string LampOrange = "#feae34";

    [WindowFact]
    public void The_animated_lamp_moves_on_from_its_first_frame_to_its_second()
    {
        // The lamp blinks white, yellow, orange, yellow at 8 frames a second: each lamp frame
        // lasts 0.125 s. The window steps by the clock, at most 60 frames a second and at most
        // 0.1 s a step. A one-frame run is then still on white; nine frames are at least 8/60 s
        // in, past white: on yellow, or on orange if they ran at under half speed (a busy CI
        // machine), either way the lamp has moved on.
        var first = LampAfter(1);
        var second = LampAfter(9);
        Assert.True(ColorsClose("#ffffff", first), $"after 1 frame the lamp shows {first}, not its first frame #ffffff");
        Assert.True(ColorsClose("#fee761", second) || ColorsClose(LampOrange, second), $"after 9 frames the lamp shows {second}, not one of its later frames #fee761 or {LampOrange} (after 1 frame: {first})");
    }

    [WindowFact]
    public void Particles_are_drawn_above_the_emitter()
    {
        var image = Image;
        var changed = 0;
        // The sparks fly up from (5, -1): look at the sky above it.
        var (ex, ey) = ToScreen(new Vector2(5f, -1f));
        for (var y = ey - 200; y < ey; y += 2)
        {
            for (var x = ex - 100; x < ex + 100; x += 2)
            {
                if (!ColorsClose("#5fcde4", image.HexAt(x, y))) changed++;
            }
        }
        Assert.True(changed > 10, $"Only {changed} non-sky pixels above the particle emitter");
    }

    private static bool ColorsClose(string a, string b) => ProgramScreenshot.ColorsClose(a, b);
}
