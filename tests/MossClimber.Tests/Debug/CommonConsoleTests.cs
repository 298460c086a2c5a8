/*
 * Sends messages through CommonDebug and checks the console's text, its counters and the quads
 * that a recorded UI pass draws. The console appears with the first message or an explicit
 * InstantiateOnScreenConsole, and Draw stands for a drawn frame. Drawing marks the messages as
 * displayed, and the next message then replaces them, so the order of messages and draws decides
 * what each test sees.
 */
using Brambleway.Scripts.Debugging;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;

namespace MossClimber.Tests.Debug;

public sealed class CommonConsoleTests : IDisposable
{
    private readonly HeadlessHost _host = new(1);
    private readonly RecordingRenderBackend _backend = new();

    public void Dispose() => Engine.Reset();

    // One UI pass, as a drawn frame would run it.
    private void Draw() => FrameRenderer.Render(_backend);

    /// <summary>
    /// Null until a message or InstantiateOnScreenConsole has made the console, so tests use it
    /// only after one of them.
    /// </summary>
    private CommonConsole Console => CommonDebug.Console!;

    [Fact]
    public void Two_messages_of_one_frame_show_together_and_a_message_after_the_drawn_frame_replaces_them()
    {
        CommonDebug.DebugOnScreen("first");
        CommonDebug.DebugOnScreen("second!");

        Assert.Equal("first\nsecond!\n", Console.messageStack);
        // Two messages, and 7 for second!, the longest line rather than the sum of both.
        Assert.Equal((2, 7), (Console.numberOfMessages, Console.largestMessageLength));
        Draw();
        // A box two lines high (16 px each) with 10 px padding around, at the 10 px margins.
        Assert.Contains(_backend.UiQuads, q => q.Texture is null && q.Destination == new RectF(10, 10, 6 * 7 + 20, 2 * 16 + 20));
        // A second draw must leave the text alone: only a new message clears what was displayed.
        Draw();
        Assert.Equal("first\nsecond!\n", Console.messageStack);

        CommonDebug.DebugOnScreen("third");
        Assert.Equal("third\n", Console.messageStack);
        // The counters start over with the text: one message, five characters for third, and not
        // yet displayed.
        Assert.Equal((1, 5, false), (Console.numberOfMessages, Console.largestMessageLength, Console.messageStackHasBeenDisplayed));
    }

    [Fact]
    public void A_label_and_value_show_the_label_in_bold()
    {
        CommonDebug.DebugOnScreen("Speed", 3);

        Assert.Equal("<b>Speed</b> : 3\n", Console.messageStack);
        Draw();
        // The bold face's glyphs are a pixel wider: five of them for "Speed", then the plain " : 3" (blanks draw nothing).
        var glyphs = _backend.UiQuads.Where(q => q.Texture is not null).Select(q => q.Destination.Width).ToArray();
        Assert.Equal(new[] { 6f, 6f, 6f, 6f, 6f, 5f, 5f }, glyphs);
    }

    [Fact]
    public void Numbers_are_written_the_same_on_every_machine()
    {
        // Under a culture with a decimal comma, plain formatting would give 2,5.
        CommonDebug.DebugOnScreen("Speed", 2.5f);

        Assert.Equal("<b>Speed</b> : 2.5\n", Console.messageStack);
    }

    [Fact]
    public void A_message_set_on_a_fresh_console_gets_a_box_wide_enough_for_it()
    {
        // SetMessage is called on the console itself, which does not create one, so it has to be
        // made first.
        CommonDebug.InstantiateOnScreenConsole();
        Console.SetMessage("hello");
        Draw();

        // Five characters at 6 px plus 20 px of padding make 50 wide; one line of 16 plus 20 makes
        // 36 high.
        Assert.Equal(new RectF(10, 10, 6 * 5 + 20, 16 + 20), Console.BoxRect);
        Assert.Equal(5, _backend.UiQuads.Count(q => q.Texture is not null));
    }

    [Fact]
    public void The_console_is_made_once_and_made_again_after_a_scene_change_destroyed_it()
    {
        CommonDebug.DebugOnScreen("a");
        var first = CommonDebug.Console;
        CommonDebug.InstantiateOnScreenConsole();
        Assert.Same(first, CommonDebug.Console);
        Assert.Equal(CommonDebug.CONSOLE_OBJECT_NAME, first!.SceneObject.Name);

        Scenes.Register("Empty", 7, static () => { });
        Scenes.Load("Empty");
        // The old scene's objects go while these frames run; after that CommonDebug.Console must
        // read as null and not hand out the destroyed console.
        _host.RunFrames(2);
        Assert.Null(CommonDebug.Console);

        CommonDebug.DebugOnScreen("b");
        Assert.NotSame(first, CommonDebug.Console);
        Assert.Equal("b\n", CommonDebug.Console!.messageStack);
        Draw();
        // Only the live console draws: the destroyed one left the UI passes.
        Assert.Single(_backend.UiQuads, q => q.Texture is not null);
    }

    [Fact]
    public void The_time_stamped_log_line_starts_with_the_game_time()
    {
        var log = new Tessera.Platform.MemoryLogSink();
        Tessera.Platform.Log.AddSink(log);
        try
        {
            _host.RunFrames(30);
            CommonDebug.DebugLogTime("ready");
        }
        finally
        {
            // The log is static, so the sink is removed even if the test throws; otherwise it
            // would go on collecting lines from later tests.
            Tessera.Platform.Log.RemoveSink(log);
        }

        // No frame runs after the log call, so the clock still shows the value that was written.
        var expected = Time.TimeSinceStart.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ready";
        Assert.Contains((Tessera.Platform.LogLevel.Info, expected), log.Lines);
    }
}
