/*
 * Checks easing curves, single tweens, sequences and waiting routines by running real frames on a
 * headless host. A typical test starts tweens through the static Tweens class, advances _host by a
 * number of frames, then compares positions, flags and callback logs with values worked out from a
 * 0.1 s frame. Tweens move on only when the host steps, so the order of creating, stepping and
 * changing objects is part of what is tested. Panel serves as the target for alpha, fill and
 * colour tweens, and as the component that runs a routine.
 */
using System.Collections;
using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Tweening;

namespace Tessera.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// 0.1 has no exact binary form, so times summed over frames drift slightly; values read in
    /// mid-tween are compared within this margin.
    /// </summary>
    private const float TOLERANCE = 1e-3f;
    /// <summary>
    /// One frame lasts 0.1 s, so ten frames play a 1 s tween. The test framework builds a new
    /// instance of the class for each test case, which gives each case its own host.
    /// </summary>
    private readonly HeadlessHost _host = new(5, 0.1f);

    private static Transform Thing(string name = "thing") => new SceneObject(name).Transform;

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum at run time, so a newly added ease is tested without editing a list.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Exact equality is intended at the ends, and times outside 0..1 must give the same
        // results as the nearest end.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Continuous at the ends: no jump in the first or last step.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Expected values follow from the formulas. InOutQuad at 0.25 is 2 × 0.25² = 0.125, InOutCubic
    /// at 0.75 is 1 − 4 × 0.25³ = 0.9375, and InBounce at 0.5 mirrors OutBounce: 1 − 0.765625 =
    /// 0.234375. The comparison rounds to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void EasesHaveTheirShape(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// Limiting the time to 0..1 must not limit the result: these curves leave that range in
    /// mid-course, so tweened values can pass their start or target.
    /// </summary>
    [Fact]
    public void BackEasesOvershoot()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }

    [Fact]
    public void MoveReachesItsTargetAtItsDurationAndCompletesOnce()
    {
        var t = Thing();
        var completed = 0;
        var updates = 0;
        var tween = Tweens.Move(t, new Vector2(10, 4), 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnUpdate(() => updates++);
        Assert.Equal(Vector2.Zero, t.Position); // nothing moves before the first frame

        _host.RunFrames(5);
        Assert.Equal(5f, t.Position.X, TOLERANCE);
        Assert.Equal(2f, t.Position.Y, TOLERANCE);
        Assert.True(tween.IsPlaying);

        _host.RunFrames(5);
        // Compared exactly, unlike the half-way check: the last frame has to write the target
        // itself and not a sum of rounded steps.
        Assert.Equal(new Vector2(10, 4), t.Position);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        _host.RunFrames(3);
        Assert.Equal(1, completed);
        // One update for each of the ten playing frames, the finishing one included, and none in
        // the three frames after it.
        Assert.Equal(10, updates);
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsReadWhenTheTweenBegins()
    {
        // The delay uses up five frames, and the start is then read as 4, so half of the move
        // gives 4 + (10 − 4) / 2 = 7. A start captured at creation would give 5.
        var t = Thing();
        Tweens.Move(t, new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.RunFrames(3);
        t.Position = new Vector2(4, 0); // moved by something else during the delay
        _host.RunFrames(2);
        Assert.Equal(4f, t.Position.X, TOLERANCE);
        _host.RunFrames(5);
        Assert.Equal(7f, t.Position.X, TOLERANCE);
    }

    /// <summary>
    /// At 1.2 s the second loop is 0.2 in: Restart gives 2, Yoyo is on its way back at 10 − 2 = 8.
    /// A count of −1 goes on without end; at 7.3 s seven loops are done, so Restart stands at 3 and
    /// Yoyo, in a backward loop, at 7.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 12, 2f, true)]
    [InlineData(3, LoopType.Restart, 30, 10f, false)]
    [InlineData(2, LoopType.Yoyo, 12, 8f, true)]
    [InlineData(2, LoopType.Yoyo, 20, 0f, false)]   // an even number of yoyo loops ends where it began
    [InlineData(3, LoopType.Yoyo, 30, 10f, false)]
    [InlineData(-1, LoopType.Restart, 73, 3f, true)]
    [InlineData(-1, LoopType.Yoyo, 73, 7f, true)]
    public void LoopsRestartOrYoyo(int loops, LoopType type, int frames, float expectedX, bool stillActive)
    {
        var t = Thing();
        var tween = Tweens.Move(t, new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        _host.RunFrames(frames);
        // Rounds to two decimals, since up to 73 frame times have been added up.
        Assert.Equal(expectedX, t.Position.X, 2);
        Assert.Equal(stillActive, tween.IsActive);
    }

    [Fact]
    public void KillWithoutCompletingRunsNoCallbackAndLeavesTheValueWhereItIs()
    {
        var t = Thing();
        var completed = false;
        var tween = Tweens.Move(t, new Vector2(10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        _host.RunFrames(3);
        tween.Kill();
        // Runs well past the original one-second end, so a tween that was still alive would move
        // the object or complete.
        _host.RunFrames(10);
        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.Equal(3f, t.Position.X, TOLERANCE);
    }

    [Fact]
    public void CompleteJumpsToTheEndAndRunsCompletionOnce()
    {
        var t = Thing();
        var completed = 0;
        var viaKill = Tweens.Move(t, new Vector2(10, 0), 1f).OnComplete(() => completed++);
        _host.Step();
        viaKill.Kill(complete: true);
        Assert.Equal(10f, t.Position.X);
        Assert.Equal(1, completed);

        // Completed before any frame has run, so the start scale must be picked up inside Complete
        // for the yoyo to end at 1 and not 3. The second call finds the tween finished and must
        // not run the callback again; the count of 2 is one from each tween.
        var scale = Tweens.Scale(t, 3f, 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        scale.Complete();
        scale.Complete();
        _host.RunFrames(3);
        Assert.Equal(Vector2.One, t.LocalScale); // two yoyo loops end at the start
        Assert.Equal(2, completed);
    }

    [Fact]
    public void KillByTargetStopsEveryTweenOfThatTargetOnly()
    {
        var a = Thing("a");
        var b = Thing("b");
        var completions = new List<string>();
        Tweens.Move(a, new Vector2(5, 0), 1f).OnComplete(() => completions.Add("a-move"));
        Tweens.Rotate(a, 90f, 1f).OnComplete(() => completions.Add("a-rotate"));
        var panel = a.SceneObject.AddComponent<Panel>();
        // SetTarget files the fade under "hud" although its panel sits on the same object as a, so
        // Kill(a) counts the move and the rotation alone.
        Tweens.Fade(panel, 0f, 1f).SetTarget("hud").OnComplete(() => completions.Add("hud"));
        Tweens.Move(b, new Vector2(5, 0), 1f).OnComplete(() => completions.Add("b"));
        _host.Step();

        Assert.Equal(2, Tweens.Kill(a));
        Assert.Equal(1, Tweens.Kill("hud", complete: true));
        Assert.Equal(0, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        _host.RunFrames(12);
        // "hud" comes first because completing through Kill runs its callback at once, while b
        // finishes on its tenth frame.
        Assert.Equal(new[] { "hud", "b" }, completions);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensWhileUnscaledOnesRun()
    {
        var scaled = Thing("scaled");
        var unscaled = Thing("unscaled");
        var calls = new List<string>();
        Tweens.Move(scaled, new Vector2(10, 0), 1f).SetEase(Ease.Linear);
        Tweens.Move(unscaled, new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        Tweens.DelayedCall(0.3f, () => calls.Add("scaled"));
        Tweens.DelayedCall(0.3f, () => calls.Add("real"), unscaled: true);
        _host.RunFrames(2);
        // Two frames have run at normal speed. The next four add nothing to scaled time but 0.4 s
        // to unscaled time, giving positions 2 and 6. The unscaled 0.3 s call falls inside the
        // freeze, the scaled one after it.
        Time.Scale = 0f;
        _host.RunFrames(4);

        Assert.Equal(2f, scaled.Position.X, TOLERANCE);
        Assert.Equal(6f, unscaled.Position.X, TOLERANCE);
        Assert.Equal(new[] { "real" }, calls);

        // The scale is static state, so it has to return to 1 for the scaled tweens to resume;
        // they carry on from 0.2 s without jumping over the frozen time.
        Time.Scale = 1f;
        _host.RunFrames(2);
        Assert.Equal(new[] { "real", "scaled" }, calls);
        Assert.Equal(4f, scaled.Position.X, TOLERANCE);
    }

    [Fact]
    public void ATweenOfADestroyedObjectStopsSilently()
    {
        var t = Thing();
        var panel = new SceneObject("panel").AddComponent<Panel>();
        var completed = false;
        var move = Tweens.Move(t, new Vector2(10, 0), 0.5f).OnComplete(() => completed = true);
        var fade = Tweens.Fade(panel, 0f, 0.5f).OnComplete(() => completed = true);
        _host.Step();
        // Covers both kinds of target, a transform and a component. The ten frames that follow
        // pass the 0.5 s end, so a late completion would show.
        SceneObject.Destroy(t.SceneObject);
        SceneObject.Destroy(panel.SceneObject);
        _host.RunFrames(10);
        Assert.False(completed);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void FadeFillAndColourDriveTheirTargets()
    {
        var panel = new SceneObject("panel").AddComponent<Panel>();
        var sprite = panel.SceneObject.AddComponent<SpriteRenderer>();
        Tweens.Fade(panel, 0f, 1f).SetEase(Ease.Linear);
        Tweens.Fill(panel, 1f, 1f).SetEase(Ease.Linear);
        // From white to blue, red falls from 1 to 0 while blue stays at 1, so checking both
        // channels shows that each is interpolated separately. The panel's alpha is a property
        // apart from its colour, so the fade does not interfere.
        Tweens.Color(panel, new Color(0, 0, 1, 1), 1f).SetEase(Ease.Linear);
        Tweens.FadeColor(sprite, 0f, 1f).SetEase(Ease.Linear);
        var seen = 0f;
        Tweens.Float(10f, 20f, 1f, v => seen = v).SetEase(Ease.Linear);
        _host.RunFrames(5);
        Assert.Equal(0.5f, panel.Alpha, TOLERANCE);
        Assert.Equal(0.5f, panel.FillAmount, TOLERANCE);
        Assert.Equal(0.5f, panel.Color.R, TOLERANCE);
        Assert.Equal(1f, panel.Color.B, TOLERANCE);
        Assert.Equal(0.5f, sprite.Color.A, TOLERANCE);
        // FadeColor may change alpha alone, hence the exact check on red.
        Assert.Equal(1f, sprite.Color.R);
        Assert.Equal(15f, seen, TOLERANCE);
    }

    [Fact]
    public void SequencePlacesAppendJoinIntervalAndCallbacksOnOneTimeline()
    {
        var t = Thing();
        var log = new List<string>();
        // Timeline: the move runs 0–1 s with the joined float beside it until 0.5 s, the interval
        // lasts until 1.5 s, where the callback sits, and the second move ends at 2.5 s.
        // InsertCallback takes an absolute time, so it fires at 0.25 s although it is added last.
        var seq = Tweens.Sequence()
            .Append(Tweens.Move(t, new Vector2(10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("right")))
            .Join(Tweens.Float(0, 1, 0.5f, _ => { }).OnComplete(() => log.Add("joined")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("callback"))
            .Append(Tweens.Move(t, new Vector2(10, 10), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("up")))
            .InsertCallback(0.25f, () => log.Add("inserted"));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration, TOLERANCE);

        _host.RunFrames(13); // 1.3 s: in the interval
        Assert.Equal(new[] { "inserted", "joined", "right" }, log);
        Assert.Equal(new Vector2(10, 0), t.Position);

        _host.RunFrames(7); // 2.0 s: half-way up, starting from where the first move ended
        Assert.Equal(new[] { "inserted", "joined", "right", "callback" }, log);
        Assert.Equal(10f, t.Position.X, TOLERANCE);
        Assert.Equal(5f, t.Position.Y, TOLERANCE);

        // Reaches 2.6 s, one frame beyond the end, so rounding cannot leave the sequence just
        // short of completion.
        _host.RunFrames(6);
        Assert.Equal(new[] { "inserted", "joined", "right", "callback", "up", "done" }, log);
        Assert.False(seq.IsActive);
        Assert.Equal(0, Tweens.ActiveCount); // the children never played on their own
    }

    [Fact]
    public void SequenceLoopsReplayCallbacksAndYoyoPlaysBack()
    {
        var t = Thing();
        var ticks = 0;
        // A loop lasts 1 s with its callback in the middle, so ticks fall at 0.5, 1.5 and 2.5 s.
        // Fifteen frames give two of them, and the yoyo is then half-way back at 5.
        var restart = Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => ticks++).AppendInterval(0.5f);
        restart.SetLoops(3);
        var yoyo = Tweens.Sequence().Append(Tweens.Move(t, new Vector2(10, 0), 1f).SetEase(Ease.Linear));
        yoyo.SetLoops(2, LoopType.Yoyo);

        _host.RunFrames(15);
        Assert.Equal(2, ticks);
        Assert.Equal(5f, t.Position.X, TOLERANCE);
        _host.RunFrames(15);
        Assert.Equal(3, ticks);
        Assert.Equal(0f, t.Position.X, TOLERANCE);
        Assert.False(restart.IsActive);
        Assert.False(yoyo.IsActive);
    }

    [Fact]
    public void KillingASequenceStopsItsChildrenWithoutCompletion()
    {
        var t = Thing();
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Tweens.Move(t, new Vector2(10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("child")))
            .AppendCallback(() => log.Add("callback"));
        seq.OnComplete(() => log.Add("done"));
        _host.RunFrames(5);
        seq.Kill();
        // Goes past the child's own end at 1 s: a child released to play alone would finish and
        // write to the log.
        _host.RunFrames(10);
        Assert.Empty(log);
        Assert.Equal(5f, t.Position.X, TOLERANCE);
    }

    [Fact]
    public void ASequenceCarriesOnPastAChildWhoseObjectWasDestroyed()
    {
        var doomed = Thing("doomed");
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Tweens.Move(doomed, new Vector2(10, 0), 1f).OnComplete(() => log.Add("moved")))
            .AppendCallback(() => log.Add("callback"));
        seq.OnComplete(() => log.Add("done"));
        _host.Step();
        // The dead child keeps its place in time but loses its completion callback, so "moved" is
        // missing while the callback at 1 s and the sequence's end still come.
        SceneObject.Destroy(doomed.SceneObject);
        _host.RunFrames(12);
        Assert.Equal(new[] { "callback", "done" }, log);
    }

    [Fact]
    public void ARoutineCanWaitForATween()
    {
        var t = Thing();
        var host = t.SceneObject.AddComponent<Panel>();
        // Stays at −1 if the routine never resumes, which fails the range check.
        var finishedAt = -1;
        IEnumerator Wait()
        {
            yield return Tweens.Move(t, new Vector2(1, 0), 0.5f).WaitForCompletion();
            finishedAt = Time.FrameCount;
        }
        host.StartRoutine(Wait());
        _host.RunFrames(8);
        // The tween ends on frame 5; the routine may resume in that frame or the next, so both are
        // accepted.
        Assert.InRange(finishedAt, 5, 6);
    }
}
