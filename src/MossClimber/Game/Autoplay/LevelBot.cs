using System.Diagnostics;
using System.Globalization;

namespace Brambleway.Autoplay;

/// <summary>
/// Clears a level by trying, the way a patient player would: every attempt starts the level from
/// the beginning and plays through the player's controls. The bot runs right on reflexes (jump at
/// walls, gaps and enemies it sees); when a run fails it goes back to shortly before the failure
/// (the last take-off before the death) and tries other moves there — jump now, jump later, wait,
/// back off, a short hop, no jump — each followed by the reflexes again, and keeps the first that
/// gets clearly further. When nothing near the failure helps it looks further back. In a boss
/// arena getting further is wearing the boss down: every hit point it loses counts as ground won.
/// The clearing run's frames are the replay.
/// </summary>
public sealed class LevelBot
{
    /// <summary>How far before the take-off the bot tries other moves, in frames.</summary>
    private static readonly int[] DecisionOffsets = { 0, 6, 12, 20, 32, 48, 70, 100 };

    /// <summary>Further back, when nothing near the failure helped.</summary>
    private static readonly int[] WideOffsets = { 140, 190, 250, 330, 420 };

    private readonly LevelSessionOptions _options;
    private readonly BotSettings _settings;
    private readonly List<ControlTape> _moves = BuildMoves();
    private int _attempts;
    private long _frames;
    private bool _loadFailed;

    public LevelBot(LevelSessionOptions options, BotSettings? settings = null)
    {
        _options = options;
        _settings = settings ?? new BotSettings();
    }

    public BotResult Play()
    {
        var clock = Stopwatch.StartNew();
        var current = Try(new ControlTape(), null);
        var best = current;
        if (_loadFailed) return Fail(best, clock, "the level could not be loaded or built (see the log)");
        var floor = 0;
        while (!current.Cleared)
        {
            if (clock.Elapsed > _settings.Budget) return Fail(best, clock, "out of time");
            var (improved, decision) = Improve(current, floor, DecisionOffsets, clock);
            if (improved is null && clock.Elapsed <= _settings.Budget)
            {
                // Nothing near the failure helped: the mistake was made earlier.
                (improved, decision) = Improve(current, 0, WideOffsets, clock);
            }
            if (improved is null) return Fail(best, clock, clock.Elapsed > _settings.Budget ? "out of time" : "no move got further");
            current = improved;
            floor = Math.Max(0, decision - 30);
            if (Progress(current) > Progress(best) || current.Cleared) best = current;
        }

        // Check the replay on its own, without the reflexes, from a fresh start.
        var replay = new Replay(_options.Level, _options.Seed, Trim(current.Tape, current.EndFrame + 1), Replay.DEFAULT_FRAME_RATE);
        var check = Replayer.Play(replay, _options);
        _frames += check.Frames;
        if (!check.Cleared) return Fail(best, clock, "the found run did not clear again on its own (the game is not deterministic): " + check);
        replay.Notes.Add(string.Create(CultureInfo.InvariantCulture, $"made by LevelTool play: {_attempts} attempts, {clock.Elapsed.TotalSeconds:0.0} s; clears with {check.Stars} star(s), {check.Deaths} death(s)"));
        return new BotResult(_options.Level, replay, check, _attempts, _frames, clock.Elapsed, null);
    }

    /// <summary>Tries the moves at decision points before the failure of <paramref name="failed"/>; the first clearly better run wins.</summary>
    private (Attempt? Better, int Decision) Improve(Attempt failed, int floor, int[] offsets, Stopwatch clock)
    {
        var takeoff = Takeoff(failed);
        Attempt? bestTry = null;
        var bestDecision = 0;
        var tried = new HashSet<int>();
        foreach (var offset in offsets)
        {
            var point = Math.Max(floor, takeoff - offset);
            if (!tried.Add(point)) continue;
            foreach (var move in _moves)
            {
                if (clock.Elapsed > _settings.Budget) return Pick();
                var prefix = Trim(failed.Tape, point);
                prefix.AddRange(move);
                var attempt = Try(prefix, failed);
                if (attempt.Cleared || Progress(attempt) > Progress(failed) + _settings.SolvedMargin) return (attempt, point);
                if (bestTry is null || Progress(attempt) > Progress(bestTry))
                {
                    bestTry = attempt;
                    bestDecision = point;
                }
            }
        }
        return Pick();

        (Attempt?, int) Pick()
        {
            // A little further is still progress; the next round starts from there.
            if (bestTry is not null && Progress(bestTry) > Progress(failed) + 0.5f) return (bestTry, bestDecision);
            return (null, 0);
        }
    }

