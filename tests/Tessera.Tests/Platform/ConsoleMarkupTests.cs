/*
 * Tests how ConsoleMarkup.Render turns log mark-up into terminal escape codes, or strips it when
 * colours are off, and that the file log leaves the mark-up alone. One table drives both modes,
 * giving each message its stripped and its coloured form.
 */
using Tessera.Platform;

namespace Tessera.Tests.Platform;

/// <summary>Log mark-up on the console: colours on a terminal, nothing but the text elsewhere.</summary>
public class ConsoleMarkupTests
{
    private const string E = "\u001b[";

    /// <summary>
    /// Each tag change emits a reset followed by the styles still open. In the nested row,
    /// &lt;b&gt; gives reset, bold, red; &lt;/b&gt; gives reset, red; &lt;/color&gt; gives just the
    /// reset. Hex colours become decimal parts: #2e9947 is 46;153;71. An unclosed colour is reset
    /// at the end of the line.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "plain text", "plain text", "plain text" },
        { "[Job] <color=#2e9947>Finish</color> done", "[Job] Finish done", $"[Job] {E}0m{E}38;2;46;153;71mFinish{E}0m done" },
        { "<color=red>a<b>b</b></color>", "ab", $"{E}0m{E}38;2;255;0;0ma{E}0m{E}1m{E}38;2;255;0;0mb{E}0m{E}38;2;255;0;0m{E}0m" },
        { "<color=#f00>x</color>", "x", $"{E}0m{E}38;2;255;0;0mx{E}0m" },
        { "<size=20>big</size>", "big", "big" },
        // Not mark-up: stays as written.
        { "a < b and c > d", "a < b and c > d", "a < b and c > d" },
        { "<color=nonsense>x</color>", "<color=nonsense>x", "<color=nonsense>x{E}0m" },
        { "<colour=#123456>x", "<colour=#123456>x", "<colour=#123456>x" },
        { "unclosed <color=#2e9947>tail", "unclosed tail", $"unclosed {E}0m{E}38;2;46;153;71mtail{E}0m" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Mark_up_becomes_colours_on_a_terminal_and_is_stripped_elsewhere(string message, string stripped, string coloured)
    {
        Assert.Equal(stripped, ConsoleMarkup.Render(message, ansi: false));
        // Most rows are interpolated and already contain the escape prefix. The "nonsense" row is
        // a plain string, so its literal {E} is replaced here.
        Assert.Equal(coloured.Replace("{E}", E, StringComparison.Ordinal), ConsoleMarkup.Render(message, ansi: true));
    }

    [Fact]
    public void The_file_log_keeps_the_line_as_the_game_wrote_it()
    {
        var path = Path.Combine(Path.GetTempPath(), "tessera-log-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            // The using statement closes the sink before the file is read back, so the line is on
            // disk and the file is no longer held open.
            using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Info, "[Job] <color=#2e9947>Finish</color>");
            Assert.EndsWith("[Job] <color=#2e9947>Finish</color>", File.ReadAllText(path).TrimEnd());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
