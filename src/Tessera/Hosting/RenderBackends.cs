namespace Tessera.Hosting;

/// <summary>The renderer in use (none headless). The desktop host sets it before the first frame.</summary>
public static class RenderBackends
{
    public static IRenderBackend? Current
    {
        get => Core.EngineContext.Current.RenderBackend;
        set => Core.EngineContext.Current.RenderBackend = value;
    }
}
