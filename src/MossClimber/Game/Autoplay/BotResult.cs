using System.Globalization;

namespace Brambleway.Autoplay;

/// <summary>What the bot achieved on a level: a replay that clears it, or how far it got.</summary>
public sealed class BotResult
{
    public BotResult(int level, Replay? replay, SessionResult best, int attempts, long framesSimulated, TimeSpan elapsed, string? failure)
    {
        Level = level;
        Replay = replay;
        Best = best;
        Attempts = attempts;
        FramesSimulated = framesSimulated;
        Elapsed = elapsed;
        Failure = failure;
    }

    public int Level { get; }

    /// <summary>The clearing run; null when none was found.</summary>
    public Replay? Replay { get; }

    public bool Cleared => Replay is not null;

    /// <summary>The clearing run's result, or the furthest failed one.</summary>
    public SessionResult Best { get; }

    public int Attempts { get; }

    public long FramesSimulated { get; }

    public TimeSpan Elapsed { get; }

    /// <summary>Why no clearing run was found (where the bot kept failing).</summary>
    public string? Failure { get; }

    public override string ToString() => Cleared
        ? string.Create(CultureInfo.InvariantCulture, $"level {Level}: cleared in {Elapsed.TotalSeconds:0.0} s of search ({Attempts} attempts), replay {Replay!.Frames} frames, stars {Best.Stars}, deaths {Best.Deaths}")
        : string.Create(CultureInfo.InvariantCulture, $"level {Level}: NOT cleared after {Elapsed.TotalSeconds:0.0} s ({Attempts} attempts): {Failure}");
}
