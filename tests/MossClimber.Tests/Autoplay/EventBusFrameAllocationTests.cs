using Brambleway;
using Brambleway.Autoplay;
using Brambleway.Boot;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using LevelTool.Bot;
using LevelTool.Building;
using Game;
using Quillon.Data;
using Quillon.Event;
using Quillon.Services;
using Tessera.Core;
using Tessera.Input;
using Tessera.UI;

namespace MossClimber.Tests.Autoplay;

/// <summary>
/// The frames a level's events fall on, played with the game's event bus and both of its
/// listeners installed as the boot installs them (analytics down to its events file, the
/// advertisement tracker with the packaged placements): a death, the respawn after it and the
/// level clear allocate nothing, once each has happened once in the run; so does a die
/// interstitial on the house card, from its show to well after a player closed it.
/// </summary>
[Collection("Autoplay")]
public sealed class EventBusFrameAllocationTests : IDisposable
{
    /// <summary>Deaths measured: more than the die placement's interval, so some of them show an interstitial.</summary>
    private const int DEATHS = 7;

    private const int ATTEMPTS = 5;

    private readonly BootServicesAside _services = new();
    private readonly LevelWorkspace _workspace = new();
    private static readonly int[] AllEvents = Array.Empty<int>();
    private readonly OnEvent _countEvent;
    private int _eventsTracked;
    private int _lastEvent;

    public EventBusFrameAllocationTests()
    {
        _countEvent = (id, _) =>
        {
            _eventsTracked++;
            _lastEvent = id;
        };
    }

    public void Dispose()
    {
        _services.Dispose();
        _workspace.Dispose();
    }

    [Fact]
    public void Deaths_and_respawns_allocate_nothing_with_the_bus_and_its_listeners()
    {
        var replay = LoadReplay(1);
        using var session = Open(replay);
        while (!session.IsPlaying && session.Frame < 600) session.Step();
        Assert.True(session.IsPlaying, "the level never started");
        var events = AnalyticsService.EventsWritten;
        // The deaths of one interval of the die placement first, the last of them showing an
        // interstitial: each path a death takes has then been taken once in the run.
        var interval = GameData.instance!.GetGlobalData<AdConfig>().GetPlacementInterval(AdsConstant.PLACEMENT_INTERSTITAL_DIE);
        Assert.True(interval is > 0 and < DEATHS, $"the die placement's interval {interval} leaves no interstitial among the deaths measured");
        GameManager._heart = interval + DEATHS * ATTEMPTS + 1;
        var ads = Locator<AdsManager>.Instance!;
        for (var i = 0; i < interval; i++) Die(session);
        Assert.Equal(1, ads.InterstitialsShown);

        var allocated = new List<string>();
        for (var death = 1; death <= DEATHS; death++)
        {
            var reading = Die(session);
            for (var i = 1; i < ATTEMPTS && !reading.IsClean && reading.Paused; i++) reading = Die(session);
            if (!reading.IsClean) allocated.Add($"death {death}: {reading}");
        }

        Assert.False(session.IsPlayerDead, $"the player is still dead, {GameManager._heart} hearts left");
        Assert.True(ads.InterstitialsShown > 1, "no death measured showed an interstitial");
        // Each death is a level failed and a level start on respawn, both reported.
        Assert.True(AnalyticsService.EventsWritten > events, "no death reached the analytics file");
        Assert.True(allocated.Count == 0, $"deaths with the event bus allocated: {string.Join("; ", allocated)}");
    }

    /// <summary>Every frame of a cleared replay that the bus carries an event in, the clear's included.</summary>
    [Fact]
    public void The_level_clear_allocates_nothing_with_the_bus_and_its_listeners()
    {
        var replay = LoadReplay(1);
        // A returning player: the level was played and cleared once in this run.
        PlayToTheEnd(replay, measure: false, out _);

        // The replay plays the same frames every run: a frame allocates only if it does so in
        // every run. One that allocated once and not again met a collection or the runtime
        // putting in optimised code, not the play.
        Dictionary<int, string>? suspects = null;
        for (var run = 0; run < ATTEMPTS && (suspects is null || suspects.Count > 0); run++)
        {
            var found = PlayToTheEnd(replay, measure: true, out var events);
            Assert.True(events > 0, "the clear reached no analytics file");
            if (suspects is null)
            {
                suspects = found;
                continue;
            }
            foreach (var frame in suspects.Keys.ToArray())
            {
                if (found.TryGetValue(frame, out var again)) suspects[frame] = again;
                else suspects.Remove(frame);
            }
        }

        Assert.True(suspects!.Count == 0, $"frames with an event on the bus allocated in every run: {string.Join("; ", suspects.Values.Take(10))}");
    }

