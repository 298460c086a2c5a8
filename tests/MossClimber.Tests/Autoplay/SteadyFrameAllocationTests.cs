using Brambleway.Autoplay;
using LevelTool.Bot;
using LevelTool.Building;
using Tessera.Core;

namespace MossClimber.Tests.Autoplay;

/// <summary>
/// A level that is only being played, with nothing spawned or destroyed, costs the garbage
/// collector nothing: the frame loop, the player, the enemies' walking, the camera, the HUD and
/// the renderer's lists are all reused from frame to frame.
/// </summary>
[Collection("Autoplay")]
public class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData(1)] // the player stands at the start, the timer counts down
    [InlineData(3)] // beetles and snails walk towards a player who waits
    public void Steady_frames_of_a_level_allocate_nothing(int level)
    {
        var content = ContentPaths.FindContentRoot()!;
        var text = File.ReadAllText(LevelFiles.Tmx(content, level));
        // Frames a collection paused are played again in a fresh run: their count is unsure.
        HashSet<int>? unsure = null;
        var allocated = new List<string>();
        for (var run = 0; run <= RECHECKS && (run == 0 || unsure!.Count > 0); run++)
        {
            var options = new LevelSessionOptions { Level = level, LevelText = text };
            using var session = LevelSession.Open(options);
            Action step = session.Step;
            while (session.Frame < 240) session.Step(); // past the loading, the start and every first use

            var stillUnsure = new HashSet<int>();
            for (var i = 0; i < 300; i++)
            {
                var reading = FrameAllocation.Measure(step);
                if (run > 0 && !unsure!.Contains(session.Frame)) continue;
                if (reading.IsDirty) allocated.Add($"frame {session.Frame} {reading.Bytes} B");
                else if (!reading.IsClean) stillUnsure.Add(session.Frame);
            }
            Assert.False(session.IsPlayerDead);
            unsure = stillUnsure;
        }

        Assert.True(allocated.Count == 0, $"LEVEL {level}: steady frames allocated: {string.Join("; ", allocated)}");
        Assert.True(unsure!.Count == 0, $"LEVEL {level}: frames {string.Join(", ", unsure)} allocated while a collection paused them, in every run");
    }

    public static IEnumerable<object[]> ReplayFiles() => CommittedReplayTests.ReplayFiles();

    /// <summary>
    /// Every committed replay, played as the player played it: every frame after the level has
    /// started, up to and with the one that clears it, allocates nothing. Events are no excuse:
    /// landing dust, coins and power-ups out of blocks, a picked-up magnet's aura, hurt flickers,
    /// enemy deaths, crumbling blocks and the level clear use what was made before play. Only
    /// what a file write allocates (the magnet's setting, saved at once) is taken apart, by the
    /// engine's own count of it; the rest of that frame is held to nothing like any other. The
    /// level is played once first, as a returning player would have, so texts and tables made on
    /// first use are in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReplayFiles))]
    public void The_steady_frames_of_every_replay_allocate_nothing(string file)
    {
        // The level's own play: an event bus another test left behind would hand the clear to
        // its listeners, which are not part of the level.
        using var noBus = MossClimber.Tests.Framework.Event.NoEventBus.Begin();
        PlayEveryFrameClean(file);
    }

    private static void PlayEveryFrameClean(string file)
    {
        var content = ContentPaths.FindContentRoot()!;
        var replay = Replay.Load(Path.Combine(content, file), out var error);
        Assert.True(replay is not null, $"{file} cannot be read: {error}");
        var text = File.ReadAllText(LevelFiles.Tmx(content, replay!.Level));
        using var workspace = new LevelWorkspace();

        Play(replay, text, workspace, watch: null);
        var first = Play(replay, text, workspace, watch: new HashSet<int>());
        Assert.True(first.Steady > 0, $"{file}: no steady frame was played");
        Assert.True(first.DustMade == 0, $"LEVEL {replay.Level}: {first.DustMade} landing dusts were built during play instead of reused");

        // The replay plays the same frames every time: a frame a collection paused is played
        // again until a run without a pause tells what it really allocated.
        var allocated = new List<string>(first.Allocated);
        var unsure = first.Unsure;
        for (var run = 0; run < RECHECKS && unsure.Count > 0; run++)
        {
            var again = Play(replay, text, workspace, watch: unsure);
            allocated.AddRange(again.Allocated);
            unsure = again.Unsure;
        }

        Assert.True(allocated.Count == 0, $"LEVEL {replay.Level}: steady frames allocated: {string.Join("; ", allocated.Take(10))}");
        Assert.True(unsure.Count == 0, $"LEVEL {replay.Level}: frames {string.Join(", ", unsure)} allocated while a collection paused them, in every run");
    }

    /// <summary>Runs a collection may pause the same frame in, one after another, before it counts as allocating.</summary>
    private const int RECHECKS = 4;

    /// <summary>
    /// Plays the replay. With <paramref name="watch"/> empty every frame of play is read; with
    /// frames in it only those are; null only plays. Frames that certainly allocated come back
    /// in Allocated, those a collection paused with bytes counted in Unsure.
    /// </summary>
    private static (int Steady, List<string> Allocated, HashSet<int> Unsure, int DustMade) Play(Replay replay, string text, LevelWorkspace workspace, HashSet<int>? watch)
    {
        var allocated = new List<string>();
        var unsure = new HashSet<int>();
        var read = new HashSet<int>();
        var steady = 0;
        var options = new LevelSessionOptions { Level = replay.Level, Seed = replay.Seed, FrameTime = replay.FrameTime, LevelText = text, Workspace = workspace };
        using var session = LevelSession.Open(options);
        Action step = session.Step;
        session.Tape.AddRange(replay.Inputs);
        while (session.Frame < session.Tape.Count && !session.IsPlaying) session.Step();
        var dustBefore = ObjectPool.CopiesMade(MossClimber.Content.Effects.GameEffects.LandingDust);
        while (session.Frame < session.Tape.Count && !session.IsCleared && !session.IsLost)
        {
            var reading = FrameAllocation.Measure(step);
            if (watch is null) continue;
            if (watch.Count > 0 && !watch.Contains(session.Frame)) continue;
            steady++;
            read.Add(session.Frame);
            if (reading.IsDirty) allocated.Add($"frame {session.Frame} {reading.Bytes} B at x {session.PlayerPosition.X:0.0}");
            else if (!reading.IsClean) unsure.Add(session.Frame);
        }
        // A watched frame this run did not play as a steady one is still unsure.
        if (watch is not null)
        {
            foreach (var frame in watch)
                if (!read.Contains(frame)) unsure.Add(frame);
        }
        return (steady, allocated, unsure, ObjectPool.CopiesMade(MossClimber.Content.Effects.GameEffects.LandingDust) - dustBefore);
    }
}
