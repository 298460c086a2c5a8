/*
 * Checks CommandLine.TryParse both ways: good arguments give an options object, refused ones give
 * null and an error that names an option. Cases pairs each argument list with a delegate that
 * reads the options of interest and with the value expected, so one theory serves options of
 * different types. Refused window sizes and the clash with headless have tests of their own.
 */
using MossClimber.Desktop;

namespace MossClimber.WindowTests;

/// <summary>Good command lines land in the right options (bad ones are covered by running the program).</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Values are compared as objects, and a tuple keeps int? as part of its type, hence (int?)7
    /// beside true. The last row pins the defaults: no arguments leave the flags false, Frames 0
    /// and the rest null.
    /// </summary>
    public static TheoryData<string[], Func<CommandLine, object?>, object?> Cases => new()
    {
        { new[] { "--headless", "--frames", "300" }, o => (o.Headless, o.Frames), (true, 300) },
        { new[] { "--frames=42" }, o => o.Frames, 42 },
        { new[] { "--scene", "Home" }, o => o.Scene, "Home" },
        { new[] { "--level", "7", "--autoplay" }, o => (o.Level, o.Autoplay), ((int?)7, true) },
        { new[] { "--seed", "-12" }, o => o.Seed, (int?)-12 },
        { new[] { "--replay", "runs/l1.replay" }, o => o.ReplayFile, "runs/l1.replay" },
        { new[] { "--headless", "--input", "runs/journey.input" }, o => (o.Headless, o.InputFile), (true, "runs/journey.input") },
        { new[] { "--scene", "Showcase", "--frames", "60", "--screenshot", "out/a.png" }, o => o.ScreenshotFile, "out/a.png" },
        { new[] { "--data-dir", "/tmp/x y" }, o => o.DataDir, "/tmp/x y" },
        { new[] { "--offline", "--server", "http://127.0.0.1:8080/levels/" }, o => (o.Offline, o.ServerUrl), (true, "http://127.0.0.1:8080/levels/") },
        { new[] { "--bench" }, o => (o.Bench, o.Frames), (true, 0) },
        { new[] { "--debug", "--level", "3" }, o => (o.Debug, o.Level), (true, (int?)3) },
        { new[] { "--art-sheet", "art.png", "--sound-sheet", "sounds" }, o => (o.ArtSheetFile, o.SoundSheetDir), ("art.png", "sounds") },
        { new[] { "--window", "1024x768" }, o => o.WindowSize, ((int, int)?)(1024, 768) },
        { new[] { "--window=640X360" }, o => o.WindowSize, ((int, int)?)(640, 360) },
        { System.Array.Empty<string>(), o => (o.Headless, o.Scene, o.Level, o.Seed, o.Frames, o.Debug), (false, (string?)null, (int?)null, (int?)null, 0, false) },
    };

    /// <summary>
    /// 639x360 and 640x359 each miss a minimum by one, while Cases accepts 640X360, so the limits
    /// are inclusive. 99999x600 clears both minimums and must still be refused.
    /// </summary>
    [Theory]
    [InlineData("--window", "1024")]
    [InlineData("--window", "x768")]
    [InlineData("--window", "639x360")]
    [InlineData("--window", "640x359")]
    [InlineData("--window", "-800x600")]
    [InlineData("--window", "800x600x2")]
    [InlineData("--window", "99999x600")]
    public void A_window_size_is_two_whole_numbers_no_smaller_than_640x360(string option, string value)
    {
        Assert.Null(CommandLine.TryParse(new[] { option, value }, out var error));
        Assert.Contains("--window", error);
    }

    [Fact]
    public void A_window_size_makes_no_sense_headless()
    {
        // 800x600 clears both minimums, so the refusal has to come from the pairing with
        // --headless.
        Assert.Null(CommandLine.TryParse(new[] { "--headless", "--window", "800x600" }, out var error));
        Assert.Contains("--headless", error);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Options_are_parsed_into_their_values(string[] args, Func<CommandLine, object?> read, object? expected)
    {
        var options = CommandLine.TryParse(args, out var error);

        // The parser's own error serves as the failure message, and a null result stops here
        // before read can use it.
        Assert.True(options is not null, error);
        Assert.Equal(expected, read(options!));
    }
}
