using Brambleway.Scripts.Manager;
using Quillon.Job;
using Quillon.Services;
using Tessera.Core;

namespace Brambleway.Boot;

/// <summary>Brings up analytics: the manager and the bus tracker on one object that lives as long as the game.</summary>
public class AnalyticInitJob : Job
{
    public const string OBJECT_NAME = "AnalyticManager";

    protected override void Execute()
    {
        var obj = new SceneObject(OBJECT_NAME);
        var manager = obj.AddComponent<AnalyticManager>();
        obj.AddComponent<AnalyticTracker>();
        Engine.KeepAcrossScenes(obj);
        Locator<AnalyticManager>.Set(manager);
        manager.Init();
    }
}
