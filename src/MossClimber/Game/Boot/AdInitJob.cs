using Brambleway.Scripts.Manager;
using Quillon.Job;
using Quillon.Services;
using Tessera.Core;

namespace Brambleway.Boot;

/// <summary>
/// Brings up the advertisements: the "AdManager" object with the manager, the tracker and the
/// desktop's house advertisements (with their canvas), kept for the whole run and published in
/// the locator. The canvas's layout comes from the scene that composes the boot.
/// </summary>
public class AdInitJob : Job
{
    public const string OBJECT_NAME = "AdManager";

    private readonly Func<HouseAds, SceneObject> _buildCanvas;

    public AdInitJob(Func<HouseAds, SceneObject> buildCanvas)
    {
        ArgumentNullException.ThrowIfNull(buildCanvas);
        _buildCanvas = buildCanvas;
    }

    protected override void Execute()
    {
        var obj = new SceneObject(OBJECT_NAME);
        var service = obj.AddComponent<HouseAds>();
        service.enabled = HouseAdSettings.Enabled;
        service.instant = HouseAdSettings.Instant;
        var canvas = _buildCanvas(service);
        var manager = obj.AddComponent<AdsManager>();
        manager.Service = service;
        obj.AddComponent<AdsTracker>();
        if (OfferTaker.IsOn) obj.AddComponent<OfferTaker>();
        Engine.KeepAcrossScenes(obj);
        Engine.KeepAcrossScenes(canvas);
        Locator<AdsManager>.Set(manager);
        Locator<IAdsRemovedFlag>.Set(service);
    }
}
