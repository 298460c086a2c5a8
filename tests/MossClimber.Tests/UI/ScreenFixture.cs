using System.Numerics;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.UI;
using MossClimber.Tests.Framework;
using Quillon.Data;
using Quillon.Event;
using Quillon.Services;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.Platform;
using Tessera.UI;

namespace MossClimber.Tests.UI;

/// <summary>
/// A fresh engine, settings and profile in a temporary data folder, scripted input, a bus that
/// records every event, and the screen services' stand-ins; everything is put back afterwards.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    private readonly DataScope _scope = new();

    public ScreenFixture(int seed = 1)
    {
        MossClimber.Tests.Service.Ads.FakeAdService.Uninstall();
        Toast.Reset();
        Host = new HeadlessHost(seed);
        Canvas.HeadlessScreenSize = new Vector2(1280, 720);
        Input.Backend = Keys;
        Store = new GameData();
        Store.LoadDefaultProfileData();
        GameData.instance = Store;
        Locator<GameData>.Set(Store);
        Locator<IGameEventManager>.Set(Events);
    }

    public HeadlessHost Host { get; }

    public ScriptedInputBackend Keys { get; } = new();

    public GameData Store { get; }

    public PlayerData Player => Store.GetProfileData<PlayerData>();

    public RecordingEvents Events { get; } = new();

    public string DataFolder => _scope.DataFolder;

    /// <summary>How many logged lines contain <paramref name="fragment"/>.</summary>
    public int LogCount(string fragment) => _scope.Count(fragment);

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Presses and releases an action over two frames.</summary>
    public void Tap(string action)
    {
        Keys.SetAction(action, true);
        Host.Step();
        Keys.SetAction(action, false);
        Host.Step();
    }

    /// <summary>A click of a mouse button at the middle of a UI element (press one frame, release the next).</summary>
    public void Click(RectTransform target, MouseButton button = MouseButton.Left)
    {
        var r = target.GetScreenRect();
        Keys.PointerPosition = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Host.Step();
        Keys.SetMouseButton(button, true);
        Host.Step();
        Keys.SetMouseButton(button, false);
        Host.Step();
    }

    public void Dispose()
    {
        MossClimber.Tests.Service.Ads.FakeAdService.Uninstall();
        Toast.Reset();
        Locator<IGameEventManager>.Set(null);
        Locator<GameData>.Set(null);
        _scope.Dispose();
    }

    /// <summary>The event bus as the screens see it, keeping every tracked event.</summary>
    internal sealed class RecordingEvents : IGameEventManager
    {
        public List<(int Id, object? Data)> Tracked { get; } = new();

        public int Count(int id) => Tracked.Count(t => t.Id == id);

        public void Track(int eventId, object? data) => Tracked.Add((eventId, data));

        public void Listen(OnEvent handler, int[] eventIds)
        {
        }

        public void Unlisten(OnEvent handler, int[] eventIds)
        {
        }
    }
}
