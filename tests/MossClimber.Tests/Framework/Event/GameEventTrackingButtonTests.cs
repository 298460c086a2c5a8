/*
 * Checks that a tap on a button with a tracking component sends the component's event id to an
 * event bus. The bus is either set on the component or found through the service locator, whose
 * slot is static, so the tests save its content and put it back in Dispose.
 */
using MossClimber.Tests.Framework.Job;
using Quillon.Event;
using Quillon.Services;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.UI;

namespace MossClimber.Tests.Framework.Event;

public sealed class GameEventTrackingButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 10);
    private readonly LogCapture _log = new();
    private readonly IGameEventManager? _published = Locator<IGameEventManager>.Instance;

    public void Dispose()
    {
        Locator<IGameEventManager>.Set(_published);
        _log.Dispose();
    }

    private static (Button Button, GameEventTrackingButton Tracker) NewButton(int eventId)
    {
        var obj = new SceneObject("Tracked button");
        var button = obj.AddComponent<Button>();
        // Both components sit on the same scene object, which is how the tracker comes by the
        // button; no reference is passed.
        var tracker = obj.AddComponent<GameEventTrackingButton>();
        tracker.eventId = eventId;
        return (button, tracker);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_tracks_the_event_without_data_on_the_given_or_published_bus(bool givenInScene)
    {
        var bus = new GameEventManager();
        var heard = new List<(int, object?)>();
        bus.Listen((id, data) => heard.Add((id, data)), Array.Empty<int>());
        var (button, tracker) = NewButton(GameEvent.UI.SelectLevelScreen);
        if (givenInScene)
        {
            tracker._eventManager = bus;
            // A second bus without listeners is published, so a tap that ignored the bus set on
            // the component would leave the heard list empty.
            Locator<IGameEventManager>.Set(new GameEventManager());
        }
        else
        {
            Locator<IGameEventManager>.Set(bus);
        }

        button.OnClick.Invoke();

        Assert.Equal(new[] { (GameEvent.UI.SelectLevelScreen, (object?)null) }, heard);
    }

    [Fact]
    public void A_tap_before_the_bus_exists_is_dropped_with_a_warning()
    {
        Locator<IGameEventManager>.Set(null);
        var (button, _) = NewButton(GameEvent.UI.ChangeWorld);

        button.OnClick.Invoke();

        // The warning names the event by number, 371373511 being ChangeWorld, and the tap must not
        // throw.
        Assert.True(_log.Contains("no event bus yet, event 371373511 dropped"));
    }
}
