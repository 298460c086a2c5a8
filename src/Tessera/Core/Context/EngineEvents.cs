namespace Tessera.Core;

/// <summary>Who listens to the engine's events in one engine context; a fresh context has no listeners.</summary>
internal sealed class EngineEvents
{
    public Action<bool>? PauseChanged;
    public Action<Scene>? SceneOpened;
    public Action? Quitting;
}
