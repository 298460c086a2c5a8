using Brambleway.Autoplay;
using LevelTool.Bot;
using LevelTool.Building;
using Brambleway.Scripts.Manager;
using MossClimber.Content.Screens;

namespace MossClimber.Tests.Autoplay;

/// <summary>
/// Every replay committed beside the levels still clears its level with the level file as it is
/// now. A change to the physics, a template or a level that breaks a run fails here, naming the
/// level and how far the player got; "LevelTool play N" records a new run.
/// </summary>
[Collection("Autoplay")]
public class CommittedReplayTests
{
    /// <summary>Any seed other than the recorded one.</summary>
    private const int OTHER_SEED_OFFSET = 7919;

    public static IEnumerable<object[]> ReplayFiles()
    {
        var content = ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        foreach (var (_, folder) in ContentPaths.Worlds(content))
        {
            foreach (var file in Directory.GetFiles(folder, "Level*.replay").OrderBy(f => f.Length).ThenBy(f => f, StringComparer.Ordinal))
                yield return new object[] { Path.GetRelativePath(content, file) };
        }
    }

    [Theory]
    [MemberData(nameof(ReplayFiles))]
    public void The_replay_clears_its_level_with_three_stars(string file) => Check(file, otherSeed: false);

    [Theory]
    [MemberData(nameof(ReplayFiles))]
    public void The_replay_clears_its_level_with_another_seed_too(string file) => Check(file, otherSeed: true);

    private static void Check(string file, bool otherSeed)
    {
        var content = ContentPaths.FindContentRoot()!;
        var replay = Replay.Load(Path.Combine(content, file), out var error);
        Assert.True(replay is not null, $"{file} cannot be read: {error}");
        var tmx = LevelFiles.Tmx(content, replay!.Level);
        Assert.True(File.Exists(tmx), $"{file} is a replay of level {replay.Level}, which has no level file {tmx}");

        int? seed = otherSeed ? replay.Seed + OTHER_SEED_OFFSET : null;
        var result = Replayer.Play(replay, new LevelSessionOptions { LevelText = File.ReadAllText(tmx) }, seed);

        Assert.True(result.Cleared && result.Stars >= 1,
            $"LEVEL {replay.Level}: the replay {file}{(otherSeed ? $" with seed {seed}" : "")} no longer clears it ({result}); run 'LevelTool play {replay.Level}' to record a new one");
        // Every level has 3 stars within reach: its recorded run shows it, rated against the level's own allowance.
        if (!otherSeed)
        {
            var allowance = LevelTime.Allowance(TmxReader.Read(File.ReadAllText(tmx), out _)!, InGameUi.TIME_MAX);
            Assert.True(result.Stars == 3,
                $"LEVEL {replay.Level}: the replay {file} clears it with {result.Stars} star(s) against its {allowance} s allowance; speed the level up, raise its \"time\" or record a faster run");
        }
    }
}
