namespace Tessera.Core;

/// <summary>The random generator's state in one engine context.</summary>
internal sealed class RngState
{
    public ulong S0 = 0x9E3779B97F4A7C15UL;
    public ulong S1 = 0xBF58476D1CE4E5B9UL;
    public int CurrentSeed;
}
