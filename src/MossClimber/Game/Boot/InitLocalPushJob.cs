/*
 * Creates a persistent scene object for the notification manager and publishes it in the locator
 * before initialising it.
 */
using Brambleway.Scripts.Manager;
using Quillon.Job;
using Quillon.Services;
using Tessera.Core;

namespace Brambleway.Boot;

/// <summary>Brings up reminders with the configuration set in the boot configuration.</summary>
public class InitLocalPushJob : Job
{
    public const string OBJECT_NAME = "LocalPushManager";

    /// <summary>
    /// Read only when the job executes, so it can still be replaced after construction.
    /// </summary>
    public LocalPushConfig localPushConfig = new();

    protected override void Execute()
    {
        var obj = new SceneObject(OBJECT_NAME);
        var manager = obj.AddComponent<LocalNotificationManager>();
        Engine.KeepAcrossScenes(obj);
        Locator<LocalNotificationManager>.Set(manager);
        // Comes last, so anything Init calls can already find the manager through the locator.
        manager.Init(localPushConfig);
    }
}