    /// <summary>How far a run got: its furthest x, and the hit points it took off the boss.</summary>
    private float Progress(Attempt a) => a.BestX + a.Result.BossDamage * _settings.TilesPerBossHitPoint;

    /// <summary>The last frame the player stood on ground before the run ended.</summary>
    private static int Takeoff(Attempt a)
    {
        var f = Math.Min(a.EndFrame, a.Grounded.Length - 1);
        while (f > 0 && !a.Grounded[f]) f--;
        return f;
    }

    /// <summary>Plays the tape, then the reflexes, until the level is cleared, the player dies or gets stuck.</summary>
    private Attempt Try(ControlTape prefix, Attempt? parent)
    {
        _attempts++;
        using var session = LevelSession.Open(_options);
        var tape = session.Tape;
        tape.AddRange(prefix);
        var policy = new RunPolicy();
        var grounded = new List<bool>(prefix.Count + 600);
        var lastGain = 0;
        var progress = float.NegativeInfinity;
        var stuck = false;
        while (true)
        {
            if (session.Frame >= tape.Count) tape.Add(policy.Next(session.Player));
            session.Step();
            grounded.Add(session.Player.IsOnGround);
            if (session.IsCleared || session.IsPlayerDead || session.IsLost || session.LoadFailed) break;
            var now = session.BestX + session.BossDamage * _settings.TilesPerBossHitPoint;
            if (now > progress + 0.05f)
            {
                progress = now;
                lastGain = session.Frame;
            }
            if (session.IsPlaying && session.Frame - lastGain > _settings.StuckFrames && session.Frame >= prefix.Count)
            {
                stuck = true;
                break;
            }
            if (session.Frame >= _settings.MaxFrames)
            {
                stuck = true;
                break;
            }
        }
        var end = session.Frame - 1;
        var result = session.Result();
        _frames += session.Frame;
        _settings.Trace?.Invoke(string.Create(CultureInfo.InvariantCulture,
            $"attempt {_attempts}: {(result.Cleared ? "cleared" : stuck ? "stuck" : session.LoadFailed ? "load failed" : "died")} at frame {end}, x {result.BestX:0.0} (tape {prefix.Count} + reflexes)"));
        if (session.LoadFailed) _loadFailed = true;
        return new Attempt(Trim(tape, session.Frame), result, stuck, end, grounded.ToArray());
    }

    private BotResult Fail(Attempt best, Stopwatch clock, string why)
    {
        var r = best.Result;
        if (_loadFailed) return new BotResult(_options.Level, null, r, _attempts, _frames, clock.Elapsed, why);
        var how = string.Create(CultureInfo.InvariantCulture,
            $"{why}; furthest x {r.BestX:0.0}, the best run {(best.Stuck ? "got stuck" : "died")} near ({r.PlayerAt.X:0.0}, {r.PlayerAt.Y:0.0}) at frame {best.EndFrame}");
        return new BotResult(_options.Level, null, r, _attempts, _frames, clock.Elapsed, how);
    }

    private static ControlTape Trim(ControlTape tape, int count)
    {
        var copy = tape.Clone();
        copy.Truncate(count);
        return copy;
    }

    /// <summary>The moves tried at a decision point; the reflexes take over after each.</summary>
    private static List<ControlTape> BuildMoves()
    {
        var moves = new List<ControlTape>();
        ControlTape Move(params (ControlFrame Frame, int Count)[] parts)
        {
            var t = new ControlTape();
            foreach (var (f, n) in parts) t.Add(f, n);
            moves.Add(t);
            return t;
        }
        var R = ControlFrame.Right;
        var RJ = ControlFrame.RightJump;
        var N = ControlFrame.None;
        var L = ControlFrame.Left;
        Move((RJ, 1), (R, 2));                 // jump now
        Move((R, 12));                         // run on without jumping
        Move((N, 30));                         // wait
        Move((RJ, 1), (N, 16));                // short hop: let go of right in the air
        Move((ControlFrame.Jump, 1), (N, 10)); // jump straight up, then run
        Move((R, 4), (RJ, 1), (R, 2));         // jump a little later
        Move((N, 60));
        Move((L, 14));                         // back off
        Move((R, 24));
        Move((RJ, 1), (N, 32));
        Move((R, 8), (RJ, 1), (R, 2));
        Move((N, 110));
        Move((L, 30), (N, 20));
        Move((RJ, 1), (R, 14), (RJ, 1), (R, 2)); // two jumps
        Move((R, 44));
        return moves;
    }
}
