/*
 * Runs the game's boot on a headless host, from loading scene 0 until Bootstrap.isBooting turns
 * false, and checks what the player and the run summary would see. The tests cover the overlay and
 * its bar, the saved profile, the published services, the order of the two boot jobs, a missing
 * configuration and a reboot. In the full boots GameSetup.RegisterAll comes before Scenes.Load,
 * and the host is then stepped until a condition holds. Services are shared through static
 * locators, so some tests clear these by hand.
 */
using System.Numerics;
using _Game.Scripts.Data.ProfileData;
using Brambleway;
using Brambleway.Boot;
using MossClimber.Content.SceneData;
using MossClimber.Tests.Framework.Job;
using Quillon.Bootsrap;
using Quillon.Event;
using Quillon.Job;
using Quillon.Services;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.UI;
using Quillon.Data;
using Tessera.Platform;
using Bootstrap = Brambleway.Boot.Bootstrap;

namespace MossClimber.Tests.Framework.Boot;

public sealed class HeadlessBootTests : IDisposable
{
    private static readonly Vector2 ScreenCentre = new(640f, 360f);
    // The boot creates the data store and writes the default profile: give it folders of its own.
    private readonly MossClimber.Tests.Framework.DataScope _data = new();
    private readonly HeadlessHost _host = new(seed: 9);
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Returns the graphic that a tap at this point would reach, which is how the tests tell
    /// whether the overlay still covers the screen.
    /// </summary>
    private static Graphic? TopmostUnder(Vector2 screen) => UiRenderer.Raycast(screen);

    [Fact]
    public void Boot_from_scene_0_opens_Home_behind_the_overlay_and_then_hides_it()
    {
        // Scenes have to be registered before one can be loaded by its number.
        GameSetup.RegisterAll();
        Scenes.Load(0);
        var bootstrap = Locator<Bootstrap>.Instance;
        Assert.NotNull(bootstrap);
        var heard = new List<Quillon.Job.Job>();
        // Attached before the host takes its first step, so that starts from the first job onwards
        // are heard.
        bootstrap.OnJobWillStart += heard.Add;
        var overlay = SceneObject.Find(BootScene.OVERLAY_NAME)!;
        var group = overlay.GetComponent<CanvasGroup>()!;
        var fill = SceneObject.Find("ProgressFill")!.GetComponent<RectTransform>()!;

        // Home opens once the essential and system groups are done (two fifths of the bar).
        Assert.True(_host.StepUntil(() => Scenes.IsLoaded(SceneNames.HOME)));
        Assert.True(Bootstrap.isBooting);
        // Two of five equal parts are complete, hence at least 0.4. The upper bound stays below 1
        // because the boot still has jobs to run.
        Assert.InRange(bootstrap.Progress, 0.4f, 0.99f);
        // The bar is drawn by stretching the fill's right anchor, so at 0.4 it covers two fifths
        // of the width.
        Assert.Equal(new Vector2(bootstrap.Progress, 1f), fill.AnchorMax);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.True(Scenes.IsLoaded(SceneNames.HOME));
        // Home is open underneath, but every tap lands on the overlay.
        Assert.Same(overlay, TopmostUnder(ScreenCentre)!.SceneObject.Transform.Parent!.SceneObject);

        Assert.True(_host.StepUntil(() => !Bootstrap.isBooting));
        // One more frame after the boot ends, so the overlay has been switched off before its
        // values are read.
        _host.Step();

        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.Equal(1f, bootstrap.Progress);
        // The overlay is gone: a tap now reaches the home screen (somewhere under its canvas).
        var hit = TopmostUnder(ScreenCentre)!.SceneObject.Transform;
        // The tap may land on any graphic of the home screen, so the test asks whether it lies
        // under the canvas and does not name a control.
        Assert.True(hit.IsChildOf(SceneObject.Find("HomeCanvas")!.Transform), hit.SceneObject.Name + " is not on the home screen");
        Assert.Equal(SceneNames.HOME, Scenes.LastOpened);
        // Home was opened on top of the boot scene, which stays loaded.
        Assert.True(Scenes.IsLoaded(SceneNames.BOOT));
        Assert.Contains("summary: scene=Home frames=", RunSummary.Format(Scenes.LastOpened, _host.FramesRun, Time.TimeSinceStart));
        Assert.EndsWith(" boot=done", RunSummary.Format(Scenes.LastOpened, _host.FramesRun, Time.TimeSinceStart));

        // Every job of the tree was heard starting, each once.
        Assert.Equal(14, heard.Count);
        // The count above would also hold if one job started twice and another never did;
        // comparing with the distinct count rules that out.
        Assert.Equal(heard.Count, heard.Distinct().Count());
        foreach (var name in new[] { "Bootstrap", "_Runner", GameEventInitJob.OBJECT_NAME })
        {
            Assert.Equal("DontDestroyOnLoad", SceneObject.Find(name)!.Scene!.Name);
        }
        Assert.IsType<GameEventManager>(Locator<IGameEventManager>.Instance);

        // Works on a copy of the messages in the order they were written. FindIndex gives -1 for a
        // missing line, so the chain of comparisons below checks both that the four lines exist
        // and that they are in order.
        var lines = _log.Sink.Messages.ToList();
        var start = lines.FindIndex(l => l.StartsWith("[Job] <color=#2e9947> Bootstrap Start Job -----> ", StringComparison.Ordinal));
        var finish = lines.FindIndex(l => l.StartsWith("[Job] <color=#2e9947> Bootstrap Finish Job -----> ", StringComparison.Ordinal));
        var eventJob = lines.FindIndex(l => l.StartsWith("[Job] <color=#2e9947>Finish: GameEventInitJob  -----> ", StringComparison.Ordinal));
        var sceneJob = lines.FindIndex(l => l.StartsWith("[Job] <color=#2e9947>Finish: LoadBootstrapSceneJob  -----> ", StringComparison.Ordinal));
        Assert.True(start >= 0 && start < eventJob && eventJob < sceneJob && sceneJob < finish, string.Join("\n", lines));
        Assert.Contains("Bootstrap Progress: 0.4", lines);
        Assert.Contains("Bootstrap Progress: 1", lines);
    }

