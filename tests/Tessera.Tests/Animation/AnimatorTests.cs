/*
 * Drives an Animator through small hand-built controllers and checks which state it is in, which
 * sprite the renderer shows and what was logged. Spawn attaches a renderer and an animator to a
 * new scene object; a test then sets parameters and advances time with the headless host, because
 * transitions are taken on a step and not when a parameter is set. Play, layer weights and a new
 * controller show their effect at once, without a step. xUnit builds a new instance for each test,
 * so the log sink is added in the constructor and removed in Dispose.
 */
using System.Numerics;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Platform;

namespace Tessera.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Four cells of 16 by 16 pixels, enough for the longest clip here, the four frames of Run.
    /// </summary>
    private static readonly Texture Sheet = Texture.Solid("sheet", 64, 16, Color.White);
    /// <summary>
    /// Each step lasts 0.1 s, which is exactly one frame of a clip at 10 frames a second; the
    /// expected frames and exit times below rest on this.
    /// </summary>
    private readonly HeadlessHost _host = new(3, 0.1f);
    private readonly MemoryLogSink _log = new();

    public AnimatorTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    /// <summary>
    /// Only the name tells frames apart in the checks, since the sheet is one solid colour.
    /// </summary>
    private static Sprite Frame(string name, int index) => new(name, Sheet, new RectInt(index * 16, 0, 16, 16), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Names count from zero: Frames("run", 4) gives run0 to run3.
    /// </summary>
    private static List<Sprite> Frames(string name, int count) => Enumerable.Range(0, count).Select(i => Frame($"{name}{i}", i)).ToList();

    /// <summary>The player's controller in small: idle, run, jump, hurt; a flash overlay layer.</summary>
    private static AnimatorController Player()
    {
        var c = new AnimatorController("Player");
        // Grounded starts true, so setting Speed alone is enough to leave Idle for Run.
        c.AddBool("Grounded", true);
        c.AddFloat("Speed");
        c.AddInt("Form");
        c.AddTrigger("Jump");
        c.AddTrigger("Hurt");
        var body = c.AddLayer("Body");
        // The first state added to a layer is the one it starts in, so Idle has to stay first.
        body.AddState("Idle", Frames("idle", 2), frameRate: 10f);
        body.AddState("Run", Frames("run", 4), frameRate: 10f);
        body.AddState("Jump", Frames("jump", 1), frameRate: 10f, loop: false);
        body.AddState("Hurt", Frames("hurt", 2), frameRate: 10f, loop: false);
        body.AddState("Big", Frames("big", 1));
        // Chained conditions must all hold. The comparison is strict: a Speed of exactly 0.1 stays
        // in Idle.
        body.AddTransition("Idle", "Run").When("Speed", AnimatorConditionMode.Greater, 0.1f).If("Grounded");
        body.AddTransition("Run", "Idle").When("Speed", AnimatorConditionMode.Less, 0.1f);
        body.AddTransition("Idle", "Jump").If("Jump");
        body.AddTransition("Run", "Jump").If("Jump");
        // Landing needs both the ground and a finished clip, so clearing Grounded keeps the
        // animator in Jump for as long as a test wants.
        body.AddTransition("Jump", "Idle").If("Grounded").WithExitTime(1f);
        body.AddAnyStateTransition("Hurt").If("Hurt");
        body.AddTransition("Hurt", "Idle").WithExitTime(1f);
        body.AddTransition("Idle", "Big").When("Form", AnimatorConditionMode.Equals, 1);
        body.AddTransition("Big", "Idle").When("Form", AnimatorConditionMode.NotEqual, 1);
        // With weight 0 the overlay stays hidden until a test raises it, so the Body layer decides
        // the sprite.
        var flash = c.AddLayer("Flash", defaultWeight: 0f);
        flash.AddState("Flash", Frames("flash", 1));
        return c;
    }

    /// <summary>
    /// A null controller means a new Player(). The controller is assigned last, when the renderer
    /// is already there, and the first frame shows before any step.
    /// </summary>
    private (Animator Animator, SpriteRenderer Renderer) Spawn(AnimatorController? controller = null)
    {
        var obj = new SceneObject("player");
        var r = obj.AddComponent<SpriteRenderer>();
        var a = obj.AddComponent<Animator>();
        a.RuntimeAnimatorController = controller ?? Player();
        return (a, r);
    }

    [Fact]
    public void StartsInTheDefaultStateShowingItsFirstFrameAndPlaysFramesAtTheRate()
    {
        var (a, r) = Spawn();
        Assert.Equal("Idle", a.GetCurrentStateName(0));
        Assert.Equal("idle0", r.Sprite!.Name);
        _host.Step(); // 0.1 s at 10 fps: next frame
        Assert.Equal("idle1", r.Sprite!.Name);
        _host.Step();
        Assert.Equal("idle0", r.Sprite!.Name); // loops
        a.Speed = 0f;
        _host.RunFrames(3);
        Assert.Equal("idle0", r.Sprite!.Name);

        a.Play("Run", 0, normalizedTime: 0.5f); // 4 frames: half-way is the third
        Assert.Equal("run2", r.Sprite!.Name);
        // No state is called "Fly": the call must leave the animator in Run and not throw.
        a.Play("Fly");
        Assert.Equal("Run", a.GetCurrentStateName(0));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the change made to a new animator, and the
    /// state expected one step later. The two Speed rows that stay in Idle fail for different
    /// reasons: one lacks Grounded, the other has 0.1, which is not greater than 0.1.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> Transitions => new()
    {
        { "float above threshold with bool", a => a.SetFloat("Speed", 0.5f), "Run" },
        { "float above threshold, bool false", a => { a.SetFloat("Speed", 0.5f); a.SetBool("Grounded", false); }, "Idle" },
        { "float not above threshold", a => a.SetFloat("Speed", 0.1f), "Idle" },
        { "int equals", a => a.SetInteger("Form", 1), "Big" },
        { "int differs", a => a.SetInteger("Form", 2), "Idle" },
        { "trigger", a => a.SetTrigger("Jump"), "Jump" },
        { "trigger set then reset", a => { a.SetTrigger("Jump"); a.ResetTrigger("Jump"); }, "Idle" },
        { "any state", a => a.SetTrigger("Hurt"), "Hurt" },
        { "any state wins over the state's own transitions", a => { a.SetTrigger("Hurt"); a.SetTrigger("Jump"); }, "Hurt" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void TransitionsFollowTheirConditions(string because, Action<Animator> set, string expected)
    {
        var (a, _) = Spawn();
        set(a);
        _host.Step();
        Assert.True(a.IsInState(0, expected), $"{because}: in {a.GetCurrentStateName(0)}");
    }

    [Fact]
    public void ATransitionUsesUpItsTriggerButAnUnusedTriggerWaits()
    {
        var (a, _) = Spawn();
        a.SetFloat("Speed", 1f);
        _host.Step();
        Assert.Equal("Run", a.GetCurrentStateName(0));
        // Grounded must be false before the jump. Otherwise the one-frame Jump clip would end, the
        // animator would return to Idle, and Idle's own Jump transition would use up the trigger
        // that is meant to wait.
        a.SetBool("Grounded", false);
        a.SetTrigger("Jump");
        _host.Step();
        Assert.Equal("Jump", a.GetCurrentStateName(0));
        Assert.False(a.IsTriggerSet("Jump"));

        // Jump has no trigger transition of its own: a Jump trigger set now stays set.
        a.SetTrigger("Jump");
        _host.RunFrames(3);
        Assert.True(a.IsTriggerSet("Jump"));
        Assert.Equal("Jump", a.GetCurrentStateName(0)); // not grounded: no way out
    }

    /// <summary>
    /// The first step enters Hurt at time 0, the second brings it to 0.1 of 0.2 s, which is 0.5,
    /// and the third reaches 1 and lets the exit transition fire.
    /// </summary>
    [Fact]
    public void ExitTimeHoldsTheStateUntilItHasPlayedThrough()
    {
        var (a, _) = Spawn();
        a.SetTrigger("Hurt"); // Hurt: 2 frames at 10 fps = 0.2 s, then back to Idle
        _host.Step();
        Assert.Equal("Hurt", a.GetCurrentStateName(0));
        _host.Step();
        Assert.Equal("Hurt", a.GetCurrentStateName(0));
        Assert.Equal(0.5f, a.GetCurrentStateNormalizedTime(0), 3);
        _host.Step();
        Assert.Equal("Idle", a.GetCurrentStateName(0));
    }

    [Fact]
    public void AnyStateTransitionDoesNotRestartTheStateItLeadsTo()
    {
        var (a, r) = Spawn();
        a.SetTrigger("Hurt");
        _host.Step();
        a.SetTrigger("Hurt"); // already hurt: the trigger waits, the state keeps playing
        _host.Step();
        // A restart would show hurt0 again and use up the trigger; hurt1 with the trigger still
        // set rules out both.
        Assert.Equal("hurt1", r.Sprite!.Name);
        Assert.True(a.IsTriggerSet("Hurt"));
    }

    [Fact]
    public void TheHighestLayerWithWeightShowsItsFrame()
    {
        var (a, r) = Spawn();
        Assert.Equal(0f, a.GetLayerWeight(1));
        Assert.Equal("idle0", r.Sprite!.Name);
        // Sprites are not blended: a weight of 0.3 already shows the flash frame whole, and does
        // so before the next step.
        a.SetLayerWeight(a.GetLayerIndex("Flash"), 0.3f);
        Assert.Equal("flash0", r.Sprite!.Name);
        _host.Step();
        Assert.Equal("flash0", r.Sprite!.Name);
        Assert.Equal("Idle", a.GetCurrentStateName(0)); // the lower layer keeps running underneath
        a.SetLayerWeight(1, 0f);
        // Idle advanced one frame during the step it spent covered, so uncovering it shows idle1
        // and not idle0.
        Assert.Equal("idle1", r.Sprite!.Name);
        // Weights above 1 are clamped to 1.
        a.SetLayerWeight(1, 5f);
        Assert.Equal(1f, a.GetLayerWeight(1));
    }

    [Fact]
    public void UnknownOrMistypedParametersChangeNothingAndWarnOncePerName()
    {
        var (a, _) = Spawn();
        a.SetFloat("Grounded", 1f);     // a bool, not a float
        a.SetInteger("Speed", 5);       // a float, not an int
        a.SetBool("Jump", true);        // a trigger, not a bool
        a.SetTrigger("Grounded");       // a bool, not a trigger
        a.SetBool("Flying", true);      // no such parameter
        a.SetBool("Flying", true);
        // A hash carries no name to look up, yet an unknown one must be ignored like an unknown
        // name.
        a.SetTrigger(Animator.StringToHash("Nope"));

        Assert.True(a.GetBool("Grounded"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.False(a.IsTriggerSet("Jump"));
        Assert.False(a.GetBool("Flying"));
        _host.Step();
        Assert.Equal("Idle", a.GetCurrentStateName(0));
        // Flying was set twice and read once by now, and still only one message may mention it.
        Assert.Single(_log.Messages, m => m.Contains("'Flying'", StringComparison.Ordinal));
        Assert.Single(_log.Messages, m => m.Contains("'Speed' is Float, not Int", StringComparison.Ordinal));
        // Grounded was misused both as a float and as a trigger, so this asks only that a warning
        // exists and leaves their number open.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Grounded' is Bool", StringComparison.Ordinal));
    }

    /// <summary>
    /// Name and type must both match; a right name with the wrong type counts as absent, just like
    /// an unknown name.
    /// </summary>
    [Theory]
    [InlineData("Grounded", AnimatorParameterType.Bool, true)]
    [InlineData("Grounded", AnimatorParameterType.Trigger, false)]
    [InlineData("Jump", AnimatorParameterType.Trigger, true)]
    [InlineData("Speed", AnimatorParameterType.Float, true)]
    [InlineData("Form", AnimatorParameterType.Int, true)]
    [InlineData("Form", AnimatorParameterType.Float, false)]
    [InlineData("Missing", AnimatorParameterType.Bool, false)]
    public void HasParameterChecksNameAndType(string name, AnimatorParameterType type, bool expected)
    {
        var (a, _) = Spawn();
        Assert.Equal(expected, a.HasParameter(name, type));
    }

    [Fact]
    public void HashedIdsReachTheSameParametersAsNames()
    {
        var (a, _) = Spawn();
        var speed = Animator.StringToHash("Speed");
        a.SetFloat(speed, 2f);
        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.Equal(2f, a.GetFloat(speed));
        Assert.Equal(5, a.ParameterCount);
        // Parameters are listed in the order in which the controller added them.
        Assert.Equal(new[] { "Grounded", "Speed", "Form", "Jump", "Hurt" }, a.Parameters.Select(p => p.Name));
    }

    /// <summary>
    /// Both controllers have a Speed parameter, so the test can tell a value carried over (3) from
    /// the new controller's default (0.25). Going back to a Player must likewise give 0 and Idle,
    /// although the earlier one had reached Run.
    /// </summary>
    [Fact]
    public void ReplacingTheControllerStartsFromItsDefaults()
    {
        var (a, r) = Spawn();
        a.SetFloat("Speed", 3f);
        a.SetLayerWeight(1, 1f);
        _host.Step();

        var slime = new AnimatorController("Slime");
        slime.AddFloat("Speed", 0.25f);
        slime.AddLayer("Base").AddState("Wobble", Frames("wobble", 3));
        a.RuntimeAnimatorController = slime;

        Assert.Equal("Wobble", a.GetCurrentStateName(0));
        Assert.Equal("wobble0", r.Sprite!.Name);
        Assert.Equal(0.25f, a.GetFloat("Speed"));
        Assert.Equal(1, a.LayerCount);
        // Slime has one layer, so index 1 is out of range; the name is then empty and nothing is
        // thrown.
        Assert.Equal("", a.GetCurrentStateName(1));
        Assert.False(a.HasParameter("Jump", AnimatorParameterType.Trigger));

        a.RuntimeAnimatorController = Player();
        Assert.Equal("Idle", a.GetCurrentStateName(0));
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal(0f, a.GetLayerWeight(1));
    }

    /// <summary>
    /// Three of the four transitions are unusable: one leads to a missing state, one uses If on a
    /// float, one names a missing parameter. Each must cost one warning, which carries the
    /// controller's name "Broken", hence the count of 3 at the end.
    /// </summary>
    [Fact]
    public void BrokenTransitionsAreDroppedWithAWarningAndTheRestStillWork()
    {
        var c = new AnimatorController("Broken");
        c.AddBool("Open");
        c.AddFloat("Level");
        var l = c.AddLayer("Base");
        l.AddState("Shut", Frames("shut", 1));
        l.AddState("Open", Frames("open", 1));
        l.AddTransition("Shut", "Nowhere").If("Open");
        l.AddTransition("Shut", "Open").If("Level"); // If on a float makes no sense
        l.AddTransition("Shut", "Open").When("Ghost", AnimatorConditionMode.Greater, 1);
        l.AddTransition("Shut", "Open").If("Open");
        var (a, _) = Spawn(c);

        // Level is made non-zero to show that If on a float is really dropped, not read as true.
        a.SetFloat("Level", 1f);
        _host.Step();
        Assert.Equal("Shut", a.GetCurrentStateName(0));
        a.SetBool("Open", true);
        _host.Step();
        Assert.Equal("Open", a.GetCurrentStateName(0));
        Assert.Equal(3, _log.Lines.Count(x => x.Level == LogLevel.Warning && x.Message.Contains("Broken", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both animators go through the same 0.1 s step. The scaled one receives 0 s and stays on
    /// idle0, while the one on unscaled time moves on to idle1.
    /// </summary>
    [Fact]
    public void TimeScaleZeroFreezesAnimatorsUnlessTheyRunOnRealTime()
    {
        var (scaled, sr) = Spawn();
        var (real, rr) = Spawn();
        real.UseUnscaledTime = true;
        Time.Scale = 0f;
        _host.Step();
        Assert.Equal("idle0", sr.Sprite!.Name);
        Assert.Equal("idle1", rr.Sprite!.Name);
    }
}
