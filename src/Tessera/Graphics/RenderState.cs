namespace Tessera.Graphics;

/// <summary>The live renderers, cameras and effects of one engine context, and the frame renderer's draw list.</summary>
internal sealed class RenderState
{
    // The registries are sized up front (a list growing in play would allocate); the draw list
    // grows on the first frames drawn and then stays.
    public readonly List<SpriteRenderer> Sprites = new(1024);
    public readonly List<Camera> Cameras = new(8);
    public readonly List<ParticleEffect> Particles = new(256);
    public readonly List<FrameRenderer.DrawItem> Items = new();
    public FrameRenderer.SortKey[] Keys = new FrameRenderer.SortKey[256];
    public int LastSpriteCount;
    public int LastParticleEffectCount;
}
