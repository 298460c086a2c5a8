using Quillon.Event;
using Quillon.Job;
using Quillon.Services;
using Tessera.Core;

namespace Brambleway.Boot;

/// <summary>Brings up the game event bus: its own object that lives as long as the game, published in the locator.</summary>
public class GameEventInitJob : Job
{
    public const string OBJECT_NAME = "GameEventManager";

    protected override void Execute()
    {
        var obj = new SceneObject(OBJECT_NAME);
        var manager = obj.AddComponent<GameEventManager>();
        Engine.KeepAcrossScenes(obj);
        Locator<IGameEventManager>.Set(manager);
    }
}
