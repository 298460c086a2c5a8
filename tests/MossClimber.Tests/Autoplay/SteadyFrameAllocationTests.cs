using Brambleway.Autoplay;
using LevelTool.Bot;
using LevelTool.Building;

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
}
