/*
 * Checks InputScriptPlayer by installing parsed scripts and stepping a HeadlessHost, then reading
 * the static Input and AppInfo state that a game would read. One test samples that state after
 * each step and compares the whole timeline; the other checks that a pending replay holds back the
 * quit. Each test runs inside its own engine context, which Dispose leaves after uninstalling the
 * player.
 */
using System.Numerics;
using Brambleway.Autoplay;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.Platform;

namespace MossClimber.Tests.Autoplay;

/// <summary>A script played through the engine's input, frame by frame, headless.</summary>
[Collection("Autoplay")]
public sealed class InputScriptPlayerTests : IDisposable
{
    private readonly EngineContextScope _context = EngineContext.Enter();

    public void Dispose()
    {
        // The player is removed while the test's engine context is still entered, so this must
        // stay ahead of leaving the context.
        InputScriptPlayer.Uninstall();
        _context.Dispose();
    }

    [Fact]
    public void Keys_are_held_for_their_frames_clicks_last_one_frame_and_a_headless_run_quits_at_the_end()
    {
        var script = InputScript.Parse("2 press submit\n3 hold right 3\n4 click 640 380\n", ".", out var error)!;
        Assert.Null(error);
        var host = new HeadlessHost(resetEngine: false);
        InputScriptPlayer.Install(script, quitAtEnd: true);

        var seen = new List<string>();
        for (var frame = 0; frame < 9; frame++)
        {
            host.Step();
            seen.Add((Input.GetKey(Key.Enter) ? "E" : "-") + (Input.GetKey(Key.Right) ? "R" : "-") + (Input.GetMouseButton(MouseButton.Left) ? "C" : "-"));
            if (frame == 4) Assert.Equal(InputScriptPlayer.ToScreen(new Vector2(640, 380)), Input.MousePosition);
        }

        // Index equals script frame: the press fills only frame 2, the three-frame hold fills 3 to
        // 5, and the click overlaps it on 4 alone.
        Assert.Equal(new[] { "---", "---", "E--", "-R-", "-RC", "-R-", "---", "---", "---" }, seen);
        Assert.True(AppInfo.QuitRequested); // the last step ends at frame 6
    }

    [Fact]
    public void A_run_is_not_over_while_a_replay_waits_for_its_game_scene()
    {
        var file = Path.Combine(InputScriptTests.ReplayFolder, "Level1.replay");
        var script = InputScript.Parse("1 replay " + file + "\n", ".", out var error);
        Assert.True(script is not null, error);
        var host = new HeadlessHost(resetEngine: false);
        InputScriptPlayer.Install(script, quitAtEnd: true);
        // Thirty frames go far past the replay's start at frame 1, yet no game scene was loaded,
        // so the step is still pending.
        host.RunFrames(30);
        Assert.False(AppInfo.QuitRequested);
    }
}