    /// <summary>
    /// The die interstitial on the house card as the boot builds it, closed by a player: every
    /// frame from the death that shows it, under the card (play held), the close button's press,
    /// the respawn, until the fire offer has gone away while no advertisement was ready and come
    /// back. The first card of a run: what the process compiles once is paid by a run before it,
    /// as a player's home screen pays it before any level.
    /// </summary>
    [Fact]
    public void An_interstitial_its_close_and_the_frames_after_allocate_nothing_in_a_run()
    {
        var replay = LoadReplay(1);
        ShowAndCloseTheCard(replay);
        var reading = ShowAndCloseTheCard(replay);
        for (var i = 1; i < ATTEMPTS && reading.Unsure && reading.Allocated.Count == 0; i++) reading = ShowAndCloseTheCard(replay);

        Assert.True(reading.Allocated.Count == 0, $"frames of the interstitial allocated: {string.Join("; ", reading.Allocated.Take(10))}");
        Assert.False(reading.Unsure, "a collection paused a frame of the interstitial in every run");
    }

    private readonly record struct CardReading(List<string> Allocated, bool Unsure);

    /// <summary>One run of level 1 up to its first die interstitial, closed with the submit key once its close button has the focus.</summary>
    private CardReading ShowAndCloseTheCard(Replay replay)
    {
        using var session = Open(replay, houseCard: true);
        while (!session.IsPlaying && session.Frame < 600) session.Step();
        Assert.True(session.IsPlaying, "the level never started");
        var interval = GameData.instance!.GetGlobalData<AdConfig>().GetPlacementInterval(AdsConstant.PLACEMENT_INTERSTITAL_DIE);
        Assert.True(interval > 0, "the die placement shows no interstitial");
        GameManager._heart = interval + 1;
        var ads = Locator<AdsManager>.Instance!;
        var card = (HouseAds)ads.Service!;
        var close = card.interstitialClose!;
        var fire = SceneObject.FindAnyOfType<FireAdsButton>()!;
        var keys = (ScriptedInputBackend)Input.Backend!;
        var manager = LevelManager.Instance!;
        var fps = 1f / session.Host.FrameTime;
        for (var i = 1; i < interval; i++) Die(session);
        // The offer is up, as for a player who could take it: the card's close takes it away for a while.
        for (var i = 0; i < 2 * fps && !fire.IsShown; i++) session.Step();
        Assert.True(fire.IsShown, "the fire offer is not up before the interstitial");
        Assert.Equal(0, ads.InterstitialsShown);

        var allocated = new List<string>();
        var unsure = false;
        Action step = session.Step;
        void Read(FrameAllocation reading, string what)
        {
            if (reading.IsDirty) allocated.Add($"{what} (frame {session.Frame}): {reading}");
            else if (!reading.IsClean) unsure = true;
        }

        Read(FrameAllocation.Measure(() =>
        {
            manager.KillPlayer();
            session.Step();
        }), "the death that shows the card");
        Assert.Equal(1, ads.InterstitialsShown);
        Assert.Equal(HouseAdShowing.Interstitial, card.Current);
        Assert.Equal(0f, Time.Scale);
        for (var i = 0; i < (HouseAds.CLOSE_DELAY + 1f) * fps && EventSystem.Current.CurrentSelected != close; i++) Read(FrameAllocation.Measure(step), "under the card");
        Assert.True(EventSystem.Current.CurrentSelected == close, "the close button never came up with the focus");

        keys.Press(Key.Enter);
        Read(FrameAllocation.Measure(step), "the close button's press");
        keys.Release(Key.Enter);
        for (var i = 0; i < 10 && card.Current != HouseAdShowing.None; i++) Read(FrameAllocation.Measure(step), "the card closing");
        Assert.Equal(HouseAdShowing.None, card.Current);
        Assert.Equal(1f, Time.Scale);

        var offerWent = false;
        var offerBack = false;
        for (var i = 0; i < (LevelManager.DEATH_DELAY + HouseAds.LOAD_DELAY + 3f) * fps && !(offerBack && !session.IsPlayerDead); i++)
        {
            Read(FrameAllocation.Measure(step), session.IsPlayerDead ? "after the close, dead" : "after the respawn");
            offerWent |= !fire.IsShown;
            offerBack |= offerWent && fire.IsShown;
        }
        Assert.False(session.IsPlayerDead, "the player did not come back after the card");
        Assert.True(offerWent && offerBack, $"the fire offer did not go away and come back after the card (went {offerWent}, back {offerBack})");
        return new CardReading(allocated, unsure);
    }

    private static Replay LoadReplay(int level)
    {
        var content = ContentPaths.FindContentRoot()!;
        var replay = Replay.Load(Path.Combine(content, "levels", "world1", $"Level{level}.replay"), out var error);
        Assert.True(replay is not null, $"level {level} replay cannot be read: {error}");
        return replay!;
    }

