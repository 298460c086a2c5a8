using Brambleway.Scripts.Manager;
using Quillon.Event;
using Quillon.Services;

namespace MossClimber.Tests.Autoplay;

/// <summary>
/// For tests that install the game's services as the boot does (the event bus, analytics, the
/// advertisements): the services found when made are put back when disposed, and the analytics
/// start and end fresh, so events go to the game's own files and not to a sink another test left.
/// </summary>
internal sealed class BootServicesAside : IDisposable
{
    private readonly IGameEventManager? _bus = Locator<IGameEventManager>.Instance;
    private readonly AnalyticManager? _analytic = Locator<AnalyticManager>.Instance;
    private readonly AdsManager? _ads = Locator<AdsManager>.Instance;
    private readonly IAdsRemovedFlag? _adsRemoved = Locator<IAdsRemovedFlag>.Instance;

    public BootServicesAside() => AnalyticsService.Reset();

    public void Dispose()
    {
        AnalyticsService.Reset();
        Locator<IGameEventManager>.Set(_bus);
        Locator<AnalyticManager>.Set(_analytic);
        Locator<AdsManager>.Set(_ads);
        Locator<IAdsRemovedFlag>.Set(_adsRemoved);
    }
}
