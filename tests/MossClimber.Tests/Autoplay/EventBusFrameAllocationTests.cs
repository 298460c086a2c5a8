using Brambleway;
using Brambleway.Autoplay;
using Brambleway.Boot;
using Brambleway.Scripts.Manager;
using LevelTool.Bot;
using LevelTool.Building;
using Quillon.Data;
using Quillon.Event;
using Quillon.Services;
using Tessera.Core;

namespace MossClimber.Tests.Autoplay;

/// <summary>
/// The frames a level's events fall on, played with the game's event bus and both of its
/// listeners installed as the boot installs them (analytics down to its events file, the
/// advertisement tracker with the packaged placements): a death, the respawn after it and the
/// level clear allocate nothing, once each has happened once in the run.
/// </summary>
[Collection("Autoplay")]
public sealed class EventBusFrameAllocationTests : IDisposable
{
    /// <summary>Deaths measured after the first: more than the die placement's interval, so an interstitial opportunity is taken too.</summary>
    private const int DEATHS = 7;

    private const int ATTEMPTS = 5;

    private readonly IGameEventManager? _bus = Locator<IGameEventManager>.Instance;
    private readonly AnalyticManager? _analytic = Locator<AnalyticManager>.Instance;
    private readonly AdsManager? _ads = Locator<AdsManager>.Instance;
    private readonly IAdsRemovedFlag? _adsRemoved = Locator<IAdsRemovedFlag>.Instance;
    private readonly LevelWorkspace _workspace = new();

    public void Dispose()
    {
        AnalyticsService.Reset();
        Locator<IGameEventManager>.Set(_bus);
        Locator<AnalyticManager>.Set(_analytic);
        Locator<AdsManager>.Set(_ads);
        Locator<IAdsRemovedFlag>.Set(_adsRemoved);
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
        GameManager._heart = DEATHS + 10;
        Die(session); // the first death of the run uses what it needs the first time

        var allocated = new List<string>();
        for (var death = 0; death < DEATHS; death++)
        {
            var reading = Die(session);
            for (var i = 1; i < ATTEMPTS && !reading.IsClean && reading.Paused; i++) reading = Die(session);
            if (!reading.IsClean) allocated.Add($"death {death + 2}: {reading}");
        }

        Assert.False(session.IsPlayerDead, $"the player is still dead, {GameManager._heart} hearts left");
        // Each death is a level failed and a level start on respawn, both reported.
        Assert.True(AnalyticsService.EventsWritten > events, "no death reached the analytics file");
        Assert.True(allocated.Count == 0, $"deaths with the event bus allocated: {string.Join("; ", allocated)}");
    }

    [Fact]
    public void The_level_clear_allocates_nothing_with_the_bus_and_its_listeners()
    {
        var replay = LoadReplay(1);
        // A returning player: the level was played and cleared once in this run.
        PlayToTheEnd(replay, measure: false);

        var allocated = new List<string>();
        var unsure = true;
        for (var run = 0; run < ATTEMPTS && unsure; run++)
        {
            allocated.Clear();
            (unsure, var events) = PlayToTheEnd(replay, measure: true, allocated);
            Assert.True(events > 0, "the clear reached no analytics file");
        }

        Assert.True(allocated.Count == 0, $"frames of play with the event bus allocated: {string.Join("; ", allocated.Take(10))}");
        Assert.False(unsure, "a collection paused an allocating frame in every run");
    }

    private static Replay LoadReplay(int level)
    {
        var content = ContentPaths.FindContentRoot()!;
        var replay = Replay.Load(Path.Combine(content, "levels", "world1", $"Level{level}.replay"), out var error);
        Assert.True(replay is not null, $"level {level} replay cannot be read: {error}");
        return replay!;
    }

    /// <summary>Plays the replay from the start; with <paramref name="measure"/> every frame of play up to the clear is read.</summary>
    private (bool Unsure, int Events) PlayToTheEnd(Replay replay, bool measure, List<string>? allocated = null)
    {
        using var session = Open(replay);
        var events = AnalyticsService.EventsWritten;
        Action step = session.Step;
        session.Tape.AddRange(replay.Inputs);
        while (session.Frame < session.Tape.Count && !session.IsPlaying) session.Step();
        var unsure = false;
        while (session.Frame < session.Tape.Count && !session.IsCleared && !session.IsLost)
        {
            var reading = FrameAllocation.Measure(step);
            if (!measure) continue;
            if (reading.IsDirty) allocated!.Add($"frame {session.Frame} {reading.Bytes} B" + (session.IsCleared ? " (the clear)" : ""));
            else if (!reading.IsClean) unsure = true;
        }
        Assert.True(session.IsCleared, $"level {replay.Level}: the replay did not clear the level");
        AnalyticsService.Flush();
        return (unsure, AnalyticsService.EventsWritten - events);
    }

    private static FrameAllocation Die(LevelSession session)
    {
        var manager = LevelManager.Instance!;
        var frames = (int)MathF.Ceiling((LevelManager.DEATH_DELAY + 0.5f) / session.Host.FrameTime);
        return FrameAllocation.Measure(() =>
        {
            manager.KillPlayer();
            for (var i = 0; i < frames; i++) session.Step();
        });
    }

    /// <summary>A session of the level with the bus, analytics and advertisements brought up by their boot jobs.</summary>
    private LevelSession Open(Replay replay)
    {
        var content = ContentPaths.FindContentRoot()!;
        var text = File.ReadAllText(LevelFiles.Tmx(content, replay.Level));
        var options = new LevelSessionOptions { Level = replay.Level, Seed = replay.Seed, FrameTime = replay.FrameTime, LevelText = text, Workspace = _workspace };
        var session = LevelSession.Open(options);
        try
        {
            Assert.True(GameData.instance!.LoadGlobalData(File.ReadAllText(Path.Combine(content, "manifest.json"))), "the packaged manifest was not read");
            // The house interstitial closes itself, as for a player who closes it at once; else it holds the game still.
            Tessera.Platform.Settings.SetInt(SettingKeys.ADS_INSTANT, 1);
            new GameEventInitJob().Run();
            new AnalyticInitJob().Run();
            new AdInitJob(static _ => new SceneObject("HouseAdCanvas")).Run();
            // The listeners subscribe on their first frame.
            session.Step();
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }
}
