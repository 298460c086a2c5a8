/*
 * Each case pairs an action that changes engine or game state with a probe that tells whether the
 * change still holds. The single test applies the action, probes, runs a level session to its
 * disposal, then probes again. Because the cases are built in a static property, the objects they
 * compare and the current DataScope sit in static fields. The shared Autoplay collection keeps
 * these tests from running in parallel with others in it.
 */
using Brambleway.Autoplay;
using Brambleway.Scripts.Character;
using MossClimber.Tests.Framework;
using Quillon.Data;
using Quillon.Job;
using Tessera.Core;
using Tessera.Input;
using Tessera.Platform;

namespace MossClimber.Tests.Autoplay;

/// <summary>A level run inside a caller (the launcher's bot search, a tool) leaves the caller's engine and game as they were.</summary>
[Collection("Autoplay")]
public sealed class LevelSessionScopeTests : IDisposable
{
    private readonly DataScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>Something the caller set up before the run, and how to tell it is still there after.</summary>
    public static TheoryData<string, Action, Func<bool>> CallerState => new()
    {
        { "a setting", () => Settings.SetInt("Volume", 3), () => Settings.GetInt("Volume") == 3 },
        { "the data folder", () => { }, () => AppInfo.PersistentDataPath == Current.DataFolder },
        { "a slowed clock", () => Time.Scale = 0.5f, () => Time.Scale == 0.5f },
        { "an input backend", () => Input.Backend = Keys, () => ReferenceEquals(Input.Backend, Keys) },
        { "an object", () => new SceneObject("Caller's"), () => SceneObject.Find("Caller's") is not null },
        { "a frame count", () => new Tessera.Hosting.HeadlessHost(resetEngine: false).RunFrames(7), () => Time.FrameCount == 7 },
        { "a data store", () => GameData.instance = Store, () => ReferenceEquals(GameData.instance, Store) },
        { "a chosen character", () => Player.TEMP_CHARACTER = "Dog", () => Player.TEMP_CHARACTER == "Dog" },
        { "an update the runner runs", ScheduleCount, () => RunsEveryFrame() },
    };

    /// <summary>
    /// Held in a field so that set-up and probe see one instance; the probe compares by reference,
    /// and an equal copy would not pass.
    /// </summary>
    private static readonly ScriptedInputBackend Keys = new();
    private static readonly GameData Store = new();
    /// <summary>
    /// Lets the static cases reach the running test's scope. Their lambdas read it when called, not
    /// when the case list is built, so it must be assigned before set-up.
    /// </summary>
    private static DataScope Current = null!;
    private static int _updates;

    private static void CountUpdate() => _updates++;

    private static void ScheduleCount() => Runner.ScheduleUpdate(CountUpdate);

    /// <summary>
    /// Zeroes the counter first because the probe runs both before and after the level. Exactly 3
    /// is required: fewer means the update was dropped, more means it runs repeatedly per frame.
    /// </summary>
    private static bool RunsEveryFrame()
    {
        _updates = 0;
        new Tessera.Hosting.HeadlessHost(resetEngine: false).RunFrames(3);
        return _updates == 3;
    }

    [Theory]
    [MemberData(nameof(CallerState))]
    public void A_level_run_gives_the_caller_its_state_back(string what, Action setUp, Func<bool> isThere)
    {
        Current = _scope;
        setUp();
        // Without this check, a set-up that did nothing would be blamed on the level run.
        Assert.True(isThere(), what + " was not set up in the first place");

        // The final probe stands outside this block because the caller's state is due back only
        // once the session is disposed.
        using (var session = LevelSession.Open(new LevelSessionOptions { Level = 1, BuildLevel = TestCourse.Build }))
        {
            session.Tape.Add(ControlFrame.None, 90);
            session.Run();
            // A run that never started would disturb nothing and let the final probe pass without
            // proving anything.
            Assert.True(session.IsPlaying, "the run did not start");
        }

        Assert.True(isThere(), what + " was lost by the level run");
    }
}
