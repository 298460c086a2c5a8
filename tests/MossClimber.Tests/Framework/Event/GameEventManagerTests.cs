/*
 * Checks the delivery rules of the event bus: who hears an event, in which order, and what
 * Unlisten and a throwing handler change. Handlers write into the shared _calls list, so one
 * comparison covers both the order and the number of deliveries. An empty id array means every
 * event when listening, and every subscription of the handler when unlistening. The last theory
 * pins the numeric event ids.
 */
using MossClimber.Tests.Framework.Job;
using Quillon.Event;
using Tessera.Platform;

namespace MossClimber.Tests.Framework.Event;

public sealed class GameEventManagerTests : IDisposable
{
    private const int X = GameEvent.UI.LevelComplete;
    private const int Y = GameEvent.Game.LevelFailed;

    private readonly GameEventManager _bus = new();
    private readonly LogCapture _log = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Makes a new delegate on each call, so a test that wants to unlisten must keep the one it
    /// registered. Entries read like "x:LevelComplete=7"; the data part is left out for null, and
    /// an id without a name appears as its number.
    /// </summary>
    private OnEvent Handler(string name) => (id, data) => _calls.Add(name + ":" + GameEvent.All.all.GetValueOrDefault(id, id.ToString()) + (data is null ? "" : "=" + data));

    [Fact]
    public void Catch_all_handlers_hear_first_then_those_of_the_id_with_the_data()
    {
        var all = Handler("all");
        var x = Handler("x");
        // The handler for the single id is registered first on purpose: the expected order, with
        // the catch-all ahead, then cannot come from the order of registration.
        _bus.Listen(x, new[] { X });
        _bus.Listen(all, Array.Empty<int>());

        _bus.Track(X, 7);
        _bus.Track(Y, null);

        Assert.Equal(new[] { "all:LevelComplete=7", "x:LevelComplete=7", "all:LevelFailed" }, _calls);
    }

    [Fact]
    public void Listening_twice_delivers_twice_and_one_unlisten_removes_one()
    {
        var x = Handler("x");
        _bus.Listen(x, new[] { X, X });
        _bus.Track(X, null);
        _bus.Listen(x, Array.Empty<int>());
        // Before this call the handler has three subscriptions: two for X and a catch-all. It
        // drops one of the two and the catch-all, so the second Track adds one call to the two
        // from the first.
        _bus.Unlisten(x, new[] { X });

        _bus.Track(X, null);

        Assert.Equal(new[] { "x:LevelComplete", "x:LevelComplete", "x:LevelComplete" }, _calls);
    }

    [Fact]
    public void A_throwing_handler_is_logged_stops_only_its_own_list_and_still_hears_the_next_event()
    {
        // Throws for X only, so that Y can show it is still subscribed afterwards.
        OnEvent thrower = (id, _) =>
        {
            _calls.Add("thrower:" + GameEvent.All.all[id]);
            if (id == X) throw new InvalidOperationException("handler broke");
        };
        _bus.Listen(thrower, Array.Empty<int>());
        _bus.Listen(Handler("all after"), Array.Empty<int>());
        _bus.Listen(thrower, new[] { X });
        _bus.Listen(Handler("x after"), new[] { X });
        _bus.Listen(Handler("y"), new[] { Y });

        _bus.Track(X, null);
        _bus.Track(Y, null);

        // For X the thrower ends the catch-all list, so "all after" is skipped, but the list of X
        // still starts and is cut short in the same way. That makes two logged errors and two
        // skipped handlers. For Y nothing throws and each handler is heard.
        Assert.Equal(new[] { "thrower:LevelComplete", "thrower:LevelComplete", "thrower:LevelFailed", "all after:LevelFailed", "y:LevelFailed" }, _calls);
        Assert.Equal(2, _log.Sink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("InvalidOperationException: handler broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void Unlisten_for_one_id_also_removes_the_catch_all_subscription_but_keeps_other_ids()
    {
        var h = Handler("h");
        _bus.Listen(h, Array.Empty<int>());
        _bus.Listen(h, new[] { Y });

        // The handler never listened to X itself, yet naming X ends its catch-all subscription. Y
        // arrives once, through its own subscription, and not twice.
        _bus.Unlisten(h, new[] { X });
        _bus.Track(X, null);
        _bus.Track(Y, null);

        Assert.Equal(new[] { "h:LevelFailed" }, _calls);
    }

    [Fact]
    public void Unlisten_with_no_ids_removes_the_handler_everywhere_and_leaves_others()
    {
        var h = Handler("h");
        _bus.Listen(h, Array.Empty<int>());
        _bus.Listen(h, new[] { X, Y });
        _bus.Listen(Handler("other"), new[] { X });

        // An empty array means everywhere here, not nowhere, so a caller whose list of ids happens
        // to be empty loses all subscriptions of that handler.
        _bus.Unlisten(h, Array.Empty<int>());
        _bus.Track(X, null);
        _bus.Track(Y, null);

        Assert.Equal(new[] { "other:LevelComplete" }, _calls);
    }

    [Fact]
    public void Unlisten_of_an_id_nobody_listens_to_creates_no_list()
    {
        _bus.Unlisten(Handler("h"), new[] { X });

        // Looking up an id in order to remove a handler must not leave an empty entry behind in
        // the dictionary.
        Assert.False(_bus.listeners.ContainsKey(X));
        _bus.Track(X, null);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// The numbers are written out beside the constants so that changing a constant fails here.
    /// None and AnyEvent are reserved values that no real event may take.
    /// </summary>
    [Theory]
    [InlineData(GameEvent.UI.HomeScreen, -1243661026, "HomeScreen")]
    [InlineData(GameEvent.UI.SelectLevelScreen, -1110989483, "SelectLevelScreen")]
    [InlineData(GameEvent.UI.ChangeWorld, 371373511, "ChangeWorld")]
    [InlineData(GameEvent.UI.MainGame, 599806270, "MainGame")]
    [InlineData(GameEvent.UI.LevelComplete, 77568386, "LevelComplete")]
    [InlineData(GameEvent.UI.GameOver, 1078476379, "GameOver")]
    [InlineData(GameEvent.Game.LevelStart, -605531717, "LevelStart")]
    [InlineData(GameEvent.Game.LevelCompleted, -2014811142, "LevelCompleted")]
    [InlineData(GameEvent.Game.LevelFailed, -1190702944, "LevelFailed")]
    [InlineData(GameEvent.Game.PlayerDied, 1044090126, "PlayerDied")]
    public void Event_ids_are_the_fixed_values_and_map_to_their_names(int constant, int fixedId, string name)
    {
        Assert.Equal(fixedId, constant);
        Assert.Equal(name, GameEvent.All.all[fixedId]);
        Assert.NotEqual(GameEventIdAttribute.None, fixedId);
        Assert.NotEqual(GameEventIdAttribute.AnyEvent, fixedId);
    }
}
