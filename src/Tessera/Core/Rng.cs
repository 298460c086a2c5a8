namespace Tessera.Core;

/// <summary>The engine's seedable random numbers (xorshift128+), so a seed replays a run exactly.</summary>
public static class Rng
{
    public static int CurrentSeed => EngineContext.Current.Rng.CurrentSeed;

    public static void Seed(int seed)
    {
        var s = EngineContext.Current.Rng;
        s.CurrentSeed = seed;
        var z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s.S0 = SplitMix(ref z);
        s.S1 = SplitMix(ref z);
        if (s.S0 == 0 && s.S1 == 0) s.S1 = 1;
    }

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)((Next() >> 40) * (1.0 / (1UL << 24)));

    /// <summary>An int in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    private static ulong Next()
    {
        var s = EngineContext.Current.Rng;
        var s1 = s.S0;
        var s0 = s.S1;
        s.S0 = s0;
        s1 ^= s1 << 23;
        s.S1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return s.S1 + s0;
    }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        var x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
