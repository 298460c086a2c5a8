using Quillon.Event;
using Quillon.Services;

namespace MossClimber.Tests.Framework.Event;

/// <summary>
/// Sets aside an event bus another test left in the service slot, for a test that measures a
/// level's own work; the bus comes back when the scope ends.
/// </summary>
internal readonly struct NoEventBus : IDisposable
{
    private readonly IGameEventManager? _left;

    private NoEventBus(IGameEventManager? left) => _left = left;

    public static NoEventBus Begin()
    {
        var left = Locator<IGameEventManager>.Instance;
        Locator<IGameEventManager>.Set(null);
        return new NoEventBus(left);
    }

    public void Dispose() => Locator<IGameEventManager>.Set(_left);
}
