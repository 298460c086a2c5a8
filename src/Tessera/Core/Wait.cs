namespace Tessera.Core;

/// <summary>The ways a routine can wait.</summary>
public static class Wait
{
    // A wait only carries its length, so the same few lengths (a blink, a half-second pause) are
    // handed out again instead of made anew on every yield. Routines run on the main thread.
    private const int MAX_SHARED = 256;
    private static readonly Dictionary<float, WaitSeconds> Scaled = new();
    private static readonly Dictionary<float, WaitSeconds> Real = new();

    /// <summary>Resume after this many seconds of scaled game time (never while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => Shared(Scaled, seconds, false);

    /// <summary>Resume after this many real seconds, whatever the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds) => Shared(Real, seconds, true);

    private static WaitSeconds Shared(Dictionary<float, WaitSeconds> table, float seconds, bool realtime)
    {
        // Off the main thread, or with lengths that never repeat, a fresh one is made.
        if (!MainThread.IsMainThread || float.IsNaN(seconds)) return new WaitSeconds(seconds, realtime);
        if (table.TryGetValue(seconds, out var wait)) return wait;
        wait = new WaitSeconds(seconds, realtime);
        if (table.Count < MAX_SHARED) table[seconds] = wait;
        return wait;
    }

    /// <summary>Resume after drawing, at the very end of the frame.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static WaitCondition Until(Func<bool> condition) => new(condition, true);

    /// <summary>Resume in the first frame in which the condition no longer holds.</summary>
    public static WaitCondition While(Func<bool> condition) => new(condition, false);
}

public sealed class WaitSeconds : YieldInstruction
{
    public WaitSeconds(float seconds, bool realtime)
    {
        Seconds = seconds;
        Realtime = realtime;
    }

    public float Seconds { get; }

    public bool Realtime { get; }
}

public sealed class WaitEndOfFrame : YieldInstruction
{
}

public sealed class WaitCondition : YieldInstruction
{
    private readonly Func<bool> _condition;
    private readonly bool _until;

    public WaitCondition(Func<bool> condition, bool until)
    {
        _condition = condition ?? throw new ArgumentNullException(nameof(condition));
        _until = until;
    }

    public override bool KeepWaiting => _until ? !_condition() : _condition();
}
