using System.Numerics;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using Game;
using Quillon.Data;
using Quillon.Services;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.Platform;

namespace Brambleway.Autoplay;

/// <summary>
/// One headless run of one level: a fresh engine context (the caller's comes back on
/// <see cref="Dispose"/>, untouched) with the fixed frame time and seed, the data store made the
/// way the boot makes it, "CurrentLevel" set and the "Game" scene opened, with a
/// <see cref="ControlDriver"/> feeding the player from a tape. Tells what a player would see:
/// cleared, dead, lost, where the player is, how many stars.
/// </summary>
public sealed class LevelSession : IDisposable
{
    /// <summary>How long the level-clear panel takes to rate the level after the gate.</summary>
    public const float RATING_DELAY = 1.2f;

    private readonly EngineContextScope _scope;
    private readonly LevelWorkspace? _ownWorkspace;
    private readonly CallerSlots _caller;
    private bool _wasDead;
    private BossGenerate? _spawner;
    private bool _spawnerLooked;
    private BossHealth? _boss;

    private LevelSession(LevelSessionOptions options, EngineContextScope scope, HeadlessHost host, ControlDriver driver, Player player, LevelWorkspace? ownWorkspace, CallerSlots caller)
    {
        Options = options;
        _scope = scope;
        Host = host;
        Driver = driver;
        Player = player;
        _ownWorkspace = ownWorkspace;
        _caller = caller;
        BestX = player.Transform.Position.X;
    }

    public LevelSessionOptions Options { get; }

    public int Level => Options.Level;

    public HeadlessHost Host { get; }

    public ControlDriver Driver { get; }

    public Player Player { get; }

    public ControlTape Tape => Driver.tape;

    public int Frame => Host.FramesRun;

    public Vector2 PlayerPosition => Player.Transform.Position;

    /// <summary>Furthest x the player reached while alive.</summary>
    public float BestX { get; private set; }

    public int Deaths { get; private set; }

    /// <summary>Hit points the level's boss has lost so far (all of them once it is beaten); 0 without a boss.</summary>
    public int BossDamage => _boss is null ? 0 : _boss.IsDead ? _boss.InitialHealth : _boss.InitialHealth - _boss.CurrentHealth;

    /// <summary>Frames played when the level was cleared; -1 while it is not.</summary>
    public int ClearedAtFrame { get; private set; } = -1;

    /// <summary>Play has begun (the player stopped being immune after the level was built).</summary>
    public bool IsPlaying => !Player.IsImmortal;

    public bool IsCleared => GameManager._UIManager is { IsLevelCleared: true };

    public bool IsPlayerDead => Player.IsDead;

    /// <summary>The last heart is gone: game over follows, or has been shown.</summary>
    public bool IsLost => GameManager._UIManager is { IsGameOverShown: true } || (Player.IsDead && GameManager._heart <= 0);

    /// <summary>The level could not be read or built.</summary>
    public bool LoadFailed => GameManager._UIManager is { IsErrorShown: true };

    /// <summary>
    /// The level's star rating as the level-clear panel recorded it ("Star" + level); 0 while
    /// none is recorded, so a clear that never reached the rating does not pass for one star.
    /// </summary>
    public int Stars => RecordedStars;

    public int RecordedStars => Settings.GetInt(SettingKeys.Star(Level), 0);

    public static LevelSession Open(LevelSessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Level < 1) throw new ArgumentOutOfRangeException(nameof(options), "levels count from 1");