    [Fact]
    public void Summary_line_carries_the_saved_profile_and_the_unlocked_level()
    {
        // A profile and settings saved by an earlier run, which the boot reads back.
        var earlier = new GameData(new SimpleCrypto(global::Game.SaveSettings.CipherKey));
        // Published as the current instance while the profile is prepared, and cleared again after
        // the save so the boot starts without it.
        GameData.instance = earlier;
        earlier.LoadDefaultProfileData();
        var saved = earlier.GetProfileData<PlayerData>();
        saved.coin = 123;
        saved.life = 2;
        saved.AddCharacter("Dog");
        saved.currentCharacter = "Dog";
        saved.currentLevel = 4;
        saved.Save();
        GameData.instance = null;
        // The unlocked level lives in the settings and not in the profile, so it needs its own
        // save. Reset then drops the values in memory, and a 3 in the summary can only have been
        // read from the file.
        Settings.SetInt("Level", 3);
        Settings.Save();
        Settings.Reset();

        GameSetup.RegisterAll();
        Scenes.Load(0);
        Assert.True(_host.StepUntil(() => Scenes.IsLoaded(SceneNames.HOME)));
        Assert.True(_host.StepUntil(() => !Bootstrap.isBooting));
        _host.Step();

        var line = RunSummary.Format(Scenes.LastOpened, _host.FramesRun, Time.TimeSinceStart);
        // Each key once (a repeated key fails the dictionary), each with its profile's value.
        var pairs = line.Split(' ').Where(w => w.Contains('=')).Select(w => w.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        // Keys are looked up by name, so their order in the line does not matter, and an absent
        // key shows as "(missing)" in the failure text. "Cat+Dog" is the default character
        // followed by the one added above.
        Assert.Equal(
            new[] { "coin=123", "life=2", "level=4", "character=Dog", "characters=Cat+Dog", "unlocked=3" },
            new[] { "coin", "life", "level", "character", "characters", "unlocked" }.Select(k => k + "=" + pairs.GetValueOrDefault(k, "(missing)")));
    }

    [Fact]
    public void The_boot_brings_up_the_services_and_the_summary_says_what_they_did()
    {
        // The base address is static, so it is kept here and restored in the finally block. With
        // it empty the boot still completes, and the summary reports "remote=defaults".
        var oldBase = Brambleway.Scripts.Manager.StorageServer.BaseUrl;
        Brambleway.Scripts.Manager.StorageServer.BaseUrl = "";
        // The event count is static too. Starting from zero is what makes "analytics=1" below mean
        // the one level start tracked by this test.
        Brambleway.Scripts.Manager.AnalyticsService.Reset();
        // Only what this boot publishes counts.
        Locator<Brambleway.Scripts.Manager.AnalyticManager>.Set(null);
        Locator<Brambleway.Scripts.Manager.RemoteConfigManager>.Set(null);
        Locator<Brambleway.Scripts.Manager.LocalNotificationManager>.Set(null);
        Locator<Brambleway.Scripts.Manager.IAPController>.Set(null);
        try
        {
            GameSetup.RegisterAll();
            Scenes.Load(0);
            Assert.True(_host.StepUntil(() => Scenes.IsLoaded(SceneNames.HOME)));
            Assert.True(_host.StepUntil(() => !Bootstrap.isBooting));
            _host.Step();

            // Pairs the object name a service should carry with the instance its locator holds, so
            // one loop can check that it was published, is named correctly and survives scene
            // changes.
            var services = new (string Name, object? Published)[]
            {
                (AnalyticInitJob.OBJECT_NAME, Locator<Brambleway.Scripts.Manager.AnalyticManager>.Instance),
                (RemoteConfigInitJob.OBJECT_NAME, Locator<Brambleway.Scripts.Manager.RemoteConfigManager>.Instance),
                (InitLocalPushJob.OBJECT_NAME, Locator<Brambleway.Scripts.Manager.LocalNotificationManager>.Instance),
                (Brambleway.Scripts.Manager.IAPController.OBJECT_NAME, Locator<Brambleway.Scripts.Manager.IAPController>.Instance),
            };
            foreach (var (name, published) in services)
            {
                // Fails on null as well as on a wrong type, so a service that was never published
                // is caught here.
                var component = Assert.IsAssignableFrom<Component>(published);
                Assert.Equal(name, component.SceneObject.Name);
                Assert.Equal("DontDestroyOnLoad", component.SceneObject.Scene!.Name);
            }

            // The home screen's first frame is no analytics event; a level start is.
            Locator<IGameEventManager>.Instance!.Track(GameEvent.Game.LevelStart, 2);
            var line = RunSummary.Format(Scenes.LastOpened, _host.FramesRun, Time.TimeSinceStart);
            var pairs = line.Split(' ').Where(w => w.Contains('=')).Select(w => w.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
            Assert.Equal(
                new[] { "analytics=1", "remote=defaults", "owned=-" },
                new[] { "analytics", "remote", "owned" }.Select(k => k + "=" + pairs.GetValueOrDefault(k, "(missing)")));
        }
        finally
        {
            // Runs even when an assertion fails, so the changed address, the event count and the
            // published purchase controller do not leak into later tests.
            Brambleway.Scripts.Manager.StorageServer.BaseUrl = oldBase;
            Brambleway.Scripts.Manager.AnalyticsService.Reset();
            Locator<Brambleway.Scripts.Manager.IAPController>.Set(null);
        }
    }

    /// <summary>
    /// Supplies a change scene job as well as a loading job. Both append to the same list, so its
    /// order is the order in which they ran.
    /// </summary>
    private sealed class TwoStepConfig : BootstrapConfig
    {
        public List<string> Ran { get; } = new();

        public override Quillon.Job.Job CreateLoadingJob() => new LambdaJob(() => Ran.Add("loading"));

        public override Quillon.Job.Job CreateChangeSceneJob() => new LambdaJob(() => Ran.Add("change scene"));
    }

    [Fact]
    public void A_change_scene_job_runs_after_loading_and_only_the_loading_job_drives_the_bar()
    {
        var config = new TwoStepConfig();
        var bootstrap = new SceneObject("Boot").AddComponent<Bootstrap>();
        // Set after the component is added but before the first step, so the boot must not read
        // its configuration while it is being added.
        bootstrap.config = config;

        // Both jobs do their work at once, so a single step carries the boot through to its end.
        _host.Step();

        Assert.Equal(new[] { "loading", "change scene" }, config.Ran);
        Assert.False(Bootstrap.isBooting);
        Assert.Equal(1f, bootstrap.Progress);
        // If the change scene job also drove the bar, 0 and 1 would be logged a second time.
        Assert.Equal(1, _log.Count("Bootstrap Progress: 0"));
        Assert.Equal(1, _log.Count("Bootstrap Progress: 1"));
    }

    [Fact]
    public void A_boot_without_configuration_is_logged_and_does_not_keep_the_overlay_up()
    {
        // The config is left unset on purpose. The boot must end and log an error, because a flag
        // that stayed true would leave the overlay blocking the screen.
        new SceneObject("Boot").AddComponent<Bootstrap>();

        _host.Step();

        Assert.False(Bootstrap.isBooting);
        Assert.True(_log.ContainsError("has no boot configuration"));
    }

    [Fact]
    public void Reboot_opens_the_boot_scene_alone_and_boots_again()
    {
        GameSetup.RegisterAll();
        Scenes.Load(0);
        Assert.True(_host.StepUntil(() => !Bootstrap.isBooting));

        Bootstrap.Reboot();
        // The flag turns true inside the Reboot call, before a frame has run, so the wait further
        // down cannot end on the result of the first boot.
        Assert.True(Bootstrap.isBooting);
        _host.Step();
        // Home from the first boot must be gone after one step, so finding it loaded at the end
        // proves that the second boot opened it.
        Assert.False(Scenes.IsLoaded(SceneNames.HOME));
        Assert.True(_host.StepUntil(() => !Bootstrap.isBooting));

        Assert.True(Scenes.IsLoaded(SceneNames.HOME));
        // The log spans both boots, so two finish lines mean one complete run for each.
        Assert.Equal(2, _log.Count("Bootstrap Finish Job"));
    }
}