    /// <summary>
    /// Plays the replay from the start; with <paramref name="measure"/> the frames of play up to
    /// and with the clear that carry an event on the bus and allocated (or may have) come back by frame.
    /// </summary>
    private Dictionary<int, string> PlayToTheEnd(Replay replay, bool measure, out int events)
    {
        using var session = Open(replay);
        var before = AnalyticsService.EventsWritten;
        Action step = session.Step;
        session.Tape.AddRange(replay.Inputs);
        while (session.Frame < session.Tape.Count && !session.IsPlaying) session.Step();
        var allocated = new Dictionary<int, string>();
        var bus = Locator<IGameEventManager>.Instance!;
        bus.Listen(_countEvent, AllEvents);
        var clearCarriedAnEvent = false;
        while (session.Frame < session.Tape.Count && !session.IsCleared && !session.IsLost)
        {
            var made = EngineCounters.Total;
            var tracked = _eventsTracked;
            var reading = FrameAllocation.Measure(step);
            clearCarriedAnEvent = _eventsTracked != tracked;
            // The frames the bus carries an event in; the rest is the level's own play.
            if (!measure || reading.IsClean || _eventsTracked == tracked) continue;
            allocated[session.Frame] = $"frame {session.Frame} {reading} at x {session.PlayerPosition.X:0.0}, {EngineCounters.Total - made} objects, routines, tweens or files made, event {GameEvent.All.all.GetValueOrDefault(_lastEvent, _lastEvent.ToString(System.Globalization.CultureInfo.InvariantCulture))}" + (session.IsCleared ? " (the clear)" : "");
        }
        bus.Unlisten(_countEvent, AllEvents);
        Assert.True(session.IsCleared, $"level {replay.Level}: the replay did not clear the level");
        Assert.True(clearCarriedAnEvent, "the clear's frame carried no event on the bus");
        AnalyticsService.Flush();
        events = AnalyticsService.EventsWritten - before;
        return allocated;
    }

    /// <summary>
    /// One death: the frame the player dies in (the level failed, an interstitial opportunity) and
    /// the frame the player comes back in (a level start). Both readings added up: a collection in
    /// either marks the sum unsure.
    /// </summary>
    private static FrameAllocation Die(LevelSession session)
    {
        var manager = LevelManager.Instance!;
        var death = FrameAllocation.Measure(() =>
        {
            manager.KillPlayer();
            session.Step();
        });
        Assert.True(session.IsPlayerDead, "the player did not die");
        var frames = (int)MathF.Ceiling((LevelManager.DEATH_DELAY + 1f) / session.Host.FrameTime);
        Action step = session.Step;
        for (var i = 0; i < frames; i++)
        {
            var respawn = FrameAllocation.Measure(step);
            if (session.IsPlayerDead) continue;
            return new FrameAllocation(death.Bytes + respawn.Bytes, death.Paused || respawn.Paused, death.FileWriteBytes + respawn.FileWriteBytes);
        }
        Assert.Fail("the player did not come back");
        return default;
    }

    /// <summary>
    /// A session of the level with the bus, analytics and advertisements brought up by their boot
    /// jobs; with <paramref name="houseCard"/> on the boot's house card, closed by the player,
    /// else on a bare canvas with cards that close themselves.
    /// </summary>
    private LevelSession Open(Replay replay, bool houseCard = false)
    {
        var content = ContentPaths.FindContentRoot()!;
        var text = File.ReadAllText(LevelFiles.Tmx(content, replay.Level));
        // As the boot does it: the bus and its listeners are up before the level opens.
        var options = new LevelSessionOptions
        {
            Level = replay.Level, Seed = replay.Seed, FrameTime = replay.FrameTime, LevelText = text, Workspace = _workspace,
            AfterSetup = houseCard ? BootWithTheHouseCard : BootWithCardsThatCloseThemselves,
        };
        var session = LevelSession.Open(options);
        try
        {
            Assert.True(GameData.instance!.LoadGlobalData(File.ReadAllText(Path.Combine(content, "manifest.json"))), "the packaged manifest was not read");
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    private static void BootWithCardsThatCloseThemselves()
    {
        // The house interstitial closes itself, as for a player who closes it at once; else it holds the game still.
        Tessera.Platform.Settings.SetInt(SettingKeys.ADS_INSTANT, 1);
        new GameEventInitJob().Run();
        new AnalyticInitJob().Run();
        new AdInitJob(static _ => new SceneObject("HouseAdCanvas")).Run();
    }

    private static void BootWithTheHouseCard()
    {
        Tessera.Platform.Settings.SetInt(SettingKeys.ADS_INSTANT, 0);
        new GameEventInitJob().Run();
        new AnalyticInitJob().Run();
        new AdInitJob(MossClimber.Content.Screens.HouseAdLayout.Build).Run();
    }
}
