using Brambleway.Autoplay;
using Xunit.Abstractions;

namespace MossClimber.Tests.Autoplay;

[Collection("Autoplay")]
public class BotTests
{
    private readonly ITestOutputHelper _output;

    public BotTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_bot_clears_the_test_course_and_its_replay_clears_it_again()
    {
        var options = new LevelSessionOptions { Level = 2, BuildLevel = TestCourse.Build };
        var bot = new LevelBot(options, new BotSettings { Budget = TimeSpan.FromSeconds(60), Trace = _output.WriteLine });
        var result = bot.Play();
        _output.WriteLine(result.ToString());
        Assert.True(result.Cleared, result.ToString());
        // Running on reflexes dies at the crusher: the search, not luck, found the way.
        Assert.True(result.Attempts > 1, "the course should need more than one try");

        var text = result.Replay!.Format();
        _output.WriteLine(text);
        var parsed = Replay.Parse(text, out var error);
        Assert.Null(error);
        var again = Replayer.Play(parsed!, options);
        Assert.True(again.Cleared, again.ToString());
        Assert.True(again.Stars >= 1, again.ToString());
        Assert.Equal(result.Replay.Frames, again.Frames);

        var otherSeed = Replayer.Play(parsed!, options, seed: 12345);
        Assert.True(otherSeed.Cleared, otherSeed.ToString());
    }

    [Fact]
    public void The_bot_clears_a_level_file_read_by_the_real_level_reader()
    {
        var options = new LevelSessionOptions { Level = 4, LevelText = TmxCourse.Text(), AfterSetup = TmxCourse.RegisterTiles };
        var result = new LevelBot(options, new BotSettings { Budget = TimeSpan.FromSeconds(60), Trace = _output.WriteLine }).Play();
        _output.WriteLine(result.ToString());
        Assert.True(result.Cleared, result.ToString());
        Assert.InRange(result.Best.PlayerAt.X, TmxCourse.GATE_X - 2, TmxCourse.GATE_X + 2);

        var again = Replayer.Play(result.Replay!, options);
        Assert.True(again.Cleared && again.Stars >= 1, again.ToString());
    }

    /// <summary>
    /// The arena's wall keeps the bot from the gate: it has to wear the boss down, which it only
    /// sees as progress through the hit points it takes off. Counted as nothing, the bot stands
    /// at the wall with no move that gets further.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0f, false)]
    public void In_a_shut_arena_the_bot_clears_the_level_by_beating_the_boss(float tilesPerHitPoint, bool clears)
    {
        var options = new LevelSessionOptions { Level = 10, LevelText = ArenaCourse.Text() };
        var settings = new BotSettings { Budget = TimeSpan.FromSeconds(clears ? 120 : 30), TilesPerBossHitPoint = tilesPerHitPoint };
        var result = new LevelBot(options, settings).Play();
        _output.WriteLine(result.ToString());
        Assert.Equal(clears, result.Cleared);
        Assert.True(result.Best.BestX < ArenaCourse.ARENA_END, result.ToString());
        if (!clears) return;
        Assert.Equal(30, result.Best.BossDamage);

        var again = Replayer.Play(result.Replay!, options);
        Assert.True(again.Cleared && again.Stars >= 1, again.ToString());
        Assert.Equal(30, again.BossDamage);
    }

    [Fact]
    public void The_bot_reports_where_it_keeps_failing_on_a_level_it_cannot_clear()
    {
        // A 12-tile pit: no jump reaches the other side.
        var text = TmxCourse.Text(pitWidth: 12);
        var options = new LevelSessionOptions { Level = 4, LevelText = text, AfterSetup = TmxCourse.RegisterTiles };
        var result = new LevelBot(options, new BotSettings { Budget = TimeSpan.FromSeconds(20) }).Play();
        _output.WriteLine(result.ToString());
        Assert.False(result.Cleared);
        Assert.Null(result.Replay);
        Assert.Contains("furthest x", result.Failure);
        // It got over the wall and jumped as far into the pit (x 16..28) as a jump reaches.
        Assert.InRange(result.Best.BestX, 20f, 27.5f);
    }
}
