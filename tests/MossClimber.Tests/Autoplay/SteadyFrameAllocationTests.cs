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
        var options = new LevelSessionOptions { Level = level, LevelText = File.ReadAllText(LevelFiles.Tmx(content, level)) };
        using var session = LevelSession.Open(options);
        while (session.Frame < 240) session.Step(); // past the loading, the start and every first use

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) session.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(session.IsPlayerDead);
        Assert.Equal(0, allocated);
    }

    public static IEnumerable<object[]> ReplayFiles() => CommittedReplayTests.ReplayFiles();

    /// <summary>
    /// Every committed replay, played as the player played it: after the level has started, a
    /// frame in which nothing was made, started or saved (no object, routine or tween made, no
    /// file written) allocates nothing. The level is played once first, as a returning player
    /// would have, so texts and tables made on first use are in place. Landing dust, which comes
    /// with every jump and landing, is never built during play: the prewarmed copies serve.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReplayFiles))]
    public void The_steady_frames_of_every_replay_allocate_nothing(string file)
    {
        var content = ContentPaths.FindContentRoot()!;
        var replay = Replay.Load(Path.Combine(content, file), out var error);
        Assert.True(replay is not null, $"{file} cannot be read: {error}");
        var text = File.ReadAllText(LevelFiles.Tmx(content, replay!.Level));
        using var workspace = new LevelWorkspace();

        Play(replay, text, workspace, measure: false);
        var (steady, offenders, dustMade) = Play(replay, text, workspace, measure: true);

        Assert.True(steady > 0, $"{file}: no steady frame was played");
        Assert.True(dustMade == 0, $"LEVEL {replay.Level}: {dustMade} landing dusts were built during play instead of reused");
        Assert.True(offenders.Count == 0, $"LEVEL {replay.Level}: steady frames allocated: {string.Join("; ", offenders)}");
    }

    private static (int Steady, List<string> Offenders, int DustMade) Play(Replay replay, string text, LevelWorkspace workspace, bool measure)
    {
        var offenders = new List<string>();
        var steady = 0;
        var options = new LevelSessionOptions { Level = replay.Level, Seed = replay.Seed, FrameTime = replay.FrameTime, LevelText = text, Workspace = workspace };
        using var session = LevelSession.Open(options);
        session.Tape.AddRange(replay.Inputs);
        while (session.Frame < session.Tape.Count && !session.IsPlaying) session.Step();
        var dustBefore = ObjectPool.CopiesMade(MossClimber.Content.Effects.GameEffects.LandingDust);
        while (session.Frame < session.Tape.Count && !session.IsCleared && !session.IsLost)
        {
            var work = EngineCounters.Total;
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measure || EngineCounters.Total != work) continue;
            steady++;
            if (bytes != 0 && offenders.Count < 10) offenders.Add($"frame {session.Frame} {bytes} B at x {session.PlayerPosition.X:0.0}");
        }
        return (steady, offenders, ObjectPool.CopiesMade(MossClimber.Content.Effects.GameEffects.LandingDust) - dustBefore);
    }
}
