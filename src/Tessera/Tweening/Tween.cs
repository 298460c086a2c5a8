using Tessera.Core;
using Tessera.Platform;

namespace Tessera.Tweening;

/// <summary>
/// A value changing over time. Settings are chained (<c>SetEase(..).SetLoops(..)</c>) right after
/// creation; start values are read when the tween begins, after its delay. A tween whose target
/// object is destroyed stops silently. Kept references stay valid: a finished tween is never
/// handed out again as a different one.
/// </summary>
public abstract class Tween
{
    // Double so that many float frame steps add up to the duration exactly on time.
    private double _delayLeft;
    private double _elapsed;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _paused;
    private Action? _onComplete;
    private Action? _onUpdate;

    internal Tween(float duration)
    {
        Core.EngineCounters.TweenMade();
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;
    }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True when the tween runs on real time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>What <see cref="Tweens.Kill(object, bool)"/> finds this tween by.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !_completed && !_killed;

    /// <summary>Active and not paused (a tween waiting out its delay counts as playing).</summary>
    public bool IsPlaying => IsActive && !_paused;

    public bool IsComplete => _completed;

    /// <summary>The sequence this tween was placed in; it then plays only as part of it.</summary>
    public Sequence? Parent { get; internal set; }

    internal bool IsStarted => _started;

    internal SceneObject? LinkObject { get; set; }

    internal Component? LinkComponent { get; set; }

    /// <summary>Total play time of all loops; infinite for endless loops.</summary>
    internal float Span => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Delay plus all loops, as placed inside a sequence.</summary>
    internal float SpanWithDelay => Delay + Span;

    internal Action? CompleteCallback => _onComplete;

    internal Action? UpdateCallback => _onUpdate;

    internal bool CompletedInParent { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (!CanConfigure(nameof(SetDelay))) return this;
        Delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        _delayLeft = Delay;
        Parent?.Relayout();
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1 = endless) of the given kind.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (!CanConfigure(nameof(SetLoops))) return this;
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
        Parent?.Relayout();
        return this;
    }

    /// <summary>With true the tween ignores the time scale (keeps running while the game is paused).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Stops the tween silently when <paramref name="owner"/> is destroyed.</summary>
    public Tween SetLink(SceneObject? owner)
    {
        LinkObject = owner;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (never when it is killed without completing).</summary>
    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Runs every frame after the tween wrote its value.</summary>
    public Tween OnUpdate(Action? action)
    {
        _onUpdate = action;
        return this;
    }

    public Tween Pause()
    {
        _paused = true;
        return this;
    }

    public Tween Play()
    {
        _paused = false;
        return this;
    }

    /// <summary>Jumps to the end (the end of the first loop when endless) and runs the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive || Parent is not null) return;
        if (LinkDestroyed)
        {
            _killed = true;
            return;
        }
        _delayLeft = 0;
        EnsureStarted();
        if (Loops < 0)
        {
            ApplyProgress(1f, 0, false);
        }
        else
        {
            _elapsed = Span;
            Render(Span);
        }
        if (!IsActive) return;
        Finish();
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || Parent is not null) return;
        if (complete)
        {
            Complete();
            return;
        }
        _killed = true;
    }

    /// <summary>A routine can yield this to wait until the tween completes or is killed.</summary>
    public YieldInstruction WaitForCompletion() => new TweenWait(this);

    internal bool LinkDestroyed => (LinkObject?.IsDestroyed ?? false) || (LinkComponent?.IsDestroyed ?? false);

    /// <summary>One frame of a tween that plays on its own; false once it is finished or killed.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive || Parent is not null) return false;
        if (LinkDestroyed)
        {
            _killed = true;
            return false;
        }
        if (_paused) return true;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            _elapsed -= _delayLeft;
            _delayLeft = 0;
            dt = 0;
        }
        EnsureStarted();
        if (!IsActive) return false;
        _elapsed += dt;
        var span = Span;
        if (_elapsed >= span)
        {
            _elapsed = span;
            Render(span);
            if (!IsActive) return false;
            _onUpdate?.Invoke();
            if (!IsActive) return false;
            Finish();
            return false;
        }
        Render((float)_elapsed);
        if (!IsActive) return false;
        _onUpdate?.Invoke();
        return IsActive;
    }

    internal void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        try
        {
            Begin();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween failed to start");
            _killed = true;
        }
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds into its loops.</summary>
    internal void Render(float time)
    {
        int loop;
        float p;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            p = 1f;
        }
        else if (time >= Span)
        {
            loop = Loops - 1;
            p = 1f;
        }
        else
        {
            loop = (int)(time / Duration);
            p = (time - loop * Duration) / Duration;
        }
        var backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        ApplyProgress(backward ? 1f - p : p, loop, backward);
    }

    /// <summary>Reads the start values.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at progress <paramref name="p"/> (0..1, before easing) of loop <paramref name="loop"/>.</summary>
    private protected virtual void ApplyProgress(float p, int loop, bool backward) => Apply(Easing.Evaluate(Ease, p));

    /// <summary>Writes the value for an eased progress.</summary>
    private protected abstract void Apply(float eased);

    internal void MarkKilled() => _killed = true;

    private void Finish()
    {
        _completed = true;
        _onComplete?.Invoke();
    }

    private bool CanConfigure(string what)
    {
        if (!_started) return true;
        Log.Warning($"Tween.{what} after the tween started changes nothing");
        return false;
    }

    private sealed class TweenWait : YieldInstruction
    {
        private readonly Tween _tween;

        public TweenWait(Tween tween) => _tween = tween;

        public override bool KeepWaiting => _tween.IsActive;
    }
}
