namespace Tessera.Graphics;

/// <summary>The live renderers, cameras and particle effects; cleared when the engine resets.</summary>
internal static class RenderRegistry
{
    public static readonly List<SpriteRenderer> Sprites = new();
    public static readonly List<Camera> Cameras = new();
    public static readonly List<ParticleEffect> Particles = new();

    public static void Add(SpriteRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = Sprites.Count;
        Sprites.Add(r);
    }

    public static void Remove(SpriteRenderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0) return;
        // Swap-remove keeps this O(1); draw order comes from sorting, not from this list.
        var last = Sprites[^1];
        Sprites[i] = last;
        last.RegistryIndex = i;
        Sprites.RemoveAt(Sprites.Count - 1);
        r.RegistryIndex = -1;
    }

    public static void Clear()
    {
        foreach (var s in Sprites) s.RegistryIndex = -1;
        foreach (var p in Particles) p.RegistryIndex = -1;
        Sprites.Clear();
        Cameras.Clear();
        Particles.Clear();
    }
}
