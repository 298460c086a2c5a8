/*
 * Plays child tweens and callbacks from one clock. The building methods check a tween in Adopt,
 * which claims it by setting Parent, and Place files it in a list sorted by start time and
 * stretches Duration. From then on the child no longer advances by itself: the frame pass advances
 * the sequence, Render turns its time into a loop and a progress, and ApplyProgress turns those
 * into a timeline position for MoveTo, which renders the children. Entries can be added only
 * before the sequence starts.
 */
using Tessera.Platform;

namespace Tessera.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline. <see cref="Append"/> places after everything so
/// far, <see cref="Join"/> alongside the last appended one, <see cref="Insert"/> at a time.
/// Children read their start values when the timeline reaches them, so chained moves of one
/// object follow on from each other. Callbacks run when the timeline passes them forwards.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _lastAppendStart;
    /// <summary>
    /// Starts are never negative, so -1 lies before every entry and a callback at time 0 still
    /// counts as passed on the first move.
    /// </summary>
    private float _position = -1f;
    private int _loop;
    private bool _backward;

    internal Sequence()
        : base(0f)
    {
    }

    private sealed class Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        // Must be read before Place stretches Duration. With a 1 s tween and then a 2 s one, the
        // second starts at 1, Duration becomes 3, and a following Join starts at 1 too.
        _lastAppendStart = Duration;
        Place(Duration, tween, null);
        return this;
    }

    /// <summary>Plays alongside the most recently appended (or joined) entry.</summary>
    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Place(_lastAppendStart, tween, null);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        if (!Adopt(tween)) return this;
        Place(Clean(time), tween, null);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        // A Join after an interval starts together with the interval, not after it.
        _lastAppendStart = Duration;
        Duration += Clean(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanChange()) return this;
        _lastAppendStart = Duration;
        Place(Duration, null, callback);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanChange()) return this;
        Place(Clean(time), null, callback);
        return this;
    }

    /// <summary>A child's delay or loops changed after it was placed: stretch the timeline to fit.</summary>
    internal void Relayout()
    {
        foreach (var e in _entries)
        {
            if (e.Tween is { Loops: < 0 } t)
            {
                Log.Warning("An endless tween inside a sequence plays once");
                // Must come before the span is read below, or Duration would become infinite.
                // SetLoops calls Relayout again, which ends because Loops is now 1.
                t.SetLoops(1, t.LoopType);
            }
            if (e.Tween is not null) Duration = MathF.Max(Duration, e.Start + e.Tween.SpanWithDelay);
        }
    }

    private protected override void Begin()
    {
    }

    private protected override void Apply(float eased)
    {
    }

    /// <summary>
    /// Replaces the step that applies easing, so the sequence's own Ease has no effect.
    /// </summary>
    private protected override void ApplyProgress(float p, int loop, bool backward)
    {
        var local = p * Duration;
        // With Duration 2 and yoyo loops, a frame from 1.9 to 2.3 first moves forward to 2,
        // running the callbacks in between, then back to 1.7.
        if (loop != _loop)
        {
            // Finish the loop we were in before starting the next one.
            MoveTo(_backward ? 0f : Duration, !_backward);
            if (!IsActive) return;
            if (LoopType == LoopType.Restart) Rewind();
            _loop = loop;
            _backward = backward;
        }
        MoveTo(local, !backward);
    }

    private void MoveTo(float target, bool forward)
    {
        if (forward)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    // Open at the old position and closed at the target, so a callback exactly on
                    // a frame boundary runs once per forward pass.
                    if (_position < e.Start && e.Start <= target)
                    {
                        e.Callback();
                        if (!IsActive) return;
                    }
                    continue;
                }
                var t = e.Tween!;
                // A finished child is left alone, so it cannot overwrite a later child on the same
                // target or complete twice in one pass.
                if (t.CompletedInParent || t.LinkDestroyed) continue;
                var ct = target - e.Start - t.Delay;
                if (ct < 0f) continue;
                t.EnsureStarted();
                var span = t.Span;
                // Capped at the span, so a long frame leaves this child on its end value before a
                // later one reads its start.
                t.Render(MathF.Min(ct, span));
                t.UpdateCallback?.Invoke();
                if (ct >= span)
                {
                    t.CompletedInParent = true;
                    t.CompleteCallback?.Invoke();
                }
                if (!IsActive) return;
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var t = _entries[i].Tween;
                if (t is null || !t.IsStarted || t.LinkDestroyed) continue;
                var ct = target - _entries[i].Start - t.Delay;
                t.Render(Math.Clamp(ct, 0f, t.Span));
                t.CompletedInParent = false;
            }
        }
        _position = target;
    }

    private void Rewind()
    {
        // Back to front, so the earliest child's start value is the one left showing.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var t = _entries[i].Tween;
            if (t is null || !t.IsStarted || t.LinkDestroyed) continue;
            t.Render(0f);
            t.CompletedInParent = false;
        }
        _position = -1f;
    }

    private bool Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange()) return false;
        if (tween == this || tween.Parent is not null || tween.IsStarted || !tween.IsActive)
        {
            Log.Warning("Only a fresh tween that belongs to no other sequence can be added to a sequence");
            return false;
        }
        if (tween.Loops < 0)
        {
            Log.Warning("An endless tween inside a sequence plays once");
            tween.SetLoops(1, tween.LoopType);
        }
        // From here the child's Advance returns false, and its own Kill and Complete do nothing.
        tween.Parent = this;
        return true;
    }

    private void Place(float start, Tween? tween, Action? callback)
    {
        var entry = new Entry { Start = start, Tween = tween, Callback = callback };
        // Searches from the back and stops at an equal start, so entries at the same time keep the
        // order they were added in.
        var at = _entries.Count;
        while (at > 0 && _entries[at - 1].Start > start) at--;
        _entries.Insert(at, entry);
        if (tween is not null) Duration = MathF.Max(Duration, start + tween.SpanWithDelay);
        else Duration = MathF.Max(Duration, start);
    }

    private bool CanChange()
    {
        if (!IsStarted && IsActive) return true;
        Log.Warning("A sequence cannot change once it has started");
        return false;
    }

    private static float Clean(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
}
