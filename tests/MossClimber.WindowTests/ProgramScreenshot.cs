namespace MossClimber.WindowTests;

/// <summary>
/// One run of the real program in the virtual screen that ends in a screenshot, shared by the
/// checks of a test class (a class fixture made from a subclass that names the arguments).
/// </summary>
public abstract class ProgramScreenshot : IDisposable
{
    private readonly TempDir _dir = new();

    /// <param name="arguments">The program's options; the screenshot and data folder options are added.</param>
    protected ProgramScreenshot(params string[] arguments)
    {
        if (Xvfb.RunPath is null) return;
        var file = _dir.File("shot.png");
        Run = ProgramRunner.RunInXvfb(arguments.Concat(new[] { "--screenshot", file, "--data-dir", _dir.Path }));
        if (Run.ExitCode == 0 && File.Exists(file)) Image = PngImage.Load(file);
    }

    public ProgramRunner.Result? Run { get; }

    /// <summary>The screenshot; fails the calling test when the run or its screenshot failed.</summary>
    public PngImage Image
    {
        get
        {
            Xvfb.Require();
            Assert.True(Run is { ExitCode: 0 }, "The program failed: " + Run);
            Assert.True(_image is not null, "No screenshot was written: " + Run);
            return _image!;
        }
        private init => _image = value;
    }

    private readonly PngImage? _image;

    public void Dispose()
    {
        _dir.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>True when two "#rrggbb" colours differ by at most <paramref name="tolerance"/> in each channel.</summary>
    public static bool ColorsClose(string a, string b, int tolerance = 2)
    {
        static (int, int, int) Parse(string s) => (Convert.ToInt32(s.Substring(1, 2), 16), Convert.ToInt32(s.Substring(3, 2), 16), Convert.ToInt32(s.Substring(5, 2), 16));
        var (r1, g1, b1) = Parse(a);
        var (r2, g2, b2) = Parse(b);
        return Math.Abs(r1 - r2) <= tolerance && Math.Abs(g1 - g2) <= tolerance && Math.Abs(b1 - b2) <= tolerance;
    }
}
