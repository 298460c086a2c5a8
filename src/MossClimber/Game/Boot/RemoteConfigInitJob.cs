using Brambleway.Scripts.Manager;
using Quillon.Job;
using Quillon.Services;
using Tessera.Core;

namespace Brambleway.Boot;

/// <summary>Brings up the remote switches; the boot does not wait for the fetch.</summary>
public class RemoteConfigInitJob : Job
{
    public const string OBJECT_NAME = "RemoteConfigManager";

    protected override void Execute()
    {
        var obj = new SceneObject(OBJECT_NAME);
        var manager = obj.AddComponent<RemoteConfigManager>();
        Engine.KeepAcrossScenes(obj);
        Locator<RemoteConfigManager>.Set(manager);
        manager.Init();
    }
}
