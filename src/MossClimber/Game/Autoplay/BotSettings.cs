namespace Brambleway.Autoplay;

/// <summary>Limits and knobs of the bot's search.</summary>
public sealed class BotSettings
{
    /// <summary>Wall-clock time the search may take for one level.</summary>
    public TimeSpan Budget { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Longest run tried, in frames (a level is meant to take at most two minutes).</summary>
    public int MaxFrames { get; init; } = 60 * 200;

    /// <summary>A run that gets no further for this many frames counts as stuck.</summary>
    public int StuckFrames { get; init; } = 720;

    /// <summary>Progress (tiles) past the old failure point that counts as having solved it.</summary>
    public float SolvedMargin { get; init; } = 2f;

    /// <summary>
    /// Ground (tiles) one hit point off the boss is worth: a stomp (10) beats the solved margin,
    /// so a run that lands one more hit counts as getting further.
    /// </summary>
    public float TilesPerBossHitPoint { get; init; } = 0.4f;

    /// <summary>Writes a line per attempt when set.</summary>
    public Action<string>? Trace { get; init; }
}
