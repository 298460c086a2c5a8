using Brambleway.Scripts.Manager;
using Quillon.Event;
using Quillon.Services;

namespace Brambleway.Boot;

/// <summary>For runs that skip the boot (autoplay): the event bus and analytics, when not up yet.</summary>
public static class AnalyticStartup
{
    public static void EnsureRunning()
    {
        if (Locator<IGameEventManager>.Instance is null) new GameEventInitJob().Run();
        if (Locator<AnalyticManager>.Instance is null) new AnalyticInitJob().Run();
    }
}