        // The engine's part of the caller's state stays in its context; the game's own slots the run sets are kept here.
        var caller = CallerSlots.Take();
        var scope = EngineContext.Enter();
        LevelWorkspace? own = null;
        try
        {
            var host = new HeadlessHost(options.Seed, options.FrameTime);
            var workspace = options.Workspace;
            if (workspace is null) workspace = own = new LevelWorkspace();
            if (options.LevelText is not null) workspace.PutLevel(options.Level, options.LevelText);
            workspace.Enter();
            // Runs never reach a server: the level comes from the cache or the package.
            AppInfo.ReachabilityProbe = static () => NetworkReachability.NotReachable;
            Player.TEMP_CHARACTER = "";
            GameSetup.RegisterAll();
            options.AfterSetup?.Invoke();
            CreateDataStore();
            Input.Backend = new ScriptedInputBackend();
            LevelOpener.AddLevelReader = options.BuildLevel;
            LevelOpener.OpenLevel(options.Level);
            LevelOpener.AddLevelReader = caller.AddLevelReader;
            var player = SceneObject.FindWithTag("Player")?.GetComponent<Player>()
                ?? throw new InvalidOperationException("The game scene has no player");
            // Seeded once the scene is open, exactly as a replay in the game is.
            Rng.Seed(options.Seed);
            var driver = AttachDriver(player);
            return new LevelSession(options, scope, host, driver, player, own, caller);
        }
        catch
        {
            scope.Dispose();
            caller.Restore();
            own?.Dispose();
            throw;
        }
    }

    /// <summary>The data store as the boot's first job creates it, with the default profile.</summary>
    public static GameData CreateDataStore()
    {
        var store = new GameData(new SimpleCrypto(SaveSettings.CipherKey));
        store.SetMinimumFramePerSave(1, 1);
        GameData.instance = store;
        Locator<GameData>.Set(store);
        store.LoadDefaultProfileData();
        return store;
    }

    /// <summary>Adds the control driver to the open game scene.</summary>
    public static ControlDriver AttachDriver(Player player)
    {
        var obj = new SceneObject("Autoplay");
        var driver = new ControlDriver { player = player };
        obj.AddComponent(driver);
        return driver;
    }

    public void Step()
    {
        Host.Step();
        if (ClearedAtFrame < 0 && IsCleared) ClearedAtFrame = Frame;
        var dead = Player.IsDead;
        if (dead && !_wasDead) Deaths++;
        _wasDead = dead;
        if (!dead && Player.SceneObject.ActiveSelf)
        {
            var x = Player.Transform.Position.X;
            if (x > BestX) BestX = x;
        }
        FindBoss();
    }

    /// <summary>The boss is spawned once the level is built; look for its spawner once, then for the boss it made.</summary>
    private void FindBoss()
    {
        if (_boss is not null) return;
        if (!_spawnerLooked && IsPlaying)
        {
            _spawnerLooked = true;
            _spawner = SceneObject.FindAnyOfType<BossGenerate>();
        }
        _boss = _spawner?.SpawnedBoss?.GetComponent<BossHealth>();
    }

    /// <summary>
    /// Plays the tape to its end (or until the level is cleared or lost), then lets the level-clear
    /// panel rate the level. <paramref name="extraFrames"/> keeps running with nothing held.
    /// </summary>
    public SessionResult Run(int extraFrames = 0)
    {
        var end = Tape.Count + extraFrames;
        while (Frame < end && !IsCleared && !IsLost) Step();
        if (IsCleared)
        {
            var settle = (int)MathF.Ceiling(RATING_DELAY / Host.FrameTime);
            for (var i = 0; i < settle && RecordedStars == 0; i++) Step();
        }
        return Result();
    }

    public SessionResult Result() => new(Level, IsCleared, IsLost, Deaths, Stars, ClearedAtFrame >= 0 ? ClearedAtFrame : Frame, BestX, PlayerPosition, BossDamage);

    public void Dispose()
    {
        _scope.Dispose();
        _caller.Restore();
        _ownWorkspace?.Dispose();
    }

    /// <summary>The game's own globals a run sets (they are not the engine's, so no context holds them).</summary>
    private readonly record struct CallerSlots(GameData? Store, GameData? Located, Action<SceneObject, UIManager>? AddLevelReader, string Character)
    {
        public static CallerSlots Take() => new(GameData.instance, Locator<GameData>.Instance, LevelOpener.AddLevelReader, Player.TEMP_CHARACTER);

        public void Restore()
        {
            GameData.instance = Store;
            Locator<GameData>.Set(Located);
            LevelOpener.AddLevelReader = AddLevelReader;
            Player.TEMP_CHARACTER = Character;
        }
    }
}
