using System.Numerics;
using Tessera.Graphics;
using Tessera.Hosting;

namespace TestSupport;

/// <summary>
/// A 1280 × 720 render backend that draws nothing. Probes derive from it and override only the
/// calls they record, so a change to the backend interface is made here once.
/// </summary>
public class QuietRenderBackend : IRenderBackend
{
    public virtual int ScreenWidth => 1280;

    public virtual int ScreenHeight => 720;

    public virtual void BeginFrame(Color clear)
    {
    }

    public virtual void BeginWorld(Vector2 viewCenter, float halfHeight, Color background)
    {
    }

    public virtual void DrawWorldSprite(Texture texture, RectInt source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint, bool flipX, bool flipY)
    {
    }

    public virtual void DrawWorldRect(Vector2 min, Vector2 size, Color color)
    {
    }

    public virtual void EndWorld()
    {
    }

    public virtual void BeginUi()
    {
    }

    public virtual void DrawUiSprite(Texture texture, RectInt source, RectF destination, Color tint, float rotation = 0f)
    {
    }

    public virtual void DrawUiRect(RectF destination, Color color)
    {
    }

    public virtual void EndUi()
    {
    }

    public virtual void EndFrame()
    {
    }
}
