namespace Tessera.Graphics;

/// <summary>The live renderers, cameras and particle effects; cleared when the engine resets.</summary>
internal static class RenderRegistry
{
    internal static RenderState State => Core.EngineContext.Current.Render;

    public static List<SpriteRenderer> Sprites => State.Sprites;

    public static List<Camera> Cameras => State.Cameras;

    public static List<ParticleEffect> Particles => State.Particles;

    public static void Add(SpriteRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        var sprites = Sprites;
        r.RegistryIndex = sprites.Count;
        sprites.Add(r);
    }

    public static void Remove(SpriteRenderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0) return;
        // Swap-remove keeps this O(1); draw order comes from sorting, not from this list.
        var sprites = Sprites;
        var last = sprites[^1];
        sprites[i] = last;
        last.RegistryIndex = i;
        sprites.RemoveAt(sprites.Count - 1);
        r.RegistryIndex = -1;
    }

    public static void Clear()
    {
        var state = State;
        foreach (var s in state.Sprites) s.RegistryIndex = -1;
        foreach (var p in state.Particles) p.RegistryIndex = -1;
        state.Sprites.Clear();
        state.Cameras.Clear();
        state.Particles.Clear();
    }
}
