namespace Tessera.Core;

/// <summary>The running totals of <see cref="EngineCounters"/> in one engine context.</summary>
internal sealed class CounterState
{
    public long ObjectsMade;
    public long RoutinesStarted;
    public long TweensMade;
    public long FilesWritten;
}
